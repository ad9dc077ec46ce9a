#!/usr/bin/env bash
# The app in a real window under Xvfb (1920x1080):
#   bench/window.sh memory [RECORDS] [RUNS] [WxH]
#                                             the published native build with a history of RECORDS
#                                             (100000), its window sized WxH (1920x1080): its peak working
#                                             set (VmHWM) over 20 s that show the main screen, the word
#                                             history and the main screen again
#   bench/window.sh resize [SECONDS] [RUNS]   the managed build in the bench's process, its window
#                                             resized without a pause for SECONDS (5), its frames timed
#   bench/window.sh native-resize [SECONDS] [RUNS] [APP]
#                                             the published native build (APP, else published now), its
#                                             window resized the same way for SECONDS (5) after 3 s, its
#                                             frames written by --frame-log: the frames after the first
# On the X server that DISPLAY names when it is set, else on one of xvfb-run's.
set -euo pipefail
cd "$(dirname "$0")/.."
mode=${1:-memory}
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
build_bench() { dotnet build -c Release -v q -nologo bench/Umbravox.Bench >/dev/null; }
bench=bench/Umbravox.Bench/bin/Release/net10.0/Umbravox.Bench.dll
median() { printf '%s\n' "$@" | sort -n | awk '{v[NR]=$1} END {print (NR % 2) ? v[(NR+1)/2] : (v[NR/2] + v[NR/2+1]) / 2}'; }

on_x() { if [ -n "${DISPLAY:-}" ]; then "$@"; else xvfb-run -a -s "-screen 0 1920x1080x24" "$@"; fi; }

if [ "$mode" = resize ]; then
  seconds=${2:-5}; runs=${3:-3}
  build_bench
  on_x bash -c "for _ in \$(seq $runs); do dotnet $bench window-resize --seconds $seconds 2>/dev/null; done"
  exit 0
fi

if [ "$mode" = native-resize ]; then
  seconds=${2:-5}; runs=${3:-3}; app=${4:-}
  if [ -z "$app" ]; then
    dotnet publish -c Release -v q -nologo src/Umbravox -o "$out/app" >/dev/null
    app=$out/app/Umbravox
  fi
  cat >"$out/run.sh" <<RUN
set -euo pipefail
for run in \$(seq $runs); do
  rm -rf "$out/data"
  "$app" --seconds $((seconds + 4)) --data-dir "$out/data" --frame-log "$out/frames.txt" >/dev/null 2>&1 &
  pid=\$!
  sleep 3
  window=\$(xdotool search --name '^Umbravox\$' | head -1)
  # 12 px a step, like a corner dragged across 540x960 to 1896x1000 and back.
  end=\$((\$(date +%s%N) + $seconds * 1000000000)); count=0
  while [ "\$(date +%s%N)" -lt "\$end" ]; do
    phase=\$((count % 228)); t=\$((phase < 114 ? phase : 228 - phase))
    xdotool windowsize "\$window" \$((540 + t * 12)) \$((960 + t * 40 / 114))
    count=\$((count + 1))
  done
  wait \$pid
  tail -n +2 "$out/frames.txt" | sort -n | awk -v n=\$count -v load="\$(cut -d' ' -f1-3 /proc/loadavg)" '{v[NR]=\$1; if (\$1 > 16) over++}
    END {printf "%d resizes, %d frames: median %.2f ms, p99 %.2f ms, max %.2f ms; over 16 ms: %d; load average %s\\n", n, NR, v[int(NR/2)+1], v[int(NR*0.99)], v[NR], over, load}'
done
RUN
  on_x bash "$out/run.sh"
  exit 0
fi

records=${2:-100000}; runs=${3:-3}; size=${4:-1920x1080}
build_bench
dotnet publish -c Release -v q -nologo src/Umbravox -o "$out/app" >/dev/null
dotnet "$bench" prefill "$out/data" "$records"
cat >"$out/run.sh" <<RUN
set -euo pipefail
for _ in \$(seq $runs); do
  rm -f "$out/data/preferences.db"
  "$out/app/Umbravox" --seconds 20 --data-dir "$out/data" >/dev/null 2>&1 &
  pid=\$!
  peak=0
  for tick in \$(seq 190); do
    sleep 0.1
    [ "\$tick" -eq 20 ] && xdotool search --name '^Umbravox\$' windowsize ${size%x*} ${size#*x} >/dev/null 2>&1 || true
    [ "\$tick" -eq 60 ] && xdotool search --name '^Umbravox\$' windowfocus key w >/dev/null 2>&1 || true
    [ "\$tick" -eq 120 ] && xdotool search --name '^Umbravox\$' windowfocus key Escape >/dev/null 2>&1 || true
    now=\$(awk '/VmHWM/ {print \$2}' /proc/\$pid/status 2>/dev/null || echo 0)
    [ "\${now:-0}" -gt "\$peak" ] && peak=\$now
  done
  wait \$pid
  echo "\$peak"
done
RUN
peaks=($(xvfb-run -a -s "-screen 0 1920x1080x24" bash "$out/run.sh"))
mb=(); for p in "${peaks[@]}"; do mb+=("$(awk "BEGIN{printf \"%.1f\", $p/1024}")"); done
echo "real window (Xvfb 1920x1080) of $size, native build, $records records: peak working set median $(median "${mb[@]}") MB (${mb[*]}), load average $(cut -d' ' -f1-3 /proc/loadavg)"
