#!/usr/bin/env bash
# The desk slime in a real window under a virtual screen with a window manager (openbox) and, when it is there, a
# compositing manager (xcompmgr), so the window's hints are kept and its see-through corners are composited as on a
# desktop. Runs scripts/desk.script (pokes, a right-button drag, F9 there and back) and writes to out/desk-run/:
# the game's log, the window's geometry and hints as the X server has them, sampled every quarter second (one
# line per change), the game's own screenshots and a picture of the whole screen after each change.
# With --mouse no script runs: the real pointer does it, through the X server (xdotool): a right-button drag, two
# notches of the wheel, the pointer over the window and away (pointer-over.png, pointer-away.png), F9, then a terminate signal ends the game (written to out/desk-run-mouse/).
# With --opaque no compositing manager runs: the window cannot be see-through, and the slime sits in a rounded square on
# the game's background (written to out/desk-run-opaque/).
# Installs what it needs from Debian's packages when it may (openbox, x11-utils, xdotool, xcompmgr, imagemagick).
set -uo pipefail
cd "$(dirname "$0")/.."
out=out/desk-run
compositor=1
mouse=0
if [ "${1:-}" = "--opaque" ]; then out=out/desk-run-opaque; compositor=0; fi
if [ "${1:-}" = "--mouse" ]; then out=out/desk-run-mouse; mouse=1; fi
rm -rf "$out" && mkdir -p "$out"
need=()
for tool in Xvfb:xvfb openbox:openbox xprop:x11-utils xdotool:xdotool xcompmgr:xcompmgr import:imagemagick; do
  command -v "${tool%%:*}" >/dev/null 2>&1 || need+=("${tool#*:}")
done
if [ ${#need[@]} -gt 0 ] && [ "$(id -u)" -eq 0 ]; then
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}" >/dev/null 2>&1 \
    || { apt-get update -qq >/dev/null 2>&1; DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}" >/dev/null 2>&1; }
fi
for tool in Xvfb openbox xprop xwininfo xdotool; do
  command -v "$tool" >/dev/null 2>&1 || { echo "desk-window-run: $tool is missing" >&2; exit 2; }
done
game=(dotnet src/Gloop/bin/Release/net10.0/gloop.dll)
# The script's shots go to this run's folder.
script="$out/desk.script"
mkdir -p "$out" && sed "s|SHOTS/|$out/|" scripts/desk.script >"$script"
[ -f src/Gloop/bin/Release/net10.0/gloop.dll ] || dotnet build src/Gloop -c Release -v q >/dev/null || exit 2

display=""
for n in $(seq 150 199); do [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ] || { display=$n; break; }; done
# A 24-bit screen offers 32-bit (ARGB) visuals beside its own; a 32-bit screen depth is refused by Xvfb.
Xvfb ":$display" -screen 0 1600x1000x24 +extension Composite -nolisten tcp >"$out/xvfb.log" 2>&1 &
xvfb=$!
for _ in $(seq 1 50); do [ -e "/tmp/.X11-unix/X$display" ] && break; sleep 0.1; done
export DISPLAY=":$display" LIBGL_ALWAYS_SOFTWARE=1
pids=($xvfb)
openbox >"$out/openbox.log" 2>&1 & pids+=($!)
if [ $compositor = 1 ] && command -v xcompmgr >/dev/null 2>&1; then xcompmgr >"$out/xcompmgr.log" 2>&1 & pids+=($!); fi
trap 'kill "${pids[@]}" 2>/dev/null' EXIT
sleep 1
echo "display :$display; 32-bit visuals: $(xdpyinfo | grep -c 'depth:    32 planes'); compositing manager: $([ $compositor = 1 ] && command -v xcompmgr >/dev/null && echo xcompmgr || echo none)" | tee "$out/setup.txt"

if [ $mouse = 1 ]; then
  "${game[@]}" --desk --consent --fixed-dt 0.0166667 --frames 100000 --data-dir "$out/data" >"$out/game.log" 2>&1 &
else
  "${game[@]}" --desk --consent --fixed-dt 0.0166667 --script "$script" --data-dir "$out/data" >"$out/game.log" 2>&1 &
fi
gamepid=$!
if [ $mouse = 1 ]; then
  # The pointer's part, beside the sampling below: it waits for the desk window, grabs its middle with the right
  # button and pulls it 400 left and 300 down, turns the wheel two notches, presses F9, and closes the window.
  (
    for _ in $(seq 1 120); do grep -q "Desk window at" "$out/game.log" 2>/dev/null && break; sleep 0.25; done
    id=$(xdotool search --name '^Gloop$' | head -1)
    eval "$(xdotool getwindowgeometry --shell "$id")"
    cx=$((X + WIDTH / 2)); cy=$((Y + HEIGHT / 2))
    xdotool mousemove "$cx" "$cy"; sleep 0.5
    xdotool mousedown 3; sleep 0.3
    for k in $(seq 1 20); do xdotool mousemove $((cx - 20 * k)) $((cy + 15 * k)); sleep 0.05; done
    sleep 0.3; xdotool mouseup 3; sleep 1
    xdotool click 4; sleep 0.2; xdotool click 4; sleep 1.5
    # The button back shows on hover only: the whole screen with the pointer over the window, then away from it.
    import -window root "$out/pointer-over.png" 2>/dev/null
    xdotool mousemove 60 940; sleep 1.5
    import -window root "$out/pointer-away.png" 2>/dev/null
    xdotool windowactivate --sync "$id" 2>/dev/null; xdotool key F9; sleep 4
    kill -TERM "$gamepid"
  ) &
  pids+=($!)
fi
last=""
shot=0
while kill -0 "$gamepid" 2>/dev/null; do
  sleep 0.25
  id=$(xdotool search --name '^Gloop$' 2>/dev/null | head -1)
  [ -n "$id" ] || continue
  geometry=$(xwininfo -id "$id" 2>/dev/null | awk '/Absolute upper-left X/{x=$NF} /Absolute upper-left Y/{y=$NF} /Width:/{w=$NF} /Height:/{h=$NF} /Depth:/{d=$NF} END{print w "x" h " at " x "," y ", depth " d}')
  hints=$(xprop -id "$id" _NET_WM_STATE _MOTIF_WM_HINTS 2>/dev/null | tr '\n' ';')
  now="$geometry | $hints"
  if [ "$now" != "$last" ]; then
    shot=$((shot + 1))
    echo "$(date +%T.%2N) $now" >>"$out/window.txt"
    command -v import >/dev/null 2>&1 && import -window root "$out/screen-$shot.png" 2>/dev/null
    last=$now
  fi
done
wait "$gamepid"; rc=$?
echo "game exit code $rc" >>"$out/window.txt"
cat "$out/window.txt"
grep -E "Desk|Full window|see-through|screenshot" "$out/game.log"
exit $rc
