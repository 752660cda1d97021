#!/usr/bin/env bash
# Fuzzes the whole path of a slime file (read, print as JSON, apply to a headless slime) with afl-fuzz.
#   bash tools/Gloop.Fuzz/run.sh [seconds] [jobs]     default 600 s, one afl instance
# Findings and statistics land in $FUZZ_WORK (default /tmp/gloop-fuzz); see README.md.
set -euo pipefail
seconds="${1:-600}"
jobs="${2:-1}"
here="$(cd "$(dirname "$0")" && pwd)"
work="${FUZZ_WORK:-/tmp/gloop-fuzz}"
# Limits every input runs under: a hang past 1 s, a managed heap past 384 MiB (an out-of-memory crash).
hang_ms="${FUZZ_HANG_MS:-1000}"
export DOTNET_GCHeapHardLimit="${FUZZ_HEAP_LIMIT:-0x18000000}"

command -v afl-fuzz >/dev/null || { apt-get update -qq && apt-get install -y -qq afl++; }
export PATH="$PATH:$HOME/.dotnet/tools"
command -v sharpfuzz >/dev/null || dotnet tool install --global SharpFuzz.CommandLine --version 2.3.0

rm -rf "$work" && mkdir -p "$work/seeds"
dotnet publish "$here/Gloop.Fuzz.csproj" -c Release -o "$work/bin" -v q
# Seeds and dictionary first: once instrumented, the libraries only run under afl-fuzz.
dotnet "$work/bin/Gloop.Fuzz.dll" corpus "$work/seeds"
cp "$here"/corpus/*.slm "$work/seeds/" 2>/dev/null || true
dotnet "$work/bin/Gloop.Fuzz.dll" dict "$work/slime.dict"
sharpfuzz "$work/bin/gloop.dll"
sharpfuzz "$work/bin/Gloop.Platform.dll"

export AFL_SKIP_BIN_CHECK=1 AFL_NO_UI=1 AFL_SKIP_CPUFREQ=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1 AFL_NO_AFFINITY=1
fuzz() { timeout --preserve-status "$seconds" afl-fuzz -i "$work/seeds" -o "$work/findings" -x "$work/slime.dict" -t "$hang_ms" -m none "$@" -- dotnet "$work/bin/Gloop.Fuzz.dll" > "$work/afl-$1$2.log" 2>&1 || true; }
if [ "$jobs" -le 1 ]; then
  fuzz -S main
else
  fuzz -M main &
  for k in $(seq 2 "$jobs"); do fuzz -S "worker$k" & done
  wait
fi
echo "crashes: $(find "$work/findings" -path '*crashes/id*' | wc -l)  hangs: $(find "$work/findings" -path '*hangs/id*' | wc -l)"
grep -E "execs_done|execs_per_sec|run_time|bitmap_cvg|edges_found|total_edges|saved_crashes|saved_hangs|corpus_count" "$work"/findings/*/fuzzer_stats || true
