#!/usr/bin/env bash
# What a still slime costs: the game in a window under Xvfb (with a window manager, so the window can lose the focus
# and be minimised), the software renderer, real mouse input from xdotool. After the start and 5 s of settling, the
# process's CPU time (every thread) is read from /proc over 20 s at rest, 10 s of a circling drag, 20 s at rest
# again once the slime has settled, 15 s on the play screen once the idle hint has played its strokes, then 10 s with
# the window in the background and 10 s minimised (both on the play screen). The game's debug lines give the frames drawn
# while awake. A press at rest is grabbed from the screen 50 ms after the button goes down and compared with the
# still frame before it: the dent must be there. Usage: bench/rest-cpu.sh; SIZE=WxH (default 540x960),
# GLOOP=path/to/gloop measures that build, EVERY=1 passes --every-frame (today's loop, for comparison).
set -euo pipefail
cd "$(dirname "$0")/.."
SIZE=${SIZE:-540x960}
W=${SIZE%x*}; H=${SIZE#*x}
source bench/game-build.sh
for tool in Xvfb openbox xdotool xwininfo ffmpeg convert; do
  command -v "$tool" >/dev/null || { echo "needs $tool (apt-get install xvfb openbox xdotool x11-utils ffmpeg imagemagick)" >&2; exit 2; }
done

pids=()
cleanup() { for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done; wait 2>/dev/null || true; rm -rf "$work"; }
trap cleanup EXIT

display=""
for n in $(seq 150 199); do
  [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ] && continue
  Xvfb ":$n" -screen 0 1280x1400x24 -nolisten tcp >/dev/null 2>&1 & pids+=($!)
  for _ in $(seq 1 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
  display=":$n"; break
done
[ -n "$display" ] || { echo "could not start Xvfb" >&2; exit 1; }
export DISPLAY=$display LIBGL_ALWAYS_SOFTWARE=1
openbox >/dev/null 2>&1 & pids+=($!)
sleep 1

flags=(--consent --size "$SIZE" --data-dir "$work/data")
[ "${EVERY:-0}" = 1 ] && flags+=(--every-frame)
GLOOP_DEBUG=1 "$gloop" "${flags[@]}" >"$work/out.log" 2>&1 & game=$!; pids+=($game)
win=""
for _ in $(seq 1 100); do win=$(xdotool search --name '^Gloop$' 2>/dev/null | head -1 || true); [ -n "$win" ] && break; sleep 0.1; done
[ -n "$win" ] || { echo "no game window" >&2; cat "$work/out.log" >&2; exit 1; }
sleep 1
xdotool windowmove --sync "$win" 0 0 2>/dev/null || true
xdotool windowactivate --sync "$win" 2>/dev/null || true
# Where the window's pixels are on the screen: every position below is offset by it. xwininfo gives the inside's
# own corner (xdotool's geometry under a window manager is off by the frame).
WX=$(xwininfo -id "$win" | awk '/Absolute upper-left X/ { print $4 }')
WY=$(xwininfo -id "$win" | awk '/Absolute upper-left Y/ { print $4 }')
# Off the window: a pointer over it would be input.
xdotool mousemove 1200 1300

ticks=$(getconf CLK_TCK)
cpu_ticks() { awk '{ print $14 + $15 }' "/proc/$game/stat"; }
# Percent of one core over $1 seconds, with the load average beside it.
measure() {
  local label=$1 seconds=$2 before after
  before=$(cpu_ticks); sleep "$seconds"; after=$(cpu_ticks)
  awk -v l="$label" -v b="$before" -v a="$after" -v t="$ticks" -v s="$seconds" -v load="$(cut -d' ' -f1-3 /proc/loadavg)" \
    'BEGIN { printf "%-34s %6.1f %% of a core   (load %s)\n", l, (a - b) * 100 / t / s, load }'
}
grab() { ffmpeg -loglevel error -y -f x11grab -video_size "${W}x${H}" -i "$display+$WX,$WY" -frames:v 1 "$1"; }
# Fraction of pixels that differ by more than a few levels between two pictures.
differs() { convert "$1" "$2" -compose difference -composite -colorspace gray -threshold 4% -format '%[fx:mean]' info:; }
drawn_awake() { grep -o 'Drawing at rest: nothing changed[^;]*' "$work/out.log" | tail -1 | sed 's/.*(\(.*\))/\1/'; }
rests() { grep -c 'Drawing at rest' "$work/out.log" || true; }
# Waits (at most $1 s) for the loop to rest again after what came before; says how long the slime took to settle.
wait_rest() {
  local before=$2 t0 t1
  # Drawing every frame, the loop never rests: the settling is given a fixed time.
  if [ "${EVERY:-0}" = 1 ]; then sleep 12; return; fi
  t0=$(date +%s.%N)
  for _ in $(seq 1 $(($1 * 10))); do [ "$(rests)" -gt "$before" ] && break; sleep 0.1; done
  t1=$(date +%s.%N)
  if [ "$(rests)" -gt "$before" ]; then
    awk -v a="$t0" -v b="$t1" -v d="$(drawn_awake)" 'BEGIN { printf "  came to rest %.1f s later; awake: %s\n", b - a, d }'
  else echo "  not at rest after $1 s"; fi
}

# The start (loading, the menu coming in), then 5 s for the slime to settle.
if [ "${EVERY:-0}" = 1 ]; then sleep 10
else for _ in $(seq 1 300); do grep -q 'Drawing at rest' "$work/out.log" && break; sleep 0.1; done; fi
sleep 5
echo "size $SIZE at $WX,$WY; $(nproc) cores; uptime:$(uptime | sed 's/.*up[^,]*,//')"
[ "${EVERY:-0}" = 1 ] && echo "every frame drawn (--every-frame)"
measure "at rest (20 s)" 20

cx=$((WX + W / 2)); cy=$((WY + H * 45 / 100))
# A circling drag: one xdotool process, a move every 16 ms for 10 s.
awk -v cx="$cx" -v cy="$cy" -v w="$W" 'BEGIN {
  printf "mousemove %d %d mousedown 1", cx + w / 4, cy
  for (i = 1; i <= 625; i++) { a = i * 0.1; printf " mousemove %d %d sleep 0.016", cx + w / 4 * cos(a), cy + w / 6 * sin(a) }
  printf " mouseup 1 mousemove 1200 1300\n"
}' > "$work/drag.xdo"
rests_before=$(rests)
before=$(cpu_ticks); start=$(date +%s.%N)
# shellcheck disable=SC2046
xdotool $(cat "$work/drag.xdo")
after=$(cpu_ticks); end=$(date +%s.%N)
awk -v b="$before" -v a="$after" -v t="$ticks" -v s0="$start" -v s1="$end" -v load="$(cut -d' ' -f1-3 /proc/loadavg)" \
  'BEGIN { printf "%-34s %6.1f %% of a core   (load %s)\n", sprintf("drag (%.1f s)", s1 - s0), (a - b) * 100 / t / (s1 - s0), load }'
wait_rest 60 "$rests_before"
sleep 1
measure "at rest again (20 s)" 20

# A press at rest: the still frame, then the screen 50 ms after the button goes down.
grab "$work/still.png"; sleep 0.5; grab "$work/still2.png"
rests_before=$(rests)
xdotool mousemove "$cx" "$cy" mousedown 1 sleep 0.05
grab "$work/press.png"
xdotool sleep 0.3 mouseup 1 mousemove 1200 1300
echo "still frames differ in $(differs "$work/still.png" "$work/still2.png") of the pixels;" \
  "50 ms after the press in $(differs "$work/still.png" "$work/press.png")"
mkdir -p out/bench
cp "$work/still.png" out/bench/rest-still.png; cp "$work/press.png" out/bench/rest-press.png
convert "$work/still.png" "$work/press.png" -compose difference -composite -auto-level out/bench/rest-press-difference.png
echo "  pictures in out/bench/rest-still.png, rest-press.png, rest-press-difference.png"
wait_rest 60 "$rests_before"

# The play screen: the list opened and a slime chosen with real clicks (placed for the default 540x960), a stroke,
# then hands off. After the idle time the hint's hand plays its strokes and stops; from then on the screen rests.
mkdir -p out/bench
if [ "$SIZE" = 540x960 ]; then
  lines_before=$(wc -l < "$work/out.log")
  hinted() { tail -n +"$((lines_before + 1))" "$work/out.log" | grep -c "$1" || true; }
  # Held a tenth of a second: a press and release between two polls of a resting loop would be one the game never saw.
  xdotool mousemove $((WX + 270)) $((WY + 847)) mousedown 1 sleep 0.1 mouseup 1 sleep 2 \
    mousemove $((WX + 265)) $((WY + 463)) mousedown 1 sleep 0.1 mouseup 1 sleep 2
  xdotool mousemove "$cx" "$cy" mousedown 1 sleep 0.1 mousemove $((cx + 60)) "$cy" sleep 0.1 mousemove $((cx + 120)) "$cy" \
    sleep 0.1 mouseup 1 mousemove 1200 1300
  played=$(date +%s.%N)
  starts=$(hinted 'the hand starts its strokes'); overs=$(hinted 'the strokes are over')
  # The idle hint comes only in play with the menu gone: its coming shows the clicks reached the play screen.
  for _ in $(seq 1 300); do [ "$(hinted 'the hand starts its strokes')" -gt "$starts" ] && break; sleep 0.1; done
  if [ "$(hinted 'the hand starts its strokes')" -gt "$starts" ]; then
    awk -v a="$played" -v b="$(date +%s.%N)" 'BEGIN { printf "  play: the idle hint came %.1f s after the last stroke\n", b - a }'
    # Mid-way through the hand's first drag.
    sleep 1.3; grab out/bench/rest-play-hint.png
    for _ in $(seq 1 300); do [ "$(hinted 'the strokes are over')" -gt "$overs" ] && break; sleep 0.1; done
    [ "$(hinted 'the strokes are over')" -gt "$overs" ] && echo "  the hint's strokes are over"
    rests_before=$(rests)
    wait_rest 60 "$rests_before"
    sleep 1
    wakes_before=$(grep -c 'Drawing woke' "$work/out.log" || true)
    measure "in play after the hint (15 s)" 15
    wakes_after=$(grep -c 'Drawing woke' "$work/out.log" || true)
    # The loop was at rest when the measuring began, and a frame drawn at rest always wakes it (and logs so): with no
    # wake-up, no frame was drawn. Each wake-up's frames are counted by the rest line that follows it.
    if [ "${EVERY:-0}" != 1 ]; then
      woke=$((wakes_after - wakes_before))
      if [ "$woke" = 0 ]; then echo "  frames drawn while measuring: 0 (no wake-up)"
      else echo "  wake-ups while measuring: $woke (their frames in the rest lines of out/bench/rest-cpu.log)"; fi
    fi
    grab "$work/play.png"; sleep 1; grab "$work/play2.png"
    echo "  two grabs of the play screen 1 s apart differ in $(differs "$work/play.png" "$work/play2.png") of the pixels"
    cp "$work/play.png" out/bench/rest-play.png
    echo "  pictures in out/bench/rest-play-hint.png (the hint's first stroke) and rest-play.png (at rest after it)"
  else echo "  no idle hint within 30 s: the play screen was not reached; its rest is not measured"; fi
else echo "  the play screen's clicks are placed for 540x960; not measured at $SIZE"; fi

# In the background: another window takes the focus.
xmessage -geometry 300x100+700+100 "focus" >/dev/null 2>&1 & other=$!; pids+=($other)
sleep 1
xdotool search --pid "$other" 2>/dev/null | head -1 | xargs -r xdotool windowactivate 2>/dev/null || true
sleep 2
grep -q 'Frames paced to 30' "$work/out.log" && echo "  the game saw the focus go (frames paced to 30 per second)"
measure "at rest, unfocused (10 s)" 10
xdotool windowminimize "$win" 2>/dev/null || true
sleep 2
measure "minimised (10 s)" 10
kill -0 "$game" 2>/dev/null || echo "  the game is no longer running"
echo "wake-ups logged: $(grep -c 'Drawing woke' "$work/out.log" || true)"
cp "$work/out.log" out/bench/rest-cpu.log
echo "  the game's log in out/bench/rest-cpu.log"
