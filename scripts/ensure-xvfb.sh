#!/usr/bin/env bash
# Makes sure Xvfb is installed (Debian packages), installing it when we may.
if command -v Xvfb >/dev/null 2>&1; then exit 0; fi
SUDO=""
if [ "$(id -u)" -ne 0 ]; then
  if command -v sudo >/dev/null 2>&1; then SUDO="sudo -n"; else echo "Xvfb is missing and cannot be installed without root" >&2; exit 1; fi
fi
export DEBIAN_FRONTEND=noninteractive
$SUDO apt-get update -qq >/dev/null 2>&1 || true
$SUDO apt-get install -y -qq xvfb xauth libgl1-mesa-dri libglx-mesa0 fontconfig fonts-dejavu-core >/dev/null 2>&1
command -v Xvfb >/dev/null 2>&1
