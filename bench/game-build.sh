# Sourced by the window measuring scripts: sets $gloop to the game to run (GLOOP=path/to/gloop, or this checkout
# built into out/gloop) and $work to a temporary folder removed on exit.
gloop=${GLOOP:-}
if [ -z "$gloop" ]; then
  bash scripts/build-game.sh
  gloop=out/gloop/gloop
fi
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
# A data folder where the desktop controls' hint was already dismissed: its card would otherwise cover part of the
# slime in every shot and frame after the first touch.
hint_seen() { mkdir -p "$1"; printf '{ "DesktopHintSeen": { "t": "i", "v": 1 } }\n' > "$1/prefs.json"; }
