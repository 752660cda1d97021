#!/usr/bin/env bash
# The game's frame times with the video ring, in a real window (under Xvfb when there is no display) with the
# software renderer at 540x960: plays a slime for ten seconds, opens the share panel and saves the video, then the
# clip; once with the ring recording and once with --no-video (the same play, nothing recorded), paced to 60 frames
# a second and unpaced (--uncapped). Prints the game's own measurements: play frames against the display's budget,
# split into those the video drew a frame in and the others; what the recording took of the game's thread (drawing
# a frame, reading frames back); and the frames during each save against the frames just before it. A frame is
# over when it takes more than 1.1 budgets. GLOOP=path/to/gloop measures that build; ROUNDS=N repeats the four runs.
# The machine's load is printed beside each run: other work on it only ever slows frames down.
set -euo pipefail
# The measurements are developer lines, written to the log only with GLOOP_DEBUG=1.
export GLOOP_DEBUG=1
cd "$(dirname "$0")/.."
source bench/game-build.sh
bash scripts/ensure-ffmpeg.sh || echo "no ffmpeg: the video save is not measured"
python3 - "$work/s.txt" <<'PY'
import math, sys
lines = ["@0.5 press SlimesButton", "@2 press pink-marble"]
for k in range(201):
    t, a = 3 + 10.0 * k / 200, k / 200 * math.tau * 2.5
    lines.append(f"@{t:.3f} {'down' if k == 0 else 'move'} 0 {0.5 + 0.22 * math.cos(a):.3f} {0.5 + 0.18 * math.sin(a * 1.3):.3f}")
lines += ["@13 up 0", "@13.5 press RecButton", "@15 press ShareSaveVideoButton", "@22 press ShareSaveClipButton", "@27 quit"]
open(sys.argv[1], "w").write("\n".join(lines) + "\n")
PY
echo "uptime: $(uptime)"
# Paced to the display's 60 frames per second, as played, and unpaced, where a frame's whole cost shows; the runs
# with and without the ring take turns (ROUNDS=N times), so a change in the machine's load falls on both alike.
for round in $(seq "${ROUNDS:-1}"); do
for pace in 60 uncapped; do
  for mode in on off; do
    extra=(); [ "$mode" = off ] && extra+=(--no-video); [ "$pace" = uncapped ] && extra+=(--uncapped)
    data="$work/data-$round-$pace-$mode"
    # The processor time of the whole run (every thread, the video tool's too) is what the machine's load cannot inflate much.
    run=(/usr/bin/time -f "%U s user, %S s system" -o "$work/cpu-$round-$pace-$mode" "$gloop" --script "$work/s.txt" --data-dir "$data" --pictures-dir "$work/pictures-$round-$pace-$mode" "${extra[@]}")
    load=$(cut -d' ' -f1 /proc/loadavg)
    if [ -n "${DISPLAY:-}" ]; then "${run[@]}" >/dev/null 2>&1; else bash scripts/with-xvfb.sh "${run[@]}" >/dev/null 2>&1; fi
    echo "== $pace, video ring $mode (load $load .. $(cut -d' ' -f1 /proc/loadavg)): processor time $(tail -1 "$work/cpu-$round-$pace-$mode")"
    grep -oE '(Play frames with|Video of|Clip of) .*' "$data/gloop.log" || echo "(no measurements logged)"
  done
done
done
echo "uptime after: $(uptime)"
