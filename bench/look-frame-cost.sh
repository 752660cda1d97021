#!/usr/bin/env bash
# The cost of a drawn frame before and after a drawing change, interleaved so that the builds share the machine's
# load alike: for each slime and round, bench/frame-cpu.sh runs the older build (BEFORE=path/to/gloop), then this
# checkout with --tier standard, then with --tier high. Prints one line a run (CPU time a frame, drawn frame rate) and
# each build's best over the rounds. AFTER_FLAGS go to this checkout's runs only (--no-video when the older build
# has no recording of the last seconds, so that only the drawing is compared).
# Usage: BEFORE=... [SIZE=1080x1920] [ROUNDS=2] [AFTER_FLAGS=--no-video] bench/look-frame-cost.sh NAME...
set -euo pipefail
cd "$(dirname "$0")/.."
: "${BEFORE:?BEFORE=path/to/older/gloop}"
ROUNDS=${ROUNDS:-2}
export SIZE=${SIZE:-1080x1920}
bash scripts/build-game.sh
after=$(realpath out/gloop/gloop)
echo "load average: $(cut -d' ' -f1-3 /proc/loadavg); size $SIZE; best of $ROUNDS"
for name in "$@"; do
  for round in $(seq 1 "$ROUNDS"); do
    for build in before standard high; do
      case $build in
        before) line=$(GLOOP="$BEFORE" FLAGS="" bash bench/frame-cpu.sh "$name" | tail -1) ;;
        *) line=$(GLOOP="$after" FLAGS="--tier $build ${AFTER_FLAGS:-}" bash bench/frame-cpu.sh "$name" | tail -1) ;;
      esac
      echo "$build $line (load $(cut -d' ' -f1 /proc/loadavg))"
    done
  done
done | tee /dev/stderr | awk '{ key = $2 " " $1; cpu = $3; wall = $8
    if (!(key in bc) || cpu < bc[key]) bc[key] = cpu
    if (!(key in bw) || wall > bw[key]) bw[key] = wall }
  END { for (k in bc) printf "best %-28s %6.1f ms CPU a frame, %6.1f frames a second\n", k, bc[k], bw[k] }' | sort
echo "load average after: $(cut -d' ' -f1-3 /proc/loadavg)"
