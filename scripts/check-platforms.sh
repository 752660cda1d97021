#!/usr/bin/env bash
# Checks the archives in dist/ (made by scripts/publish.sh) as far as this Linux machine can:
#   linux-x64      the build starts with no .NET on PATH: --version, slime show, a headless run
#   linux-desktop  desktop-file-validate and appstreamcli on the Linux files; install.sh, then --uninstall, into a
#                  temporary home leaves it as it was
#   win-x64        under Wine: --version, slime show, a headless run, a scripted window run whose screenshot is
#                  compared with the Linux build's, the window's and the executable's icon; the tests of the sheet,
#                  the storage and its folders, the window and Windows' Open dialog (the test program from
#                  publish.sh --tests win-x64)
#   linux-arm64    under qemu-user: --version, slime show, a headless run, the window library's architecture and,
#                  with arm64 GL libraries, a window run; the tests of the sheet and the storage
#   osx            both archives hold Gloop.app with its Info.plist and icon, and Mach-O binaries of the right
#                  architecture for the game, raylib and SkiaSharp
#   scripts/check-platforms.sh [CHECK...]      (default: all of them)
# Each check prints what it ran and ends with "check NAME: ok" or "check NAME: FAILED (...)"; a check whose tools
# are missing says "check NAME: not run (...)". The last line counts them; the exit code is 1 when one failed.
set -uo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)
work=$(mktemp -d)
trap '[ -n "${KEEP_WORK:-}" ] || rm -rf "$work"' EXIT
checks=("$@")
[ ${#checks[@]} -gt 0 ] || checks=(linux-x64 linux-desktop win-x64 linux-arm64 osx)
ok=0 failed=0 skipped=0
printf '%s\n' "10 down 0 0.5 0.55" "14 move 0 0.56 0.52" "20 move 0 0.64 0.48" "26 move 0 0.70 0.44" "32 move 0 0.66 0.40" >"$work/window.script"
# The Linux build's screenshot, for the Windows build's to be compared with.
reference_png=$work/linux-window.png

note() { echo "  $*"; }
have() { for tool in "$@"; do command -v "$tool" >/dev/null || { missing=$tool; return 1; }; done; }

unpack() {
  local archive=dist/gloop-$version-$1.$2 into=$work/$1
  [ -f "$archive" ] || { why="no $archive (run scripts/publish.sh $1)"; return 1; }
  mkdir -p "$into"
  case $2 in zip) unzip -q "$archive" -d "$into" ;; *) tar -xzf "$archive" -C "$into" ;; esac || { why="$archive does not unpack"; return 1; }
  unpacked=$into/gloop-$version-$1
}

# Runs one command of a check with a time limit; its output is kept and its first lines shown.
run() {
  local label=$1 limit=$2; shift 2
  local log=$work/$label.log
  timeout "$limit" "$@" 2>&1 | tr -d '\r' >"$log"
  local rc=${PIPESTATUS[0]}
  note "$label: exit $rc"
  head -n "${show_lines:-3}" "$log" | sed 's/^/    | /'
  return $rc
}

# The three runs every build must pass; $1 is the runner prefix ("" or "wine" or "qemu-aarch64"), $2 the program,
# $3 the data folder as the program sees it.
basic_runs() {
  local runner=$1 program=$2 data=$3
  run version 120 $runner "$program" --version || { why="--version failed"; return 1; }
  grep -qx "gloop $version" "$work/version.log" || { why="--version printed $(head -c 80 "$work/version.log")"; return 1; }
  run slime-show 180 $runner "$program" slime show lava-glow --data-dir "$data" || { why="slime show failed"; return 1; }
  grep -q '"slimeType"' "$work/slime-show.log" || { why="slime show printed no slime"; return 1; }
  show_lines=1 run headless 300 $runner "$program" --headless --frames 60 --fixed-dt 0.025 --consent --data-dir "$data" || { why="the headless run failed"; return 1; }
  grep -q "Ran [0-9]* frames" "$work/headless.log" || { why="the headless run did not report its frames"; return 1; }
  tail -n 1 "$work/headless.log" | sed 's/^/    | /'
}

