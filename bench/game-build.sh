# Sourced by the window measuring scripts: sets $gloop to the game to run (GLOOP=path/to/gloop, or this checkout
# built into out/gloop) and $work to a temporary folder removed on exit.
gloop=${GLOOP:-}
if [ -z "$gloop" ]; then
  bash scripts/build-game.sh
  gloop=out/gloop/gloop
fi
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
