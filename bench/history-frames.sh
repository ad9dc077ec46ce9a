#!/usr/bin/env bash
# The native build's frames with a long word history, from its own frame log: headless, paced to the
# wall clock, the history screen opened by W at 1 s, 10 s in all, a fresh copy of the history each run.
#   bench/history-frames.sh [RUNS] [RECORDS] [APP...]
# RUNS (17) runs of each APP (default: the native build published from this tree), the apps taking
# turns run by run so load from elsewhere falls on all of them alike; RECORDS (1000000) made by the
# bench's prefill, 0 for no history. Prints a line per run (frames over 16 ms after the first one,
# the longest of those, the first frame) and per app the medians and the runs with a frame over 16 ms.
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-17}
records=${2:-1000000}
shift $(( $# < 2 ? $# : 2 ))
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
apps=("$@")
if [ ${#apps[@]} -eq 0 ]; then
  dotnet publish -c Release -v q -nologo src/Umbravox -o "$out/app" >/dev/null
  apps=("$out/app/Umbravox")
fi
mkdir -p "$out/data"
if [ "$records" -gt 0 ]; then
  dotnet build -c Release -v q -nologo bench/Umbravox.Bench >/dev/null
  dotnet bench/Umbravox.Bench/bin/Release/net10.0/Umbravox.Bench.dll prefill "$out/data" "$records" >/dev/null
fi
printf 'wait 1\nkey W\nwait 9\n' >"$out/open-history.txt"
median() { printf '%s\n' "$@" | sort -n | awk '{v[NR]=$1} END {print (NR % 2) ? v[(NR+1)/2] : (v[NR/2] + v[NR/2+1]) / 2}'; }

echo "$(date '+%F %T'), $records records, load $(cut -d' ' -f1-3 /proc/loadavg)"
for run in $(seq "$runs"); do
  for a in "${!apps[@]}"; do
    rm -rf "$out/copy"
    cp -r "$out/data" "$out/copy"
    "${apps[$a]}" --headless --realtime --data-dir "$out/copy" --script "$out/open-history.txt" --frame-log "$out/frames.txt" >/dev/null 2>&1
    # Frames after the first: how many took over 16 ms, the longest, the median; then the first frame.
    middle=$(median $(tail -n +2 "$out/frames.txt"))
    awk -v a="$a" -v run="$run" -v middle="$middle" 'NR == 1 { first = $1; next }
      { if ($1 > 16) over++; if ($1 > longest) longest = $1 }
      END { printf "%s %d %d %.1f %.2f %.1f\n", a, run, over, longest, middle, first }' "$out/frames.txt" >>"$out/runs"
  done
done
echo "load $(cut -d' ' -f1-3 /proc/loadavg) at the end"

for a in "${!apps[@]}"; do
  echo "${apps[$a]}:"
  awk -v a="$a" '$1 == a { printf "  run %2d: %d frames over 16 ms after the first, longest %5.1f ms, median %s ms; first frame %5.1f ms\n", $2, $3, $4, $5, $6 }' "$out/runs"
  over=($(awk -v a="$a" '$1 == a { print $3 }' "$out/runs"))
  longest=($(awk -v a="$a" '$1 == a { print $4 }' "$out/runs"))
  first=($(awk -v a="$a" '$1 == a { print $6 }' "$out/runs"))
  hit=$(printf '%s\n' "${over[@]}" | awk '$1 > 0' | wc -l)
  echo "  runs with a frame over 16 ms after the first: $hit of ${#over[@]}; longest frame after the first, median $(median "${longest[@]}") ms, at most $(printf '%s\n' "${longest[@]}" | sort -n | tail -1) ms; first frame, median $(median "${first[@]}") ms"
done
