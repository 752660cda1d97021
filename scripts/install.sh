#!/usr/bin/env bash
# Installs a Linux build of Gloop for this user, into ~/.local:
#   install.sh [ARCHIVE.tar.gz]   the archive, or (without one) the unpacked build this script sits in
#   install.sh --uninstall        removes exactly what the install put there (also ~/.local/lib/gloop/install.sh)
# The program goes to ~/.local/lib/gloop with a link in ~/.local/bin; the desktop entry, the metainfo and the icons
# go to ~/.local/share (or $XDG_DATA_HOME). A list of every file and folder it made is kept beside the program, so
# --uninstall takes away those and nothing else; the game's own data folder is never touched.
set -euo pipefail

base="$HOME/.local"
data_home="${XDG_DATA_HOME:-$base/share}"
case $data_home in /*) ;; *) data_home="$base/share" ;; esac
program_dir="$base/lib/gloop"
bin_link="$base/bin/gloop"
manifest="$program_dir/.installed"
app_id=app.gloop.slime

say() { echo "install: $*"; }
fail() { echo "install: $*" >&2; exit 1; }

uninstall() {
  [ -f "$manifest" ] || fail "no installation of Gloop found in $program_dir"
  local entries kind path
  entries=$(cat "$manifest")
  rm -rf -- "$program_dir"
  # Files first, then the folders the install made, deepest first, each only when nothing else is left in it.
  # Only paths inside the folders an install writes to are ever removed.
  while IFS=$'\t' read -r kind path; do
    inside "$path" || continue
    if [ "$kind" = file ] && { [ -f "$path" ] || [ -L "$path" ]; }; then rm -f -- "$path"; fi
  done <<<"$entries"
  while IFS=$'\t' read -r kind path; do
    inside "$path" || continue
    if [ "$kind" = dir ] && [ -d "$path" ]; then rmdir -- "$path" 2>/dev/null || true; fi
  done < <(tac <<<"$entries")
  say "removed Gloop from $base"
}

inside() {
  case $1 in "$base"|"$base"/*|"$data_home"|"$data_home"/*|"$HOME/.local") return 0 ;; esac
  return 1
}

# Makes a folder and each missing parent, noting the ones it made.
make_dir() {
  local dir=$1 missing=()
  while [ ! -d "$dir" ]; do missing=("$dir" "${missing[@]}"); dir=$(dirname "$dir"); done
  for dir in "${missing[@]}"; do mkdir -- "$dir"; made_dirs+=("$dir"); done
}

place() {
  local source=$1 target=$2
  [ -e "$target" ] || [ -L "$target" ] && fail "$target is already there and is not from this install; nothing was changed"
  make_dir "$(dirname "$target")"
  cp -- "$source" "$target"
  made_files+=("$target")
}

if [ "${1:-}" = --uninstall ]; then uninstall; exit 0; fi

source_dir=$(cd "$(dirname "$0")" && pwd)
unpacked=""
if [ $# -ge 1 ]; then
  [ -f "$1" ] || fail "$1 is not a file"
  unpacked=$(mktemp -d)
  trap 'rm -rf "$unpacked"' EXIT
  tar -xzf "$1" -C "$unpacked"
  source_dir=$(find "$unpacked" -mindepth 1 -maxdepth 2 -name gloop -type f -printf '%h\n' | head -n 1)
fi
[ -n "$source_dir" ] && [ -x "$source_dir/gloop" ] && [ -d "$source_dir/share" ] || fail "no Linux build of Gloop found (give the .tar.gz, or run the install.sh inside it)"

if [ -f "$manifest" ]; then say "replacing the installation in $program_dir"; "$0" --uninstall >/dev/null; fi
[ -e "$program_dir" ] && fail "$program_dir is already there and is not from this install; nothing was changed"

made_dirs=() made_files=()
make_dir "$(dirname "$program_dir")"
mkdir -- "$program_dir"
made_dirs+=("$program_dir")
# The program's folder goes whole, with this script for a later --uninstall; its desktop files are placed where
# the desktop looks for them.
tar -C "$source_dir" --exclude=./share -cf - . | tar -C "$program_dir" -xf -

make_dir "$(dirname "$bin_link")"
[ -e "$bin_link" ] || [ -L "$bin_link" ] && fail "$bin_link is already there and is not from this install"
ln -s -- "$program_dir/gloop" "$bin_link"
made_files+=("$bin_link")

# The entry and its actions start the installed program by its full path, so they work whether or not ~/.local/bin
# is on PATH; an action keeps its arguments ("Desk slime" starts with --desk).
desktop_tmp=$(mktemp)
sed -e "s|^Exec=gloop|Exec=\"$program_dir/gloop\"|" -e "s|^TryExec=.*|TryExec=$program_dir/gloop|" \
  "$source_dir/share/applications/$app_id.desktop" >"$desktop_tmp"
place "$desktop_tmp" "$data_home/applications/$app_id.desktop"
rm -f "$desktop_tmp"
place "$source_dir/share/metainfo/$app_id.metainfo.xml" "$data_home/metainfo/$app_id.metainfo.xml"
for icon in "$source_dir"/share/icons/hicolor/*/apps/$app_id.png; do
  size=$(basename "$(dirname "$(dirname "$icon")")")
  place "$icon" "$data_home/icons/hicolor/$size/apps/$app_id.png"
done

{
  for f in "${made_files[@]}"; do printf 'file\t%s\n' "$f"; done
  for d in "${made_dirs[@]}"; do printf 'dir\t%s\n' "$d"; done
} >"$manifest"
say "installed $("$program_dir/gloop" --version 2>/dev/null || true) into $program_dir"
case ":$PATH:" in *":$base/bin:"*) ;; *) say "$base/bin is not on your PATH: start it from your desktop's menu or as $bin_link" ;; esac
