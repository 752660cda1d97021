#!/usr/bin/env bash
# The game's frame times while the clip is encoded, in a real window (under Xvfb when there is no display):
# plays a slime for ten seconds, opens the share panel, saves the clip SAVES times (2 unless set), 5 s apart, and
# prints the game's own measurement for each save (frames during the encode against the frame budget, the frames
# just before, and the collector's pauses meanwhile).
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/build-game.sh
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
python3 - "$work/s.txt" "${SAVES:-2}" <<'PY'
import math, sys
saves = int(sys.argv[2])
lines = ["@0.5 press SlimesButton", "@2 press pink-marble"]
for k in range(201):
    t, a = 3 + 10.0 * k / 200, k / 200 * math.tau * 2.5
    lines.append(f"@{t:.3f} {'down' if k == 0 else 'move'} 0 {0.5 + 0.22 * math.cos(a):.3f} {0.5 + 0.18 * math.sin(a * 1.3):.3f}")
lines += ["@13 up 0", "@13.5 press RecButton"]
lines += [f"@{16 + 5 * k} press ShareSaveClipButton" for k in range(saves)]
lines += [f"@{16 + 5 * saves} quit"]
open(sys.argv[1], "w").write("\n".join(lines) + "\n")
PY
run=(out/gloop/gloop --script "$work/s.txt" --data-dir "$work/data" --pictures-dir "$work/pictures")
if [ -n "${DISPLAY:-}" ]; then "${run[@]}" >/dev/null 2>&1; else bash scripts/with-xvfb.sh "${run[@]}" >/dev/null 2>&1; fi
grep -o 'Clip of .*' "$work/data/gloop.log"