# A scripted window run (a press dragged across the slime, the screenshot taken while it is held) under a private
# virtual screen, its screenshot at $4 ($5 as the program names it), and the window's icon read off it.
window_run() {
  local runner=$1 program=$2 data=$3 shot=$4 shot_arg=$5 script_arg=$6
  cat >"$work/window.sh" <<'EOF'
"$@" >"$WINDOW_LOG" 2>&1 &
pid=$!
id=""
for _ in $(seq 1 240); do
  id=$(xwininfo -root -tree 2>/dev/null | awk '/"Gloop"/ { print $1; exit }')
  [ -n "$id" ] && break
  sleep 0.25
done
# The game's icon (128 px) is set just after the window opens, and Wine first gives it the executable's: look
# until it is there or the run is over.
for _ in $(seq 1 40); do
  [ -n "$id" ] || break
  xprop -id "$id" _NET_WM_ICON 2>/dev/null | head -n 1 >"$WINDOW_ICON"
  grep -q "Icon (128 x 128)" "$WINDOW_ICON" && break
  kill -0 "$pid" 2>/dev/null || break
  sleep 0.25
done
wait "$pid"
EOF
  WINDOW_LOG=$work/window.log WINDOW_ICON=$work/window-icon.txt timeout 300 bash scripts/with-xvfb.sh bash "$work/window.sh" \
    $runner "$program" --frames 50 --fixed-dt 0.025 --consent --seed 7 --data-dir "$data" --screenshot "$shot_arg" --script "$script_arg"
  local rc=$?
  note "window run: exit $rc; $(grep -o 'Gloop on the [a-z]* backend[^;]*' "$data_log" 2>/dev/null | head -n 1)"
  [ $rc -eq 0 ] && [ -s "$shot" ] || { why="the window run made no screenshot"; return 1; }
  grep -q "on the raylib backend" "$data_log" || { why="the window run did not open a window"; return 1; }
  note "window icon: $(cat "$work/window-icon.txt" 2>/dev/null)"
  grep -q "Icon (128 x 128)" "$work/window-icon.txt" 2>/dev/null || { why="the window does not have the game's icon"; return 1; }
}

# The tests that concern a platform, run there by the published test program: $1 the runner ("wine", "qemu-aarch64"
# or a virtual-screen wrapper and the runner), $2 the program, the rest its class and namespace arguments.
sheet_and_storage=(-class Gloop.Tests.Core.SlimeSheetTests -class Gloop.Tests.Core.PhysicsTests -class Gloop.Tests.Core.SheetSteppingTests
  -class Gloop.Tests.Core.SpringWavesTests -class Gloop.Tests.Core.GridTests -class Gloop.Tests.Core.SheetRestTests
  -class Gloop.Tests.Core.SheetFitTests -class Gloop.Tests.Core.SheetAnchorsTests
  -class Gloop.Tests.Platform.StorageTests -class Gloop.Tests.Platform.PortableFileNamesTests -class Gloop.Tests.Platform.PlatformFoldersTests)
platform_tests() {
  local label=$1 runner=$2 program=$3; shift 3
  [ -e "$program" ] || { why="$label: no test program $program (run scripts/publish.sh --tests)"; return 1; }
  local log=$work/$label.log
  timeout 600 $runner "$program" "$@" -noColor -noLogo >"$log" 2>&1
  local rc=$?
  local summary
  summary=$(tr -d '\r' <"$log" | grep -E '^ +Gloop.Tests +Total:' | tail -n 1 | sed 's/^ *//')
  note "$label: exit $rc; ${summary:-no summary}"
  tr -d '\r' <"$log" | grep -E '\[FAIL\]' | head -n 10 | sed 's/^/    | /'
  # A run that passed but whose process lingers at its end (seen under Wine) is judged by its summary.
  case $summary in
    *"Errors: 0, Failed: 0,"*) [ $rc -eq 0 ] || note "$label: the test program did not end by itself (exit $rc)"; return 0 ;;
  esac
  why="$label failed"; return 1
}

