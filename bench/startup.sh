#!/usr/bin/env bash
# Start-up time: the published app (the native build, as shipped) to its first presented frame
# (headless, one frame, then quit) against a dotnet hello-world program, run alternately; prints
# the medians and their ratio.
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-15}
out=$(mktemp -d)
dotnet publish -c Release -v q -nologo src/Umbravox -o "$out/app" >/dev/null
dotnet build -c Release -v q -nologo bench/HelloWorld >/dev/null
app=$out/app/Umbravox
hello=bench/HelloWorld/bin/Release/net10.0/HelloWorld.dll
data=$out/data
ms() { local t0 t1; t0=$(date +%s%N); "$@" >/dev/null 2>&1; t1=$(date +%s%N); echo $(( (t1 - t0) / 1000000 )); }
a=(); h=()
for _ in $(seq "$runs"); do
  h+=("$(ms dotnet "$hello")")
  a+=("$(ms "$app" --headless --frames 1 --data-dir "$data")")
done
median() { printf '%s\n' "$@" | sort -n | awk '{v[NR]=$1} END {print (NR % 2) ? v[(NR+1)/2] : (v[NR/2] + v[NR/2+1]) / 2}'; }
ma=$(median "${a[@]}"); mh=$(median "${h[@]}")
echo "start to first frame: median ${ma} ms; hello world: median ${mh} ms; ratio $(awk "BEGIN{printf \"%.2f\", $ma/$mh}") ($runs runs each)"
rm -rf "$out"
