#!/usr/bin/env bash
# Renders three scripted headless runs with --audio-out (a slow press on a sticky slime, fast stretching of a jelly,
# dragging through a beaded slime), each as the whole mix (NAME.wav) and as the sheet's own sound alone
# (NAME-sheet.wav), and draws a picture of each file's frequencies over time (sox) and waveform (gnuplot, when installed) as PNG next to it.
# Usage: scripts/sound-renders.sh [OUTPUT_DIR]   (default out/sound)
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-out/sound}
mkdir -p "$out"
dotnet build src/Gloop/Gloop.csproj -c Release -v quiet -nologo >/dev/null
game=src/Gloop/bin/Release/net10.0/gloop.dll

# drag START SECONDS X0 Y0 X1 Y1 PASSES: a finger down, moved there and back PASSES times, one position a frame, up.
drag() {
  awk -v t0="$1" -v dur="$2" -v x0="$3" -v y0="$4" -v x1="$5" -v y1="$6" -v passes="$7" 'BEGIN {
    printf "@%.3f down 0 %.4f %.4f\n", t0, x0, y0
    n = int(dur / 0.025)
    for (i = 1; i <= n; i++) {
      u = i / n * passes; leg = int(u); if (leg > passes - 1) leg = passes - 1
      w = u - leg; if (leg % 2 == 1) w = 1 - w
      printf "@%.3f move 0 %.4f %.4f\n", t0 + i * 0.025, x0 + (x1 - x0) * w, y0 + (y1 - y0) * w
    }
    printf "@%.3f up 0\n", t0 + dur + 0.025 }'
}
pick() { printf '@1.0 press SlimesButton\n@1.5 press %s\n' "$1"; }

{ pick sticky-blue; drag 3.0 1.2 0.5 0.5 0.52 0.49 1; drag 5.0 1.5 0.4 0.6 0.43 0.58 1; echo "@8.0 quit"; } > "$out/sticky-press.txt"
{ pick crystal-clear; drag 3.0 0.25 0.5 0.5 0.8 0.45 1; drag 4.1 0.25 0.5 0.5 0.2 0.6 1
  drag 5.2 0.25 0.5 0.5 0.75 0.7 1; drag 6.3 0.25 0.5 0.5 0.3 0.35 1; echo "@8.5 quit"; } > "$out/jelly-stretch.txt"
{ pick jelly-berry; drag 3.0 3.0 0.25 0.5 0.75 0.55 5; echo "@8.0 quit"; } > "$out/bead-drag.txt"

for run in sticky-press jelly-stretch bead-drag sticky-press-sheet jelly-stretch-sheet bead-drag-sheet; do
  k=$run
  script=${run%-sheet}
  only=(); [ "$run" != "$script" ] && only=(--audio-sheet-only)
  rm -rf "$out/data-$k"
  dotnet "$game" --headless --from-start --consent --seed 5 --fixed-dt 0.025 --script "$out/$script.txt" \
    --data-dir "$out/data-$k" --audio-out "$out/$k.wav" "${only[@]}" | grep '^audio:'
  sox "$out/$k.wav" -n remix 1,2 spectrogram -o "$out/$k-frequencies.png" -x 1000 -y 360 -z 90 -t "$k"
  if command -v gnuplot >/dev/null; then
    # Min and max of each 5 ms of each channel.
    sox "$out/$k.wav" -t dat - | awk 'NR > 2 { t = $1; b = int(t * 200)
        if (b != cur) { if (cur != "") print cur / 200, l0, l1, r0, r1; cur = b; l0 = l1 = $2; r0 = r1 = $3 }
        if ($2 < l0) l0 = $2; if ($2 > l1) l1 = $2; if ($3 < r0) r0 = $3; if ($3 > r1) r1 = $3 }' > "$out/$k.dat"
    gnuplot -e "set terminal pngcairo size 1000,360; set output '$out/$k-waveform.png';
      set title '$k: waveform (left above, right below, min/max per 5 ms)'; set xlabel 'time (s)'; set yrange [-2:2];
      set ytics ('+1' 2, '0' 1, '-1 / +1' 0, '0' -1, '-1' -2); set grid;
      plot '$out/$k.dat' using 1:(\$2+1):(\$3+1) with filledcurves lc rgb '#3366cc' title 'left',
           '' using 1:(\$4-1):(\$5-1) with filledcurves lc rgb '#cc3366' title 'right'"
    rm "$out/$k.dat"
  fi
  sox "$out/$k.wav" -n stat 2>&1 | grep -E 'Length|Maximum amplitude|Minimum amplitude|RMS +amplitude' | sed "s/^/$k: /"
done
