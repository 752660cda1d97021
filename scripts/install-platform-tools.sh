#!/usr/bin/env bash
# Installs, from Debian's packages, what the platform builds and checks need and this machine lacks, group by group:
#   base     the archives' tools, the virtual screen, the desktop files' validators, the image comparison
#   wine     Wine, for the Windows build
#   arm64    qemu-user, the aarch64 cross-compiler and X11 headers (the linux-arm64 window library), and the arm64
#            libraries the linux-arm64 build runs on under emulation
# A group that cannot be installed is reported on a line "tools GROUP: NOT INSTALLED (...)" and the others still are;
# the checks that need it then say they did not run. Exits 0 unless it may not install at all.
set -uo pipefail
export DEBIAN_FRONTEND=noninteractive
groups=("$@")
[ ${#groups[@]} -gt 0 ] || groups=(base wine arm64)

if [ "$(id -u)" -ne 0 ]; then
  if command -v sudo >/dev/null && sudo -n true 2>/dev/null; then sudo=(sudo -n); else
    echo "tools: not root and no sudo: nothing installed"; exit 0
  fi
else
  sudo=()
fi

icu=libicu72
packages_of() {
  case $1 in
    base) echo python3 tar gzip zip unzip file imagemagick x11-utils xvfb xauth libgl1-mesa-dri libglx-mesa0 \
               fontconfig fonts-dejavu-core desktop-file-utils appstream icoutils ;;
    wine) echo wine wine64 ;;
    arm64) echo qemu-user gcc-aarch64-linux-gnu libc6-dev-arm64-cross libx11-dev libxrandr-dev libxinerama-dev \
                libxcursor-dev libxi-dev libxext-dev libc6:arm64 libstdc++6:arm64 "$icu:arm64" libfontconfig1:arm64 \
                libssl3:arm64 libgl1:arm64 libglx-mesa0:arm64 libgl1-mesa-dri:arm64 libx11-6:arm64 libxrandr2:arm64 \
                libxinerama1:arm64 libxcursor1:arm64 libxi6:arm64 libxext6:arm64 ;;
  esac
}

missing_of() {
  local p
  for p in $(packages_of "$1"); do
    dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || echo "$p"
  done
}

# The ICU the runtime needs is named after its version, which follows the Debian release.
pick_icu() {
  local found
  found=$(apt-cache pkgnames libicu 2>/dev/null | grep -E '^libicu[0-9]+$' | sort -V | tail -n 1)
  [ -n "$found" ] && icu=$found
  return 0
}

updated=""
update_once() {
  [ -n "$updated" ] && return 0
  "${sudo[@]}" apt-get update -qq >/dev/null 2>&1 || echo "tools: apt-get update failed; installing from the lists there are"
  updated=1
}

for group in "${groups[@]}"; do
  if [ "$group" = arm64 ] && ! dpkg --print-foreign-architectures | grep -qx arm64; then
    "${sudo[@]}" dpkg --add-architecture arm64 && updated=""
  fi
  [ "$group" = arm64 ] && pick_icu
  missing=$(missing_of "$group" | tr '\n' ' ')
  if [ -z "${missing// /}" ]; then echo "tools $group: already there"; continue; fi
  update_once
  if [ "$group" = arm64 ]; then pick_icu; missing=$(missing_of "$group" | tr '\n' ' '); fi
  started=$(date +%s)
  if "${sudo[@]}" apt-get install -y -qq --no-install-recommends $missing >"/tmp/platform-tools-$group.log" 2>&1; then
    echo "tools $group: installed $missing($(( $(date +%s) - started )) s)"
  else
    echo "tools $group: NOT INSTALLED ($(grep -E '^E:' "/tmp/platform-tools-$group.log" | head -n 2 | tr '\n' ' '))"
  fi
done
exit 0
