#!/usr/bin/env bash
# Builds the window library's native part for linux-arm64 from raylib 5.5's source (the version the C# binding
# wraps; its package ships no linux-arm64 library) with Debian's aarch64 cross-compiler. Its bundled GLFW and GL
# loader open X11 and GL at run time, so the library links against the C library alone.
# Usage: scripts/build-raylib-arm64.sh [OUTPUT]   (default out/native/linux-arm64/libraylib.so)
# The source archive is $RAYLIB_SRC, else raylib-5.5-src.tar.gz in a shared/vendor folder beside the checkout.
set -euo pipefail
cd "$(dirname "$0")/.."
output=${1:-out/native/linux-arm64/libraylib.so}
cc=${CC_AARCH64:-aarch64-linux-gnu-gcc}

source_archive=${RAYLIB_SRC:-}
if [ -z "$source_archive" ]; then
  for candidate in ../shared/vendor ../../shared/vendor /work/shared/vendor; do
    if [ -f "$candidate/raylib-5.5-src.tar.gz" ]; then source_archive="$candidate/raylib-5.5-src.tar.gz"; break; fi
  done
fi
if [ -z "$source_archive" ] || [ ! -f "$source_archive" ]; then
  echo "build-raylib-arm64: raylib 5.5's source archive was not found (set RAYLIB_SRC)" >&2
  exit 1
fi
if ! command -v "$cc" >/dev/null; then
  echo "build-raylib-arm64: the cross-compiler $cc is missing (Debian: apt-get install gcc-aarch64-linux-gnu)" >&2
  exit 1
fi
if [ ! -f /usr/include/X11/extensions/Xrandr.h ] || [ ! -f /usr/include/X11/Xcursor/Xcursor.h ]; then
  echo "build-raylib-arm64: the X11 headers are missing (Debian: apt-get install libx11-dev libxrandr-dev libxinerama-dev libxcursor-dev libxi-dev)" >&2
  exit 1
fi

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
tar -xzf "$source_archive" -C "$work"
src=$(find "$work" -maxdepth 3 -name rcore.c -path '*/src/*' -printf '%h\n' | head -n 1)
[ -n "$src" ] || { echo "build-raylib-arm64: no raylib source in $source_archive" >&2; exit 1; }

cflags=(-O2 -fPIC -std=gnu99 -Wno-missing-braces -Wno-unused-result
        -DPLATFORM_DESKTOP -DGRAPHICS_API_OPENGL_33 -D_GLFW_X11 -DBUILD_LIBTYPE_SHARED
        -I"$src" -I"$src/external/glfw/include")
objects=()
for unit in rcore rshapes rtextures rtext rmodels raudio utils rglfw; do
  "$cc" "${cflags[@]}" -c "$src/$unit.c" -o "$work/$unit.o" &
  objects+=("$work/$unit.o")
done
wait
for o in "${objects[@]}"; do [ -f "$o" ] || { echo "build-raylib-arm64: compiling $(basename "$o" .o).c failed" >&2; exit 1; }; done
mkdir -p "$(dirname "$output")"
"$cc" -shared -Wl,-soname,libraylib.so -o "$output" "${objects[@]}" -lm -lpthread -ldl
# The binding's package carries the library's licence beside it; so does this build.
cp "$(dirname "$src")/LICENSE" "$(dirname "$output")/raylib-LICENSE.txt"
echo "build-raylib-arm64: $output"
