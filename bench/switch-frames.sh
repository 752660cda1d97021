#!/usr/bin/env bash
# The frames of slime switches in a real window (under Xvfb with the software renderer when there is no display),
# texture upload included: F5 puts on the next catalogue slime every EVERY frames (60 unless set), SWITCHES times
# (40 unless set), at 60 frames a second of game time; prints the switches whose frames the game's own developer
# lines find stalled (over two budgets, 33.3 ms), and the resident memory and the managed heap before
# every switch (the game's developer line). SIZE=WxH (540x960 unless set); GLOOP=path/to/gloop measures another build.
set -euo pipefail
cd "$(dirname "$0")/.."
SIZE=${SIZE:-540x960}
EVERY=${EVERY:-60}
SWITCHES=${SWITCHES:-40}
source bench/game-build.sh
total=$(( (SWITCHES + 1) * EVERY + 30 ))
awk -v total="$total" -v every="$EVERY" 'BEGIN {
  for (f = every; f < total - 30; f += every) printf "%d key F5\n", f
  printf "%d quit\n", total
}' > "$work/steps.script"
echo "load average: $(cut -d' ' -f1-3 /proc/loadavg); size $SIZE; F5 every $EVERY frames, $SWITCHES switches"
GLOOP_DEBUG=1 bash scripts/with-xvfb.sh "$gloop" --consent --size "$SIZE" --script "$work/steps.script" \
  --data-dir "$work/data" > "$work/log" 2>&1 || true
# A switch's own frame is the one F5 lands on and the one after it (the first draw of the new slime); stalls
# elsewhere are the renderer or the machine's load.
sed 's/^.*\] //' "$work/log" | awk -v every="$EVERY" '
  /^Playing slime / { name[++n] = $3 }
  /^The catalogue key.s switch put the slime on in / { puton[n] = $(NF - 1) + 0 }
  /^Stalled frame / { f = $3 + 0; ms = $4 + 0; k = int(f / every); if (f % every <= 1 && k >= 1) { if (ms > worst[k]) worst[k] = ms } else { other++; if (ms > otherMax) otherMax = ms } }
  END {
    over = 0; longest = 0
    for (k = 1; k <= n; k++) if (k in worst) { over++; printf "switch %d to %s: %.1f ms (putting it on %.1f ms)\n", k, name[k], worst[k], puton[k]; if (worst[k] > longest) longest = worst[k] }
    printf "%d of %d switches with a frame over two budgets, longest %.1f ms; %d other frames over two budgets (longest %.1f ms)\n", over, n, longest, other, otherMax
  }'
sed -n "s/.*The catalogue key's switch put the slime on in \([0-9.]*\) ms.*/\1/p" "$work/log" | sort -n \
  | awk '{ v[NR] = $1 } END { if (NR) printf "putting a slime on, main thread: median %.1f ms, longest %.1f ms\n", v[int((NR + 1) / 2)], v[NR] }'
echo "resident memory before each switch, MB: $(sed -n 's/.*Memory before the catalogue key.s switch: resident \([0-9]*\) MB.*/\1/p' "$work/log" | tr '\n' ' ')"
echo "managed heap committed before each switch, MB: $(sed -n 's/.*managed heap committed \([0-9]*\) MB.*/\1/p' "$work/log" | tr '\n' ' ')"
echo "load average after: $(cut -d' ' -f1-3 /proc/loadavg)"
