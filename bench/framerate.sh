#!/usr/bin/env bash
# Drawn frame rate of every catalogue slime in one window run under Xvfb with the software renderer, uncapped:
# finger 0 circles over the slime while F5 steps through the catalogue every FRAMES frames; the game logs each
# slime's rate as the next one comes ("Drew slime NAME at F frames per second"). SIZE=WxH (default 540x960);
# GLOOP=path/to/gloop measures that build instead of building this checkout (for runs of two builds side by side);
# ROUNDS=N runs the catalogue N times and keeps each slime's best rate (the other builds on a shared machine only
# ever slow a run down, so the best of a few is the steadiest figure). Before each round the fill floor
# (bench/FillFloor: the same window library clearing the window and drawing one full-window textured quad) runs at
# the same size; each slime's line ends with the floor's rate over the slime's, the times its frame costs the fill. FLAGS="--tier high" passes more flags to the game.
set -euo pipefail
cd "$(dirname "$0")/.."
SIZE=${SIZE:-540x960}
FRAMES=${FRAMES:-150}
ROUNDS=${ROUNDS:-1}
source bench/game-build.sh
slimes=$(grep -cv '^[#!]' assets/SlimeList.txt)
total=$(( (slimes + 1) * FRAMES + 2 ))
awk -v total="$total" -v every="$FRAMES" 'BEGIN {
  print "0 down 0 0.5 0.55"
  for (f = 1; f < total; f++) {
    a = f * 0.12; printf "%d move 0 %.3f %.3f\n", f, 0.5 + 0.12 * cos(a), 0.55 + 0.08 * sin(a)
    if (f % every == 0) printf "%d key F5\n", f
  }
  printf "%d quit\n", total
}' > "$work/steps.script"
dotnet build bench/FillFloor -c Release -o "$work/fill" >/dev/null
echo "load average: $(cut -d' ' -f1-3 /proc/loadavg); size $SIZE; best of $ROUNDS"
for round in $(seq 1 "$ROUNDS"); do
  vblank_mode=0 bash scripts/with-xvfb.sh dotnet "$work/fill/FillFloor.dll" "$SIZE" 300 2>/dev/null \
    | sed -n 's/^Fill floor [0-9x]* at \([0-9.]*\) frames per second.*/\1 __fill floor__/p'
  hint_seen "$work/data$round"
  # shellcheck disable=SC2086
  vblank_mode=0 bash scripts/with-xvfb.sh "$gloop" --consent --uncapped --size "$SIZE" ${FLAGS:-} --script "$work/steps.script" \
    --data-dir "$work/data$round" 2>&1 | sed -n 's/.*Drew slime \(.*\) at \([0-9.]*\) frames per second.*/\2 \1/p'
done | awk '{ name = substr($0, index($0, " ") + 1); if (!(name in best) || $1 > best[name]) best[name] = $1 }
  END {
    fill = best["__fill floor__"]
    for (n in best) if (n != "__fill floor__") printf "%s %s%s\n", best[n], n, ((fill > 0 && best[n] > 0) ? sprintf(" (%.2f x the fill floor)", fill / best[n]) : "")
    if (fill > 0) print "fill floor: " fill " frames per second" > "/dev/stderr"
  }' | sort -n
echo "load average after: $(cut -d' ' -f1-3 /proc/loadavg)"