# Compares a screenshot with the Linux build's and keeps it at $2.
same_as_linux() {
  local shot=$1 keep=$2
  if [ ! -s "$reference_png" ]; then note "no Linux screenshot to compare with (run the linux-x64 check first)"; return 0; fi
  # Both are drawn by the same software renderer; a few pixels' rounding is all that may differ.
  local differing total
  differing=$(compare -metric AE -fuzz 2% "$shot" "$reference_png" null: 2>&1 | cut -d' ' -f1)
  total=$(identify -format '%[fx:w*h]' "$shot")
  note "screenshot against the Linux build's: $differing of $total pixels differ by more than 2%"
  python3 -c "import sys; sys.exit(0 if float('$differing') <= 0.005 * $total else 1)" 2>/dev/null \
    || { why="the window looks different from the Linux build's ($differing pixels)"; return 1; }
  mkdir -p "$(dirname "$keep")" && cp "$shot" "$keep" && note "screenshot kept: $keep"
}

check_linux-x64() {
  unpack linux-x64 tar.gz || return 1
  # No .NET on PATH and none named: the build must carry its own runtime.
  local clean=(env -i HOME="$work/home" PATH=/usr/bin:/bin DISPLAY="${DISPLAY:-}")
  basic_runs "${clean[*]}" "$unpacked/gloop" "$work/linux-data" || return 1
  if have Xvfb xwininfo xprop; then
    data_log=$work/linux-window-data/gloop.log
    window_run "" "$unpacked/gloop" "$work/linux-window-data" "$reference_png" "$reference_png" "$work/window.script" || return 1
  else
    note "window run not made: $missing is missing"
  fi
}

check_linux-desktop() {
  have desktop-file-validate appstreamcli || { why="not run: $missing is missing"; return 2; }
  unpack linux-x64 tar.gz || return 1
  local desktop=$unpacked/share/applications/app.gloop.slime.desktop metainfo=$unpacked/share/metainfo/app.gloop.slime.metainfo.xml
  run desktop-file-validate 60 desktop-file-validate "$desktop" || { why="desktop-file-validate refused the entry"; return 1; }
  show_lines=5 run appstreamcli 60 appstreamcli validate --no-net "$metainfo" || { why="appstreamcli refused the metainfo"; return 1; }
  local sizes
  sizes=$(ls "$unpacked/share/icons/hicolor" | sort -n | tr '\n' ' ')
  note "icons: $sizes"
  local home=$work/install-home
  mkdir -p "$home/.local/share/applications"
  echo "keep me" >"$home/.local/share/applications/other.desktop"
  (cd "$home" && find . -printf '%p %s %m\n' | sort) >"$work/home-before.txt"
  run install 120 env HOME="$home" XDG_DATA_HOME= bash "$unpacked/install.sh" "$root/dist/gloop-$version-linux-x64.tar.gz" || { why="install.sh failed"; return 1; }
  [ -x "$home/.local/bin/gloop" ] || { why="install.sh made no ~/.local/bin/gloop"; return 1; }
  run installed-version 60 env -i HOME="$home" PATH=/usr/bin:/bin "$home/.local/bin/gloop" --version || { why="the installed program does not start"; return 1; }
  run installed-entry 60 desktop-file-validate "$home/.local/share/applications/app.gloop.slime.desktop" || { why="the installed entry is not valid"; return 1; }
  grep -qx "Exec=\"$home/.local/lib/gloop/gloop\" --desk" "$home/.local/share/applications/app.gloop.slime.desktop" \
    || { why="the installed entry's \"Desk slime\" action does not start the program with --desk"; return 1; }
  note "installed: $(cd "$home" && find . -path ./.local/lib/gloop -prune -o -type f -print | grep -v other.desktop | sort | tr '\n' ' ')"
  run uninstall 60 env HOME="$home" XDG_DATA_HOME= bash "$home/.local/lib/gloop/install.sh" --uninstall || { why="--uninstall failed"; return 1; }
  (cd "$home" && find . -printf '%p %s %m\n' | sort) >"$work/home-after.txt"
  if ! diff "$work/home-before.txt" "$work/home-after.txt" >"$work/home-diff.txt"; then
    sed 's/^/    | /' "$work/home-diff.txt" | head -n 20
    why="--uninstall left the home changed"; return 1
  fi
  note "home after --uninstall: as it was"
}

