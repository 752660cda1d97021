#!/usr/bin/env bash
# The same motion on every processor: a fixed drag of the bare sheet (bench --sheet-hash) run with every vector
# instruction set the runtime uses, with AVX2 off, with hardware intrinsics off, and as a linux-arm64 build under
# qemu-user where that is installed (qemu-aarch64 and an arm64 C library). Prints each run's hashes and whether
# they all agree; exits 1 when they do not.
set -uo pipefail
cd "$(dirname "$0")/.."
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet build bench/Gloop.Bench -c Release -o "$work/x64" >/dev/null || exit 1
runs=()
for mode in "" DOTNET_EnableAVX2=0 DOTNET_EnableHWIntrinsic=0; do
  line=$(env $mode dotnet "$work/x64/Gloop.Bench.dll" --sheet-hash | tr '\n' ' ')
  echo "x64 ${mode:-all instruction sets}: $line"
  runs+=("$line")
done
if command -v qemu-aarch64 >/dev/null && [ -e /lib/ld-linux-aarch64.so.1 ]; then
  dotnet publish bench/Gloop.Bench -c Release -r linux-arm64 --self-contained -o "$work/arm64" >/dev/null || exit 1
  line=$(qemu-aarch64 "$work/arm64/Gloop.Bench" --sheet-hash | tr '\n' ' ')
  echo "arm64 under qemu: $line"
  runs+=("$line")
else
  echo "arm64: not run (needs qemu-aarch64 and an arm64 C library: dpkg --add-architecture arm64; apt-get install qemu-user libc6:arm64 libstdc++6:arm64 libicu72:arm64)"
fi
if [ "$(printf '%s\n' "${runs[@]}" | sort -u | wc -l)" -eq 1 ]; then echo "all ${#runs[@]} runs agree"; else echo "the runs differ"; exit 1; fi
