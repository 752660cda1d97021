#!/usr/bin/env bash
# Builds the game into out/gloop. Its code is compiled ahead of time for this machine's platform (ReadyToRun), so
# a start does not wait for the runtime to compile every method at its first call (about a sixth of a start here);
# where that cannot be done, a plain build.
set -euo pipefail
cd "$(dirname "$0")/.."
rid=$(dotnet --info 2>/dev/null | awk '/^ *RID:/ { print $2; exit }')
if [ -n "$rid" ] && dotnet publish src/Gloop/Gloop.csproj -c Release -r "$rid" --self-contained false \
    -p:PublishReadyToRun=true -o out/gloop -v quiet -nologo >/dev/null; then
  exit 0
fi
echo "No ahead-of-time build for this platform; a plain build instead." >&2
dotnet build src/Gloop/Gloop.csproj -c Release -o out/gloop -v quiet -nologo >/dev/null
