#!/bin/bash
# Records the game's sound in a real window through a PulseAudio null sink and checks the recording:
#   bench/record-sound.sh OUT.raw [game options...]     e.g.  bench/record-sound.sh /tmp/l1.raw --level 1 --autoplay
# Needs pulseaudio, pulseaudio-utils (parec) and xvfb-run (apt-get install -y pulseaudio pulseaudio-utils sox xvfb);
# sox turns the recording into a picture to look at:
#   sox -t raw -r 44100 -e signed -b 16 -c 1 OUT.raw -n spectrogram -o OUT.png
# The check's spans (start and end in seconds of the recording) come from TARVELMARK_SOUND_SPANS, e.g. "3 5 10 14".
set -eu
out=$1; shift
root=$(cd "$(dirname "$0")/.." && pwd)
export PULSE_RUNTIME_PATH=${PULSE_RUNTIME_PATH:-/tmp/tarvelmark-pulse}
export PULSE_SERVER=unix:$PULSE_RUNTIME_PATH/native
mkdir -p "$PULSE_RUNTIME_PATH"
if ! pactl info >/dev/null 2>&1; then
  pulseaudio -D -n --exit-idle-time=-1 --load="module-native-protocol-unix" \
    --load="module-null-sink sink_name=tarvelmark_rec rate=44100" 2>/dev/null
  sleep 1
fi
pactl set-default-sink tarvelmark_rec
parec -d tarvelmark_rec.monitor --rate=44100 --channels=1 --format=s16le --latency-msec=20 > "$out" &
rec=$!
sleep 0.3
xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --project "$root/src/Tarvelmark.Desktop" -- "$@" || true
sleep 0.3
kill $rec
# shellcheck disable=SC2086
dotnet run -c Release --project "$root/bench/Tarvelmark.Bench" -- sound "$out" ${TARVELMARK_SOUND_SPANS:-}
