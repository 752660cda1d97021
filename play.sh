#!/usr/bin/env bash
# Starts Gloop. With no display it plays a short scripted demo under a virtual screen and says where the
# screenshot went. Extra arguments go to the game (see README).
set -euo pipefail
cd "$(dirname "$0")"
bash scripts/build-game.sh
# "Save video" hands the clip to ffmpeg; without it the button says how to get it.
bash scripts/ensure-ffmpeg.sh || echo "ffmpeg could not be installed: \"Save video\" will say how to get it" >&2
if [ -n "${DISPLAY:-}${WAYLAND_DISPLAY:-}" ]; then
  exec out/gloop/gloop "$@"
fi
mkdir -p out
echo "No display: running a bounded demo under Xvfb."
bash scripts/with-xvfb.sh out/gloop/gloop --frames 240 --fixed-dt 0.025 --script scripts/demo.script \
  --screenshot out/demo.png --clip out/demo.gif --data-dir out/demo-data "$@"
echo "Demo screenshot: $(pwd)/out/demo.png"
echo "Demo clip: $(pwd)/out/demo.gif"
