#!/usr/bin/env bash
# Runs every test (window tests under a virtual screen) and ends with one line: "N passed, N failed".
set -uo pipefail
cd "$(dirname "$0")"
mkdir -p out
rm -rf out/test-results
# The video test reads its file back with ffmpeg; without it that test says it did not run.
bash scripts/ensure-ffmpeg.sh || echo "ffmpeg could not be installed: the video test will be skipped" >&2
bash scripts/with-xvfb.sh dotnet test tests/Gloop.Tests/Gloop.Tests.csproj -c Release \
  --logger "trx;LogFileName=results.trx" --results-directory out/test-results 2>&1 | tee out/test.log
trx=$(ls out/test-results/*.trx 2>/dev/null | head -n 1)
if [ -z "$trx" ]; then
  echo "0 passed, 1 failed"
  exit 1
fi
passed=$(grep -o '<Counters [^>]*' "$trx" | grep -o 'passed="[0-9]*"' | grep -o '[0-9]*')
failed=$(grep -o '<Counters [^>]*' "$trx" | grep -o ' failed="[0-9]*"' | grep -o '[0-9]*')
errors=$(grep -o '<Counters [^>]*' "$trx" | grep -o ' error="[0-9]*"' | grep -o '[0-9]*')
failed=$(( ${failed:-0} + ${errors:-0} ))
echo "${passed:-0} passed, ${failed} failed"
[ "$failed" -eq 0 ]