check_win-x64() {
  have wine || { why="not run: wine is missing (Debian: apt-get install wine wine64)"; return 2; }
  unpack win-x64 zip || return 1
  export WINEPREFIX=$work/wine WINEDEBUG=-all DOTNET_EnableWriteXorExecute=0
  timeout 300 wine wineboot -i >"$work/wineboot.log" 2>&1
  note "wine: $(wine --version 2>/dev/null)"
  local program=$unpacked/gloop.exe data="Z:${work//\//\\}\\win-data"
  basic_runs wine "$program" "$data" || return 1
  if have Xvfb xwininfo xprop compare; then
    local shot=$work/win-window.png
    # The prefix's server was started without a display; the window run needs one that starts under the virtual screen.
    wineserver -k >/dev/null 2>&1; wineserver -w >/dev/null 2>&1
    data_log=$work/win-window-data/gloop.log
    window_run wine "$program" "Z:${work//\//\\}\\win-window-data" "$shot" "Z:${shot//\//\\}" "Z:${work//\//\\}\\window.script" || return 1
    same_as_linux "$shot" out/wine-window.png || return 1
  else
    note "window run not made: $missing is missing"
  fi
  platform_tests "tests (sheet, storage)" wine out/publish/tests-win-x64/Gloop.Tests.exe "${sheet_and_storage[@]}" || return 1
  if have Xvfb; then
    wineserver -k >/dev/null 2>&1; wineserver -w >/dev/null 2>&1
    platform_tests "tests (window)" "bash scripts/with-xvfb.sh wine" out/publish/tests-win-x64/Gloop.Tests.exe -namespace Gloop.Tests.Window || return 1
    platform_tests "tests (Open dialog)" "bash scripts/with-xvfb.sh wine" out/publish/tests-win-x64/Gloop.Tests.exe -class Gloop.Tests.Platform.WindowsOpenDialogTests || return 1
  fi
  if have wrestool; then
    note "executable icon: $(wrestool -l --type=group_icon "$unpacked/gloop.exe" 2>/dev/null | head -n 1)"
    wrestool -l --type=group_icon "$unpacked/gloop.exe" 2>/dev/null | grep -q group_icon || { why="gloop.exe carries no icon"; return 1; }
  fi
}

