#!/usr/bin/env bash
# Speaks the passenger announcements into content/sounds: the welcome, next-station and
# final-station pieces in German and English, and every station name of the route files in both
# languages (sounds/<name>_<de|en>.wav, the name as the route file spells it). Needs espeak-ng and
# sox (bash tools/setup.sh --speech); the game itself needs neither. The same tool versions give
# the same files byte for byte: sox runs in repeatable mode without dither.
# The subtitles the cab shows for these pieces are in src/Voltrail.Game/Text/LngTable.cs
# (ANNOUNCE_*); keep the wording of both in step.
set -euo pipefail
cd "$(dirname "$0")/.."

for tool in espeak-ng sox; do
  command -v "$tool" >/dev/null || { echo "$tool is missing: run bash tools/setup.sh --speech" >&2; exit 1; }
done

out=content/sounds
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"

# voice per language; German place names are spoken the German way in both languages, as on
# the trains of this country.
voice_de="de+m3"
voice_en="en-gb+m3"

# speak VOICE TEXT FILE: speech, trimmed of the silence around it, as 16 kHz mono IMA ADPCM.
speak() {
  espeak-ng -v "$1" -s 150 -p 42 -a 100 -w "$work/raw.wav" -- "$2"
  sox -R -D "$work/raw.wav" -r 16000 -c 1 -e ima-adpcm "$3" \
    gain -4 highpass 90 silence 1 0.02 -45d reverse silence 1 0.02 -45d reverse pad 0.05 0.15 norm -2
}

speak "$voice_de" "Herzlich willkommen an Bord. Dieser Zug fährt nach" "$out/announce_welcome_de.wav"
speak "$voice_en" "Welcome aboard. This train goes to" "$out/announce_welcome_en.wav"
speak "$voice_de" "Nächster Halt:" "$out/announce_next_start_de.wav"
speak "$voice_en" "The next stop is" "$out/announce_next_start_en.wav"
speak "$voice_de" "Bitte Vorsicht beim Aussteigen." "$out/announce_next_end_de.wav"
speak "$voice_en" "Please mind your step when leaving the train." "$out/announce_next_end_en.wav"
speak "$voice_de" "In Kürze erreichen wir unseren Zielbahnhof" "$out/announce_final_start_de.wav"
speak "$voice_en" "We will shortly arrive at our final destination," "$out/announce_final_start_en.wav"
speak "$voice_de" "Dieser Zug endet dort. Vielen Dank für Ihre Reise." "$out/announce_final_end_de.wav"
speak "$voice_en" "This train ends there. Thank you for travelling with us." "$out/announce_final_end_en.wav"

# The station names: each route file holds them on one line, "stationNames": ["A", "B"].
# Route files spell ä, ö, ü as a_, o_, u_.
names=$(grep -h '"stationNames"' content/routes/levels_*.json \
  | sed -e 's/.*\[//' -e 's/\].*//' | tr ',' '\n' | sed -e 's/^ *"//' -e 's/" *$//' | grep -v '^$' | LC_ALL=C sort -u)
count=0
while IFS= read -r name; do
  spoken=$(printf '%s' "$name" | sed -e 's/a_/ä/g' -e 's/o_/ö/g' -e 's/u_/ü/g')
  speak "$voice_de" "$spoken" "$out/${name}_de.wav"
  cp "$out/${name}_de.wav" "$out/${name}_en.wav"
  count=$((count + 1))
done <<< "$names"

echo "Spoke 10 pieces and $count station names in two languages into $out ($(du -sh "$out" | cut -f1))."
