#!/usr/bin/env bash
# Makes the README's screenshots, portrait (540x960) into docs/screenshots/ and wide (1600x900) into
# docs/screenshots/wide/, each run in a fresh data folder of its own that is removed afterwards, so
# the user's own preferences and history are never read or written and a second run draws the same.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Umbravox -v q -nologo >/dev/null
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
for run in "540x960 docs/screenshots" "1600x900 docs/screenshots/wide"; do
  read -r size out <<<"$run"
  mkdir -p "$out" "$work/$size"
  sed "s#docs/screenshots/#$out/#" samples/screenshots.txt >"$work/$size/script.txt"
  dotnet run --no-build --project src/Umbravox -- --headless --seed 1 --size "$size" \
    --data-dir "$work/$size/data" --script "$work/$size/script.txt"
done
