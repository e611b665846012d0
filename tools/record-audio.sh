#!/usr/bin/env bash
# Records the game's sound through a PulseAudio null sink and looks for dropouts in it.
#   tools/record-audio.sh [SCENE] [SECONDS] [OUT.wav]     (defaults: MusicRoom 20 /tmp/bluestone-rec.wav)
# Needs pulseaudio, parec and xvfb-run; builds the app in Release first.
set -euo pipefail
cd "$(dirname "$0")/.."
scene=${1:-MusicRoom}; secs=${2:-20}; out=${3:-/tmp/bluestone-rec.wav}
pulseaudio --check 2>/dev/null || pulseaudio --start --exit-idle-time=-1
sink=bluestone_rec   # a sink of our own: other programs on the same sound server stay out of the recording
pactl list short sinks | grep -q "\s$sink\s" || pactl load-module module-null-sink sink_name=$sink >/dev/null
dotnet build src/Bluestone -c Release -v q >/dev/null
parec -d "$sink.monitor" --file-format=wav "$out" &
rec=$!
sleep 0.5
PULSE_SINK=$sink xvfb-run -a -s "-screen 0 1280x720x24" src/Bluestone/bin/Release/net10.0/Bluestone \
  --scene "$scene" --frames $((secs * 60)) --data-dir "$(mktemp -d)" >/tmp/bluestone-rec.log 2>&1 || { echo "the game failed; see /tmp/bluestone-rec.log"; kill "$rec"; exit 1; }
sleep 0.5
kill "$rec"
dotnet run tools/audio-gaps.cs "$out"
