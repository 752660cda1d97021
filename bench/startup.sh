#!/usr/bin/env bash
# Start-up time to the first interactive play frame, as the game logs it ("Start-up: first play frame after N ms",
# measured from the process start): RUNS cold starts (a new data folder each: first start, no saved state) and
# RUNS warm starts (the same folder again), in a window under Xvfb. Prints every figure and the medians.
# GLOOP=path/to/gloop measures that build instead of building this checkout.
set -euo pipefail
cd "$(dirname "$0")/.."
RUNS=${RUNS:-7}
source bench/game-build.sh
measure() { bash scripts/with-xvfb.sh "$gloop" --consent --frames 3 --data-dir "$1" 2>/dev/null | sed -n 's/.*first play frame after \([0-9]*\) ms.*/\1/p'; }
median() { sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
cold=(); warm=()
for i in $(seq "$RUNS"); do cold+=("$(measure "$work/cold-$i")"); done
for i in $(seq "$RUNS"); do warm+=("$(measure "$work/cold-1")"); done
echo "cold: ${cold[*]} ms; median $(printf '%s\n' "${cold[@]}" | median) ms"
echo "warm: ${warm[*]} ms; median $(printf '%s\n' "${warm[@]}" | median) ms"