check_linux-arm64() {
  have qemu-aarch64 || { why="not run: qemu-aarch64 is missing (Debian: apt-get install qemu-user)"; return 2; }
  [ -e /lib/ld-linux-aarch64.so.1 ] || { why="not run: no arm64 C library (Debian: dpkg --add-architecture arm64; apt-get install libc6:arm64 libstdc++6:arm64 libicu72:arm64 libfontconfig1:arm64)"; return 2; }
  unpack linux-arm64 tar.gz || return 1
  if [ ! -f "$unpacked/libraylib.so" ] && ! have aarch64-linux-gnu-gcc; then
    why="not run: the build has no window library, and the aarch64 cross-compiler that builds it is missing (Debian: apt-get install gcc-aarch64-linux-gnu)"; return 2
  fi
  note "window library: $(file -b "$unpacked/libraylib.so" 2>/dev/null | cut -d, -f1-2)"
  file -b "$unpacked/libraylib.so" 2>/dev/null | grep -q "ARM aarch64" || { why="the build has no arm64 window library"; return 1; }
  # The runtime's write-xor-execute double mapping is more than the emulator handles.
  export DOTNET_EnableWriteXorExecute=0
  basic_runs qemu-aarch64 "$unpacked/gloop" "$work/arm-data" || return 1
  # The window needs arm64 X11 and GL libraries (Debian: libx11-6:arm64 libgl1:arm64 libgl1-mesa-dri:arm64 ...).
  if [ -e /usr/lib/aarch64-linux-gnu/libGL.so.1 ] && [ -e /usr/lib/aarch64-linux-gnu/libX11.so.6 ] && have Xvfb xwininfo xprop compare; then
    local shot=$work/arm-window.png
    data_log=$work/arm-window-data/gloop.log
    window_run qemu-aarch64 "$unpacked/gloop" "$work/arm-window-data" "$shot" "$shot" "$work/window.script" || return 1
    same_as_linux "$shot" out/arm64-window.png || return 1
  else
    note "window run not made: no arm64 X11 and GL libraries or no virtual screen tools"
  fi
  platform_tests "tests (sheet, storage)" qemu-aarch64 out/publish/tests-linux-arm64/Gloop.Tests "${sheet_and_storage[@]}" || return 1
}

check_osx() {
  local rid arch want file what
  for rid in osx-x64 osx-arm64; do
    unpack "$rid" tar.gz || return 1
    local app=$unpacked/Gloop.app/Contents
    [ "$rid" = osx-x64 ] && want=x86_64 || want=arm64
    [ -f "$app/Info.plist" ] || { why="$rid: no Info.plist"; return 1; }
    grep -q "<string>app.gloop.slime</string>" "$app/Info.plist" && grep -q "<string>$version</string>" "$app/Info.plist" \
      || { why="$rid: Info.plist lacks the identifier or the version"; return 1; }
    [ -s "$app/Resources/gloop.icns" ] && [ -d "$app/Resources/assets" ] || { why="$rid: no icon or assets in Resources"; return 1; }
    [ -x "$app/MacOS/gloop" ] || { why="$rid: no executable Contents/MacOS/gloop"; return 1; }
    for what in gloop libraylib.dylib libSkiaSharp.dylib libcoreclr.dylib; do
      file=$app/MacOS/$what
      [ -f "$file" ] || { why="$rid: $what is missing"; return 1; }
      arch=$(python3 scripts/macho.py arch "$file") || { why="$rid: $what is not Mach-O"; return 1; }
      note "$rid $what: $arch"
      case ",$arch," in *",$want,"*) ;; *) why="$rid: $what is $arch, not $want"; return 1 ;; esac
    done
    note "$rid Info.plist: $(grep -A1 -E 'CFBundleIdentifier|CFBundleShortVersionString|LSMinimumSystemVersion' "$app/Info.plist" | grep -o '<string>[^<]*' | sed 's/<string>//' | tr '\n' ' ')"
  done
}

for check in "${checks[@]}"; do
  echo "check $check:"
  why="" missing=""
  if ! declare -F "check_$check" >/dev/null; then echo "check $check: FAILED (no such check)"; failed=$((failed + 1)); continue; fi
  ( "check_$check"; rc=$?; echo "$why" >"$work/why"; exit $rc )
  rc=$?
  why=$(cat "$work/why" 2>/dev/null)
  case $rc in
    0) echo "check $check: ok"; ok=$((ok + 1)) ;;
    2) echo "check $check: $why"; skipped=$((skipped + 1)) ;;
    *) echo "check $check: FAILED (${why:-exit $rc})"; failed=$((failed + 1)) ;;
  esac
done
echo "platform checks: $ok ok, $failed failed, $skipped not run"
[ "$failed" -eq 0 ]
