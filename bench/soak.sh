#!/usr/bin/env bash
# Soak: the app headless and unpaced for HOURS of app time (default 24) under a generated script of
# frequent ghost events and screen visits; then checks that memory ended on its plateau, that the log
# holds no error line and that the history file reads back whole. Exit code 0 when all pass.
#   bench/soak.sh            the full day (a few hours of wall time)
#   bench/soak.sh 1          one hour of app time, a few minutes of wall time
# Further options go to the soak command: --event-seconds S, --sample-seconds S, --records N, --keep.
set -euo pipefail
cd "$(dirname "$0")/.."
hours=${1:-24}
shift || true
dotnet build -c Release -v q -nologo bench/Umbravox.Bench >/dev/null
exec dotnet bench/Umbravox.Bench/bin/Release/net10.0/Umbravox.Bench.dll soak --hours "$hours" "$@"
