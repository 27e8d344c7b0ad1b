#!/usr/bin/env bash
# Records what a drive sounds like, for a person to listen to and look at: a WAV of the game's
# sound and a spectrogram PNG of it. The game plays into a null sink of a sound server of its own
# (tools/sound-server.sh), so no sound card is needed and nothing else is in the recording.
#   tools/record-sound.sh OUT.wav [OUT.png] [-- game options]
# Without game options it drives route 1 with the hearing test's keys: a stand, full traction,
# a pause within the welcome, coasting, half brake, full brake. Needs sox (bash tools/setup.sh --speech installs it).
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)

[ $# -ge 1 ] || { echo "usage: $0 OUT.wav [OUT.png] [-- game options]" >&2; exit 2; }
wav=$(realpath -m "$1"); shift
png="${wav%.wav}.png"
if [ $# -ge 1 ] && [ "$1" != "--" ]; then png=$(realpath -m "$1"); shift; fi
[ "${1:-}" = "--" ] && shift
game=("$@")
if [ ${#game[@]} -eq 0 ]; then
  # The hearing test's own keys, so the two drives stay one.
  keys=$(sed -n 's/.*c_keys = "\([^"]*\)".*/\1/p' "$root/tests/Voltrail.Engine.Raylib.Tests/Audio/HearingTests.cs")
  game=(--route 1 --train FALCON --via-menu --keys "$keys")
fi
command -v sox >/dev/null || { echo "sox is needed for the spectrogram: bash tools/setup.sh --speech installs it." >&2; exit 1; }
for f in "$wav" "$png"; do
  [ -d "$(dirname "$f")" ] || { echo "The folder of $f does not exist." >&2; exit 2; }
done

work=$(mktemp -d /tmp/voltrail-record.XXXXXX)
recorder=""
cleanup() {
  [ -n "$recorder" ] && kill "$recorder" 2>/dev/null || true
  bash "$root/tools/sound-server.sh" stop "$work/server"
  rm -rf "$work"
}
trap cleanup EXIT
server_env=$(bash "$root/tools/sound-server.sh" start "$work/server") || exit 1
eval "$server_env"

echo "Building the game..."
dotnet build "$root/src/Voltrail" -c Release -nologo -v q >/dev/null
dll="$root/src/Voltrail/bin/Release/net10.0/Voltrail.dll"

parec --device=voltrail.monitor --rate=44100 --channels=1 --format=s16le --file-format=wav "$work/capture.wav" &
recorder=$!
echo "Recording the drive (the game's own lines follow)..."
run=(dotnet "$dll" "${game[@]}" --data-dir "$work/data")
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
  run=(xvfb-run -a -s "-screen 0 1280x720x24" "${run[@]}")
fi
"${run[@]}"
sleep 0.3
kill "$recorder"; wait "$recorder" 2>/dev/null || true
recorder=""
cp "$work/capture.wav" "$wav"
sox "$wav" -n spectrogram -x 1600 -y 513 -z 90 -t "$(basename "$wav")" -o "$png"
echo "Wrote $wav ($(sox --i -D "$wav") s) and its spectrogram $png."
