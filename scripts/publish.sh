#!/usr/bin/env bash
# Makes the builds a user unpacks and starts with no .NET installed: self-contained, compiled ahead of time
# (ReadyToRun), with every native library, the assets, a notice of each dependency and its licence.
#   scripts/publish.sh [RID...]          (default: linux-x64 linux-arm64 win-x64 osx-x64 osx-arm64)
#   scripts/publish.sh --tests RID...    the test program, self-contained, in out/publish/tests-RID (for the
#                                        platform checks to run under Wine or an emulator, without the SDK)
# Each lands in dist/ as gloop-VERSION-RID.tar.gz (.zip for Windows); the macOS ones hold Gloop.app, the Linux
# ones the desktop entry, metainfo, icons and install.sh. The linux-arm64 window library is built from source
# (scripts/build-raylib-arm64.sh) when it is not built yet.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)

all_rids=(linux-x64 linux-arm64 win-x64 osx-x64 osx-arm64)
tests=""
if [ "${1:-}" = --tests ]; then tests=1; shift; [ $# -gt 0 ] || { echo "publish: --tests needs a platform" >&2; exit 2; }; fi
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=("${all_rids[@]}")
for rid in "${rids[@]}"; do
  case " ${all_rids[*]} " in *" $rid "*) ;; *) echo "publish: unknown platform $rid (one of: ${all_rids[*]})" >&2; exit 2 ;; esac
done
for tool in python3 tar zip; do
  command -v "$tool" >/dev/null || { echo "publish: $tool is missing (Debian: apt-get install $tool)" >&2; exit 1; }
done

# The builds are made from a copy of the sources, so their per-platform restores never touch the obj folders that a
# test run or a developer's build is using at the same time.
tree=out/publish/tree
mkdir -p "$tree"
# The tests compile one source of the benchmarks (the sheet's floor kernel), so bench/ is copied too.
# Sources removed since the last run must not linger in the copy; its obj and bin folders stay for a quicker build.
find "$tree" -type f -not -path '*/obj/*' -not -path '*/bin/*' -delete
if git rev-parse --is-inside-work-tree >/dev/null 2>&1; then
  git ls-files -z --cached --others --exclude-standard -- src assets packaging tests tools bench Gloop.slnx Directory.Build.props global.json analyzers.globalconfig \
    | while IFS= read -r -d '' f; do if [ -f "$f" ]; then printf '%s\0' "$f"; fi; done | tar --null -T - -cf - | tar -C "$tree" -xf -
else
  tar --exclude=bin --exclude=obj -cf - src assets packaging tests tools bench Gloop.slnx Directory.Build.props global.json analyzers.globalconfig | tar -C "$tree" -xf -
fi
project=$tree/src/Gloop/Gloop.csproj

version=$(dotnet msbuild "$project" -getProperty:Version -nologo | tr -d '[:space:]')
homepage=https://gloop.app/
today=$(git log -1 --format=%cs 2>/dev/null || date -u +%F)
mkdir -p dist out/publish

# Fills @VERSION@, @DATE@, @HOMEPAGE@ and @MIN_MACOS@ in a template.
fill() { sed -e "s|@VERSION@|$version|g" -e "s|@DATE@|$today|g" -e "s|@HOMEPAGE@|$homepage|g" -e "s|@MIN_MACOS@|${2:-}|g" "$1"; }

