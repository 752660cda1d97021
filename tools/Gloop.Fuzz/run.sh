#!/usr/bin/env bash
# Fuzzes the slime-file reader with afl-fuzz for a while (default 600 s): bash tools/Gloop.Fuzz/run.sh [seconds]
set -euo pipefail
seconds="${1:-600}"
here="$(cd "$(dirname "$0")" && pwd)"
work="${FUZZ_WORK:-/tmp/gloop-fuzz}"

command -v afl-fuzz >/dev/null || { apt-get update -qq && apt-get install -y -qq afl++; }
export PATH="$PATH:$HOME/.dotnet/tools"
command -v sharpfuzz >/dev/null || dotnet tool install --global SharpFuzz.CommandLine --version 2.3.0

rm -rf "$work" && mkdir -p "$work"
dotnet publish "$here/Gloop.Fuzz.csproj" -c Release -o "$work/bin" -v q
# Seeds first: once instrumented, the library only runs under afl-fuzz.
dotnet "$work/bin/Gloop.Fuzz.dll" corpus "$work/seeds"
sharpfuzz "$work/bin/gloop.dll"

export AFL_SKIP_BIN_CHECK=1 AFL_NO_UI=1 AFL_SKIP_CPUFREQ=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1
timeout --preserve-status "$seconds" afl-fuzz -i "$work/seeds" -o "$work/findings" -t 5000 -m none -- dotnet "$work/bin/Gloop.Fuzz.dll" || true
echo "crashes: $(find "$work/findings" -path '*crashes/id*' | wc -l)  hangs: $(find "$work/findings" -path '*hangs/id*' | wc -l)"
grep -E "execs_done|run_time|saved_crashes|saved_hangs|corpus_count" "$work"/findings/*/fuzzer_stats || true
