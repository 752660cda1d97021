#!/usr/bin/env bash
# Runs every test (window tests under a virtual screen), then the sheet's tests again on a processor without AVX2
# and on one without any vector instructions (the runtime told to leave them unused), so the slime moves the same
# on every processor. Ends with one line over all the runs: "N passed, N failed".
set -uo pipefail
cd "$(dirname "$0")"
mkdir -p out
rm -rf out/test-results
bash scripts/with-xvfb.sh dotnet test tests/Gloop.Tests/Gloop.Tests.csproj -c Release \
  --logger "trx;LogFileName=results.trx" --results-directory out/test-results 2>&1 | tee out/test.log

passed=0
failed=0
# Adds one run's counters from its results file; a run that left none counts as one failure.
count() {
  local trx counters p f e
  trx=$(ls "$1"/*.trx 2>/dev/null | head -n 1)
  if [ -z "$trx" ]; then failed=$(( failed + 1 )); return; fi
  counters=$(grep -o '<Counters [^>]*' "$trx")
  p=$(echo "$counters" | grep -o 'passed="[0-9]*"' | grep -o '[0-9]*')
  f=$(echo "$counters" | grep -o ' failed="[0-9]*"' | grep -o '[0-9]*')
  e=$(echo "$counters" | grep -o ' error="[0-9]*"' | grep -o '[0-9]*')
  passed=$(( passed + ${p:-0} ))
  failed=$(( failed + ${f:-0} + ${e:-0} ))
}
count out/test-results

# The sheet's own tests: its steps, springs, fingers, rest, normals and what is drawn of it.
sheet="FullyQualifiedName~Gloop.Tests.Core.SheetSteppingTests|FullyQualifiedName~Gloop.Tests.Core.PhysicsTests"
sheet+="|FullyQualifiedName~Gloop.Tests.Core.SpringWavesTests|FullyQualifiedName~Gloop.Tests.Core.GridTests"
sheet+="|FullyQualifiedName~Gloop.Tests.Core.FingerTouchTests|FullyQualifiedName~Gloop.Tests.Core.StepFingerFeedTests"
sheet+="|FullyQualifiedName~Gloop.Tests.Core.SlimeSheetTests|FullyQualifiedName~Gloop.Tests.Core.SheetRestTests"
for mode in DOTNET_EnableAVX2=0 DOTNET_EnableHWIntrinsic=0; do
  dir="out/test-results-${mode%%=*}-off"
  rm -rf "$dir"
  echo "== the sheet's tests with $mode"
  env "$mode" dotnet test tests/Gloop.Tests/Gloop.Tests.csproj -c Release --no-build --filter "$sheet" \
    --logger "trx;LogFileName=results.trx" --results-directory "$dir" 2>&1 | tee -a out/test.log | grep -E "^(Passed|Failed)!|^\s+Failed "
  count "$dir"
done

echo "${passed} passed, ${failed} failed"
[ "$failed" -eq 0 ]