publish_one() {
  local rid=$1 build="out/publish/$1" name="gloop-$version-$1"
  rm -rf "$build"
  echo "publish: $rid"
  dotnet publish "$project" -c Release -r "$rid" --self-contained true -p:PublishReadyToRun=true \
    -p:DebugType=none -p:DebugSymbols=false -o "$build/app" -nologo -v quiet >"$build.log" 2>&1 \
    || { cat "$build.log" >&2; echo "publish: dotnet publish for $rid failed" >&2; return 1; }
  # Symbol files help no user and one of them is larger than the rest of the build.
  find "$build/app" -name '*.pdb' -delete
  if [ "$rid" = linux-arm64 ]; then
    local raylib=out/native/linux-arm64/libraylib.so
    if [ -f "$raylib" ] || bash scripts/build-raylib-arm64.sh "$raylib"; then
      cp "$raylib" "$build/app/libraylib.so"
    else
      echo "publish: WARNING linux-arm64 is built without its window library: it runs headless only" >&2
    fi
  fi
  local notice_dir=$build/notice
  mkdir -p "$notice_dir"
  python3 scripts/make-notice.py "$tree/src/Gloop/obj/project.assets.json" "$rid" "$build/app/gloop.deps.json" \
    packaging/notices/native.tsv "$notice_dir"

  local stage=$build/stage/$name
  mkdir -p "$stage"
  case $rid in
    linux-*)
      cp -a "$build/app/." "$stage/"
      cp -a "$notice_dir/." "$stage/"
      mkdir -p "$stage/share/applications" "$stage/share/metainfo"
      cp packaging/linux/app.gloop.slime.desktop "$stage/share/applications/"
      fill packaging/linux/app.gloop.slime.metainfo.xml.in >"$stage/share/metainfo/app.gloop.slime.metainfo.xml"
      for size in 16 24 32 48 64 128 256 512; do
        mkdir -p "$stage/share/icons/hicolor/${size}x${size}/apps"
        cp "packaging/icons/gloop-$size.png" "$stage/share/icons/hicolor/${size}x${size}/apps/app.gloop.slime.png"
      done
      cp scripts/install.sh "$stage/install.sh"
      chmod +x "$stage/gloop" "$stage/install.sh"
      tar -C "$build/stage" --owner=0 --group=0 -czf "dist/$name.tar.gz" "$name"
      ;;
    win-*)
      cp -a "$build/app/." "$stage/"
      cp -a "$notice_dir/." "$stage/"
      rm -f "dist/$name.zip"
      (cd "$build/stage" && zip -q -r -X "$root/dist/$name.zip" "$name")
      ;;
    osx-*)
      local contents=$stage/Gloop.app/Contents
      mkdir -p "$contents/MacOS" "$contents/Resources"
      cp -a "$build/app/." "$contents/MacOS/"
      # Data belongs in Resources; the game looks there when there is no assets folder beside it.
      mv "$contents/MacOS/assets" "$contents/Resources/assets"
      cp packaging/icons/gloop.icns "$contents/Resources/gloop.icns"
      fill packaging/macos/Info.plist.in "$(python3 scripts/macho.py minos "$contents/MacOS/gloop" "$contents/MacOS/"*.dylib)" >"$contents/Info.plist"
      printf 'APPL????' >"$contents/PkgInfo"
      chmod +x "$contents/MacOS/gloop"
      cp -a "$notice_dir/." "$stage/"
      tar -C "$build/stage" --owner=0 --group=0 -czf "dist/$name.tar.gz" "$name"
      ;;
  esac
}

# The test program as it is, for running on the platform itself: no archive, no ahead-of-time code (it runs once).
publish_tests() {
  local rid=$1 into="out/publish/tests-$1"
  rm -rf "$into"
  echo "publish: the tests for $rid"
  dotnet publish "$tree/tests/Gloop.Tests/Gloop.Tests.csproj" -c Release -r "$rid" --self-contained true -o "$into" \
    -nologo -v quiet >"$into.log" 2>&1 || { cat "$into.log" >&2; echo "publish: the tests for $rid failed" >&2; return 1; }
  if [ "$rid" = linux-arm64 ] && [ -f out/native/linux-arm64/libraylib.so ]; then cp out/native/linux-arm64/libraylib.so "$into/"; fi
  echo "publish: $into"
}

if [ -n "$tests" ]; then
  for rid in "${rids[@]}"; do publish_tests "$rid"; done
  exit 0
fi

for rid in "${rids[@]}"; do publish_one "$rid"; done
echo "publish: version $version"
for rid in "${rids[@]}"; do
  for f in "dist/gloop-$version-$rid.tar.gz" "dist/gloop-$version-$rid.zip"; do
    if [ -f "$f" ]; then printf 'publish: %s %s\n' "$(du -h "$f" | cut -f1)" "$f"; fi
  done
done
