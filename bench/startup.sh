#!/usr/bin/env bash
# Start-up time: the published app (the native build, as shipped) to its first presented frame
# against a dotnet hello-world program, run alternately; prints the medians and their ratio.
#   bench/startup.sh [RUNS]            headless, one frame, then quit (start to exit)
#   bench/startup.sh [RUNS] --window   the real window under Xvfb: start to the log line of the first
#                                      presented frame, and start to exit of a one-frame run (which
#                                      also opens the audio device, sensors and gamepads after it)
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-15}
mode=${2:-}
out=$(mktemp -d)
dotnet publish -c Release -v q -nologo src/Umbravox -o "$out/app" >/dev/null
dotnet build -c Release -v q -nologo bench/HelloWorld >/dev/null
app=$out/app/Umbravox
hello=bench/HelloWorld/bin/Release/net10.0/HelloWorld.dll
data=$out/data
median() { printf '%s\n' "$@" | sort -n | awk '{v[NR]=$1} END {print (NR % 2) ? v[(NR+1)/2] : (v[NR/2] + v[NR/2+1]) / 2}'; }
ratio() { awk "BEGIN{printf \"%.2f\", $1/$2}"; }
ms() { local t0 t1; t0=$(date +%s%N); "$@" >/dev/null 2>&1; t1=$(date +%s%N); echo $(( (t1 - t0) / 1000000 )); }

if [ "$mode" != "--window" ]; then
  a=(); h=()
  for _ in $(seq "$runs"); do
    h+=("$(ms dotnet "$hello")")
    a+=("$(ms "$app" --headless --frames 1 --data-dir "$data")")
  done
  ma=$(median "${a[@]}"); mh=$(median "${h[@]}")
  echo "start to first frame: median ${ma} ms; hello world: median ${mh} ms; ratio $(ratio "$ma" "$mh") ($runs runs each)"
  rm -rf "$out"
  exit 0
fi

# One X server for every run, started before the clock, at the size of a common monitor.
cat >"$out/runs.sh" <<RUNS
set -euo pipefail
$(declare -f ms median)
# Milliseconds from the launch to the log's first-frame line (the log's clock is the local time of day).
first() {
  local t0 line
  t0=\$(date +%s%N)
  line=\$("$app" --frames 1 --data-dir "$data" 2>&1 | grep -m1 'First frame presented' | cut -d' ' -f2)
  local day=\$(date -d "@\$((t0 / 1000000000))" +%F)
  local t1=\$(date -d "\$day \$line" +%s%N)
  echo \$(( (t1 - t0) / 1000000 ))
}
for _ in \$(seq $runs); do
  echo "h \$(ms dotnet "$hello")"
  echo "f \$(first)"
  echo "a \$(ms "$app" --frames 1 --data-dir "$data")"
done
RUNS
xvfb-run -a -s "-screen 0 1920x1080x24" bash "$out/runs.sh" >"$out/times"
h=($(awk '$1=="h"{print $2}' "$out/times")); f=($(awk '$1=="f"{print $2}' "$out/times")); a=($(awk '$1=="a"{print $2}' "$out/times"))
mh=$(median "${h[@]}"); mf=$(median "${f[@]}"); ma=$(median "${a[@]}")
echo "real window (Xvfb 1920x1080): start to first presented frame median ${mf} ms, ratio $(ratio "$mf" "$mh"); one-frame run to exit median ${ma} ms, ratio $(ratio "$ma" "$mh"); hello world median ${mh} ms ($runs runs each)"
rm -rf "$out"
