#!/usr/bin/env bash
# CPU share of one core that the published app takes on one screen, from /proc/PID/stat (user +
# system time of all its threads) over a window of wall time after it has settled.
# bench/cpu.sh APP [window|headless] [main|settings|help|history] [SECONDS] [RUNS]
# APP is the published app (dotnet publish -c Release src/Umbravox -o DIR; APP=DIR/Umbravox).
# window runs it in a real window under Xvfb (xvfb-run), headless with --headless --realtime.
# Prints each run's percentage and their median.
set -euo pipefail
app=$1; mode=${2:-window}; screen=${3:-main}; seconds=${4:-30}; runs=${5:-3}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
{
  echo "wait 12"
  case $screen in
    main) ;;
    settings) echo "tap @GhostController.OnButtonOpenSettings" ;;
    help) echo "tap @Panels.OnButtonOpenHelp" ;;
    history) echo "tap @Panels.OnButtonOpenWordHistory" ;;
    *) echo "unknown screen $screen" >&2; exit 2 ;;
  esac
  echo "wait 100000"
} > "$work/script.txt"
tick=$(getconf CLK_TCK)
cpu() { awk '{print $14 + $15}' "/proc/$1/stat"; }
results=()
for run in $(seq "$runs"); do
  rm -rf "$work/data"
  if [ "$mode" = window ]; then
    xvfb-run -a -s "-screen 0 1280x1024x24" "$app" --seed 1 --data-dir "$work/data" --script "$work/script.txt" >/dev/null 2>&1 &
  else
    "$app" --headless --realtime --seed 1 --data-dir "$work/data" --script "$work/script.txt" >/dev/null 2>&1 &
  fi
  launcher=$!
  sleep 16
  pid=$(pgrep -n -f "^$app .*--data-dir $work/data" || true)
  if [ -z "$pid" ]; then echo "the app did not start" >&2; kill "$launcher" 2>/dev/null || true; exit 1; fi
  c0=$(cpu "$pid"); t0=$(date +%s%N)
  sleep "$seconds"
  c1=$(cpu "$pid"); t1=$(date +%s%N)
  kill -TERM "$pid"; wait "$launcher" 2>/dev/null || true
  pct=$(awk "BEGIN{printf \"%.1f\", ($c1 - $c0) / $tick / (($t1 - $t0) / 1e9) * 100}")
  echo "run $run: $pct % of one core ($mode, $screen, ${seconds} s, load $(cut -d' ' -f1 /proc/loadavg))"
  results+=("$pct")
done
printf '%s\n' "${results[@]}" | sort -n | awk '{v[NR]=$1} END {printf "median %s %% of one core over %d runs\n", (NR % 2) ? v[(NR+1)/2] : (v[NR/2] + v[NR/2+1]) / 2, NR}'
