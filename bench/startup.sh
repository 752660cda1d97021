#!/usr/bin/env bash
# Start-up time to the first interactive play frame, as the game logs it ("Start-up: first play frame after N ms",
# measured from the process start): RUNS cold starts (a new data folder each: first start, no saved state) and
# RUNS warm starts (the same folder again), in a window under Xvfb, each after a start of a bare window of the same
# library (bench/FillFloor: its first drawn frame, the same clock). Prints every figure, the medians and the game's
# median over the bare window's.
# GLOOP=path/to/gloop measures that build instead of building this checkout.
set -euo pipefail
cd "$(dirname "$0")/.."
RUNS=${RUNS:-7}
source bench/game-build.sh
dotnet build bench/FillFloor -c Release -o "$work/fill" >/dev/null
bare() { bash scripts/with-xvfb.sh dotnet "$work/fill/FillFloor.dll" 540x960 31 2>/dev/null | sed -n 's/^Bare window: first frame after \([0-9]*\) ms.*/\1/p'; }
measure() { bash scripts/with-xvfb.sh "$gloop" --consent --frames 3 --data-dir "$1" 2>/dev/null | sed -n 's/.*first play frame after \([0-9]*\) ms.*/\1/p'; }
median() { sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
cold=(); warm=(); window=()
echo "load average: $(cut -d' ' -f1-3 /proc/loadavg)"
for i in $(seq "$RUNS"); do window+=("$(bare)"); cold+=("$(measure "$work/cold-$i")"); done
for i in $(seq "$RUNS"); do window+=("$(bare)"); warm+=("$(measure "$work/cold-1")"); done
echo "cold: ${cold[*]} ms; median $(printf '%s\n' "${cold[@]}" | median) ms"
echo "warm: ${warm[*]} ms; median $(printf '%s\n' "${warm[@]}" | median) ms"
echo "bare window: ${window[*]} ms; median $(printf '%s\n' "${window[@]}" | median) ms"
awk -v c="$(printf '%s\n' "${cold[@]}" | median)" -v w="$(printf '%s\n' "${warm[@]}" | median)" -v b="$(printf '%s\n' "${window[@]}" | median)" \
  'BEGIN { if (b > 0) printf "first play frame / bare window: cold %.2f x, warm %.2f x\n", c / b, w / b }'
echo "load average after: $(cut -d' ' -f1-3 /proc/loadavg)"
