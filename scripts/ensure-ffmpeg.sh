#!/usr/bin/env bash
# Makes sure ffmpeg and ffprobe are installed (Debian packages), installing them when we may: "Save video" and
# --video hand the clip to the ffmpeg program.
if command -v ffmpeg >/dev/null 2>&1 && command -v ffprobe >/dev/null 2>&1; then exit 0; fi
SUDO=""
if [ "$(id -u)" -ne 0 ]; then
  if command -v sudo >/dev/null 2>&1 && sudo -n true 2>/dev/null; then SUDO="sudo -n"; else echo "ffmpeg is missing and cannot be installed without root" >&2; exit 1; fi
fi
export DEBIAN_FRONTEND=noninteractive
$SUDO apt-get update -qq >/dev/null 2>&1 || true
$SUDO apt-get install -y -qq --no-install-recommends ffmpeg >/tmp/ensure-ffmpeg.log 2>&1
command -v ffmpeg >/dev/null 2>&1 && command -v ffprobe >/dev/null 2>&1
