#!/usr/bin/env bash
# Contact sheets of the slime's look, before and after a drawing change, and the shading measures of the lighting-only
# view. Every catalogue slime is played in one window run under Xvfb with the software renderer at fixed 1/30 s steps:
# F5 steps through the catalogue every 120 frames; each slime is shot at rest, with finger 0 pressed in and held,
# dragged in a circle (finger still down) and just released (three frames after). The runs:
#   before          BEFORE=path/to/gloop (an older build; skipped when not given)
#   standard, high  this checkout with --tier standard / --tier high
#   light-standard, light-high   the same with --shading-only (lighting over a white body), for the measures
# at each size in SIZES (default "540x960 1080x1920"; the lighting-only runs at the first size only).
# Then OUT/sheet-SIZE.png puts SLIMES (default the eight below) side by side, one row each: rest, dragged and
# released, before and after at both tiers; and it prints, per tier and slime, the measures of
# `Gloop.Content --measure-look` (luminance spread and highlight at rest, the dent's rim and hollow, and how much
# colour the hollow keeps). Needs ImageMagick's montage for the sheets. OUT (default look), GLOOP=path/to/gloop
# measures another build as "after".
set -euo pipefail
cd "$(dirname "$0")/.."
OUT=$(realpath -m "${OUT:-look}")
SIZES=${SIZES:-540x960 1080x1920}
SLIMES=${SLIMES:-butter-cream pink-marble crystal-clear jelly-berry lemon-fizz gold-glitter holo-shine sprinkle-cake}
BEFORE=${BEFORE:-}
command -v montage >/dev/null || { echo "look-sheets.sh needs ImageMagick's montage" >&2; exit 2; }
mkdir -p "$OUT"
source bench/game-build.sh
dotnet build tools/Gloop.Content -c Release -v quiet -nologo >/dev/null
content="dotnet tools/Gloop.Content/bin/Release/net10.0/Gloop.Content.dll"

# The slimes in the order F5 reaches them: the one the game starts with, then the catalogue's.
names=("first")
while IFS= read -r line; do names+=("${line%%;*}"); done < <(grep -v '^[#!]' assets/SlimeList.txt)

# One script for every run: the shots land in the run's folder (the placeholder DIR is replaced per run).
awk -v slimes=$(( ${#names[@]} - 1 )) 'BEGIN {
  for (i = 0; i <= slimes; i++) {
    f0 = i * 120
    if (i > 0) printf "%d key F5\n", f0
    printf "%d shot DIR/%02d-rest.png\n", f0 + 45, i
    printf "%d down 0 0.5 0.5\n", f0 + 46
    for (f = f0 + 47; f <= f0 + 60; f++) { t = (f - f0 - 46) / 14; printf "%d move 0 %.4f %.4f\n", f, 0.5 + 0.02 * t, 0.5 + 0.02 * t }
    printf "%d shot DIR/%02d-pressed.png\n", f0 + 75, i
    for (f = f0 + 76; f <= f0 + 100; f++) { a = (f - f0 - 76) * 0.25; printf "%d move 0 %.4f %.4f\n", f, 0.52 + 0.12 * sin(a), 0.52 - 0.08 + 0.08 * cos(a) }
    printf "%d shot DIR/%02d-dragged.png\n", f0 + 100, i
    printf "%d up 0\n", f0 + 101
    printf "%d shot DIR/%02d-released.png\n", f0 + 104, i
  }
  printf "%d quit\n", (slimes + 1) * 120
}' > "$work/look.script"

run() {  # run LABEL SIZE GAME [FLAGS...]
  local label=$1 size=$2 game=$3; shift 3
  local dir="$OUT/$label-$size"
  mkdir -p "$dir"
  sed "s#DIR#$dir#" "$work/look.script" > "$work/$label-$size.script"
  hint_seen "$work/data-$label-$size"
  bash scripts/with-xvfb.sh "$game" --consent --fixed-dt 0.0333333 --seed 7 --size "$size" "$@" \
    --script "$work/$label-$size.script" --data-dir "$work/data-$label-$size" 2>&1 | grep -iE "error|exception" || true
}

# The runs of a size go side by side, started a few seconds apart: each starts its own Xvfb, and two starting at
# the same moment could pick the same display.
first_size=${SIZES%% *}
for size in $SIZES; do
  if [ -n "$BEFORE" ]; then run before "$size" "$BEFORE" & sleep 4; fi
  run standard "$size" "$gloop" --tier standard & sleep 4
  run high "$size" "$gloop" --tier high &
  if [ "$size" = "$first_size" ]; then
    sleep 4; run light-standard "$size" "$gloop" --tier standard --shading-only &
    sleep 4; run light-high "$size" "$gloop" --tier high --shading-only &
  fi
  wait
done

index_of() { for i in "${!names[@]}"; do [ "${names[$i]}" = "$1" ] && { printf "%02d" "$i"; return; }; done; echo "no slime $1" >&2; exit 2; }

for size in $SIZES; do
  tiles=()
  for slime in $SLIMES; do
    i=$(index_of "$slime")
    for label in before standard high; do
      [ -d "$OUT/$label-$size" ] || continue
      for moment in rest dragged released; do tiles+=(-label "$slime $label $moment" "$OUT/$label-$size/$i-$moment.png"); done
    done
  done
  columns=$(( ( $( [ -n "$BEFORE" ] && echo 3 || echo 2 ) ) * 3 ))
  montage "${tiles[@]}" -tile "${columns}x" -geometry 180x320+3+3 -pointsize 11 "$OUT/sheet-$size.png"
  echo "wrote $OUT/sheet-$size.png"
done

for tier in standard high; do
  echo "== $tier, lighting-only at $first_size (finger pressed in at 0.52, 0.52)"
  for i in "${!names[@]}"; do
    n=$(printf "%02d" "$i")
    echo "-- ${names[$i]}"
    $content --measure-look "$OUT/light-$tier-$first_size/$n-rest.png" "$OUT/light-$tier-$first_size/$n-pressed.png" 0.52 0.52 \
      "$OUT/$tier-$first_size/$n-rest.png" "$OUT/$tier-$first_size/$n-pressed.png" || true
  done
done
