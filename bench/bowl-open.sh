#!/usr/bin/env bash
# The frame that opens the bowl, in a real window (under Xvfb when there is no display), frames of 1/60 s game time
# so the frames land alike in every run: opens the slimes at 0.5 s, presses "Make your own slime" at 2 s (frame
# 120; the press lets go, and the bowl opens, on frame 121) and prints, for RUNS runs (3 unless set), the game's own
# lines: the longest frame of the seconds around the press, and every frame of it that took over two frame budgets.
# GLOOP=path measures another build.
set -euo pipefail
cd "$(dirname "$0")/.."
gloop=${GLOOP:-out/gloop/gloop}
[ -n "${GLOOP:-}" ] || bash scripts/build-game.sh
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
printf '@0.5 press SlimesButton\n@2 press CreateButton\n@4.05 quit\n' > "$work/s.txt"
for run in $(seq 1 "${RUNS:-3}"); do
  rm -rf "$work/data"
  args=("$gloop" --consent --fixed-dt 0.0166667 --script "$work/s.txt" --data-dir "$work/data" --pictures-dir "$work/pictures")
  if [ -n "${DISPLAY:-}" ]; then GLOOP_DEBUG=1 "${args[@]}" >/dev/null 2>&1; else GLOOP_DEBUG=1 bash scripts/with-xvfb.sh "${args[@]}" >/dev/null 2>&1; fi
  echo "run $run:"
  grep -oE 'Longest frame of second [123]:.*|Stalled frame 1[1-3][0-9]:.*' "$work/data/gloop.log" | sed 's/^/  /'
done
