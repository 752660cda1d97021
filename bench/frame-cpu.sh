#!/usr/bin/env bash
# CPU time per drawn frame of some catalogue slimes (every thread: the game's and the software renderer's), the
# figure that other work on a shared machine disturbs least: each slime is played uncapped under Xvfb for a short
# and a long run with finger 0 circling, and the difference of the two runs' user + system time is divided by the
# difference in frames, so start-up cancels out. Usage: bench/frame-cpu.sh NAME...; SIZE=WxH (default 540x960),
# GLOOP=path/to/gloop measures that build instead of building this checkout; FLAGS="--tier high" passes more flags.
set -euo pipefail
cd "$(dirname "$0")/.."
SIZE=${SIZE:-540x960}
SHORT=${SHORT:-60}
LONG=${LONG:-300}
source bench/game-build.sh
cpu() { # slime index, frames of play after reaching it
  awk -v k="$1" -v n="$2" 'BEGIN {
    for (i = 1; i <= k; i++) printf "%d key F5\n", i * 8
    start = k * 8 + 10; printf "%d down 0 0.5 0.55\n", start
    for (f = start + 1; f < start + n; f++) { a = f * 0.12; printf "%d move 0 %.3f %.3f\n", f, 0.5 + 0.12 * cos(a), 0.55 + 0.08 * sin(a) }
    # One more F5 at the end makes the game log the drawn frame rate of the slime (Drew slime NAME at F frames a second).
    printf "%d key F5\n", start + n - 1
    printf "%d quit\n", start + n
  }' > "$work/cpu.script"
  hint_seen "$work/data"
  # shellcheck disable=SC2086
  vblank_mode=0 /usr/bin/time -f "%U %S" -o "$work/time" bash scripts/with-xvfb.sh "$gloop" --consent --uncapped --size "$SIZE" ${FLAGS:-} \
    --script "$work/cpu.script" --data-dir "$work/data" > "$work/out" 2>&1
  fps=$(sed -n 's/.*Drew slime .* at \([0-9.]*\) frames per second.*/\1/p' "$work/out" | tail -1)
  awk -v fps="${fps:-0}" '{ print $1 + $2, fps }' "$work/time"
}
echo "load average: $(cut -d' ' -f1-3 /proc/loadavg); size $SIZE"
for name in "$@"; do
  # "first": the slime the game starts with, before any catalogue slime is put on.
  if [ "$name" = first ]; then index=0; else index=$(grep -v '^[#!]' assets/SlimeList.txt | cut -d';' -f1 | grep -nx "$name" | cut -d: -f1); fi
  [ -n "$index" ] || { echo "no catalogue slime $name" >&2; exit 2; }
  read -r short _ < <(cpu "$index" "$SHORT"); read -r long fps < <(cpu "$index" "$LONG")
  awk -v n="$name" -v s="$short" -v l="$long" -v fps="$fps" -v d=$((LONG - SHORT)) \
    'BEGIN { printf "%-18s %6.1f ms CPU a frame, %6.1f frames a second drawn\n", n, (l - s) * 1000 / d, fps }'
done
