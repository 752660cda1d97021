#!/usr/bin/env bash
# Runs a command with DISPLAY set: the real one when there is one, else a private Xvfb started here.
if [ -n "${DISPLAY:-}" ]; then exec "$@"; fi
here="$(cd "$(dirname "$0")" && pwd)"
bash "$here/ensure-xvfb.sh" || { echo "no display and no Xvfb: running without a window" >&2; exec "$@"; }
for n in $(seq 90 140); do
  [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ] && continue
  Xvfb ":$n" -screen 0 1280x2000x24 -nolisten tcp >/dev/null 2>&1 &
  xpid=$!
  for _ in $(seq 1 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
  if kill -0 "$xpid" 2>/dev/null; then
    export DISPLAY=":$n" LIBGL_ALWAYS_SOFTWARE=1
    "$@"; rc=$?
    kill "$xpid" 2>/dev/null; wait "$xpid" 2>/dev/null
    exit $rc
  fi
done
echo "could not start Xvfb" >&2
exec "$@"
