#!/usr/bin/env bash
# Sound through a real sound server: a PulseAudio null sink, its monitor recorded with parec,
# while the published app runs in a window under Xvfb with every core kept busy and the frame
# rate switched between 60 and 15 fps six times; then the recording is checked for holes and for
# the static staying in step with its clip (the bench's sound-check). The sink takes mono float32
# as the app plays it, so a quiet stretch of the static (its fade-in) is not rounded to zeros.
# bench/sound.sh APP [SECONDS]   (APP=DIR/Umbravox from dotnet publish -c Release src/Umbravox -o DIR)
# Xvfb runs on display :85 (DISPLAY_NUMBER=N for another).
# The server runs as a desktop's PulseAudio does: its IO threads real-time (SCHED_RR 5), its
# controlling thread, which passes every request to the app and the app's data back, at nice -11.
# SERVER_RR=1 puts that thread on SCHED_RR 5 too, more than a desktop gives it: with every core
# busy it can wait out a stalled CPU for 10 to 17 ms, so this tells the server's stalls from the app's.
set -euo pipefail
cd "$(dirname "$0")/.."
app=$1; seconds=${2:-60}
work=$(mktemp -d)
export PULSE_RUNTIME_PATH=$work/pulse
pulseaudio --daemonize=no --exit-idle-time=-1 --disallow-exit -n \
  -L "module-null-sink sink_name=check rate=48000 format=float32le channels=1" -L "module-native-protocol-unix" >/dev/null 2>&1 &
pulse=$!
busy=()
cleanup() { kill "${busy[@]}" 2>/dev/null || true; kill "$pulse" 2>/dev/null || true; rm -rf "$work"; }
trap cleanup EXIT
for _ in $(seq 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
pactl set-default-sink check
if [ "${SERVER_RR:-0}" = 1 ]; then chrt -r -p 5 "$pulse"; fi
{
  # Sound monitoring is off at first; the static fades in on the main screen; the frame rate
  # switch is on the settings screen.
  echo "wait 1"
  echo "tap @ButtonSounds.OnButtonDown"
  echo "wait 19"
  echo "tap @GhostController.OnButtonOpenSettings"
  for _ in 1 2 3 4 5 6; do echo "wait 5"; echo "tap @DeviceSettings.SwitchStaminaMode"; done
  echo "wait $((seconds - 50))"
} > "$work/script.txt"
# BUSY=0 leaves the cores alone.
if [ "${BUSY:-1}" != 0 ]; then for _ in $(seq "$(nproc)"); do (while :; do :; done) & busy+=($!); done; fi
parec -d check.monitor --format=float32le --rate=48000 --channels=1 --raw > "$work/sound.raw" &
rec=$!
env SDL_AUDIO_DRIVER=pulseaudio ${SOUND_ENV:-} xvfb-run -n "${DISPLAY_NUMBER:-85}" -s "-screen 0 1280x1024x24" "$app" --seed 1 --data-dir "$work/data" --script "$work/script.txt" >/dev/null 2>&1 || true
sleep 0.5
kill "$rec"; wait "$rec" 2>/dev/null || true
kill "${busy[@]}" 2>/dev/null || true
dotnet run -c Release --project bench/Umbravox.Bench -- sound-check "$work/sound.raw" src/Umbravox/resources/sounds/static_loop.wav
