#!/usr/bin/env bash
# How long a sound started in a frame takes to reach the sound server's output: the published app
# in a window under Xvfb plays into a PulseAudio null sink with sound monitoring on, and the server
# is asked, once a second, how much of the app's stream it holds (the stream's buffer latency, plus
# the sink's own). A sound started in a frame is mixed in the next request of the device (at most
# one request, a quarter of that buffer, later) and then waits behind what is buffered.
# bench/latency.sh APP [SAMPLES]   (APP=DIR/Umbravox from dotnet publish -c Release src/Umbravox -o DIR)
# Xvfb runs on display :86 (DISPLAY_NUMBER=N for another).
set -euo pipefail
app=$1; samples=${2:-20}
work=$(mktemp -d)
export PULSE_RUNTIME_PATH=$work/pulse
pulseaudio --daemonize=no --exit-idle-time=-1 --disallow-exit -n \
  -L "module-null-sink sink_name=check rate=48000" -L "module-native-protocol-unix" >/dev/null 2>&1 &
pulse=$!
cleanup() { kill "$pulse" 2>/dev/null || true; rm -rf "$work"; }
trap cleanup EXIT
for _ in $(seq 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
pactl set-default-sink check
printf 'wait 1\ntap @ButtonSounds.OnButtonDown\nwait %s\n' "$((samples + 10))" > "$work/script.txt"
env SDL_AUDIO_DRIVER=pulseaudio xvfb-run -n "${DISPLAY_NUMBER:-86}" -s "-screen 0 1280x1024x24" "$app" --seed 1 --data-dir "$work/data" --script "$work/script.txt" >/dev/null 2>&1 &
launcher=$!
sleep 6
for _ in $(seq "$samples"); do
  pactl list sink-inputs | awk '/Buffer Latency/ {b = $3} /Sink Latency/ {s = $3} END {if (b != "") printf "%.1f\n", (b + s) / 1000}'
  sleep 1
done > "$work/ms.txt"
# The app quits at the end of its script, and xvfb-run then stops its X server.
wait "$launcher" 2>/dev/null || true
sort -n "$work/ms.txt" | awk '{v[NR] = $1} END {if (NR == 0) {print "no stream seen"; exit 1} printf "buffered behind a new sound: median %.1f ms, max %.1f ms over %d samples (load %s)\n", v[int((NR + 1) / 2)], v[NR], NR, "'"$(cut -d' ' -f1 /proc/loadavg)"'"}'
