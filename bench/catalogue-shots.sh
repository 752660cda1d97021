#!/usr/bin/env bash
# A screenshot of every catalogue slime, the same frames on any build: one window run under Xvfb with the software
# renderer at fixed 1/30 s steps and a fixed seed; F5 steps through the catalogue every 60 frames, finger 0 circles
# over each slime for a second and lets go, and the frame 18 steps after it lets go is saved as OUT/NN.png
# (00 is the slime the game starts with, then the catalogue's order). SIZE=WxH (default 540x960), OUT (default shots),
# GLOOP=path/to/gloop for another build.
set -euo pipefail
cd "$(dirname "$0")/.."
SIZE=${SIZE:-540x960}
OUT=$(realpath -m "${OUT:-shots}")
mkdir -p "$OUT"
source bench/game-build.sh
slimes=$(grep -cv '^[#!]' assets/SlimeList.txt)
awk -v slimes="$slimes" -v out="$OUT" 'BEGIN {
  for (i = 0; i <= slimes; i++) {
    f0 = i * 60
    if (i > 0) printf "%d key F5\n", f0
    printf "%d down 0 0.5 0.55\n", f0 + 4
    for (f = f0 + 5; f < f0 + 38; f++) { a = (f - f0) * 0.2; printf "%d move 0 %.3f %.3f\n", f, 0.5 + 0.12 * cos(a), 0.55 + 0.08 * sin(a) }
    printf "%d up 0\n", f0 + 38
    printf "%d shot %s/%02d.png\n", f0 + 56, out, i
  }
  printf "%d quit\n", (slimes + 1) * 60
}' > "$work/shots.script"
bash scripts/with-xvfb.sh "$gloop" --consent --fixed-dt 0.0333333 --seed 7 --size "$SIZE" --script "$work/shots.script" \
  --data-dir "$work/data" 2>&1 | grep -i "error\|exception" || true
ls "$OUT" | wc -l
