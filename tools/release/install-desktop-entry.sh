#!/bin/sh
# Puts Voltrail into the desktop's application menu, pointing at this folder: a desktop entry in
# your home folder's applications, nothing outside your home folder.
set -eu
dir=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
mkdir -p "$apps"
sed "s|@DIR@|$dir|g" "$dir/voltrail.desktop" > "$apps/voltrail.desktop.tmp"
mv "$apps/voltrail.desktop.tmp" "$apps/voltrail.desktop"
echo "Voltrail is in the application menu ($apps/voltrail.desktop)."
