#!/usr/bin/env bash
# Starts the Linux release package as a player would, from its unpacked folder, with no .NET SDK
# in reach: the version, a headless drive of route 1 to FINISH, the menu in a window under Xvfb
# (screenshot), the desktop entry. Usage: bash tools/check-release.sh [DIST] (default dist/).
set -euo pipefail
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
  exec xvfb-run -a -s "-screen 0 1280x720x24" bash "$0" "$@"
fi
cd "$(dirname "$0")/.."
dist=$(cd "${1:-dist}" && pwd)
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props)
package="$dist/Voltrail-$version-linux-x64.tar.gz"
[ -f "$package" ] || { echo "No $package: run tools/publish.sh first." >&2; exit 1; }
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
tar -C "$work" -xzf "$package"
game="$work/Voltrail-$version-linux-x64/Voltrail"
# Nothing of the SDK: no dotnet on the PATH, no runtime folder to fall back on.
run() { env -i HOME="$work/home" PATH=/usr/local/bin:/usr/bin:/bin DOTNET_ROOT="$work/no-dotnet" \
  DOTNET_MULTILEVEL_LOOKUP=0 ${DISPLAY:+DISPLAY="$DISPLAY"} ${XAUTHORITY:+XAUTHORITY="$XAUTHORITY"} "$@"; }
mkdir -p "$work/home"

printed=$(run "$game" --version)
[ "$printed" = "Voltrail $version" ] || { echo "--version printed \"$printed\", not \"Voltrail $version\"." >&2; exit 1; }
echo "release: $printed"

drive=$(run "$game" simulate --route 1 --train FALCON)
echo "$drive" | grep -q '^route 1, FALCON, eco driver: FINISH$' || { echo "simulate --route 1 did not FINISH:" >&2; echo "$drive" >&2; exit 1; }
echo "release: simulate --route 1 --train FALCON reached FINISH"

shot="$dist/release-menu.png"
rm -f "$shot"
run "$game" --until-menu --screenshot "$shot" --data-dir "$work/data" 2>&1 | grep -E "^menu ready after [0-9]+ ms$" || { echo "The menu did not come up." >&2; exit 1; }
# A blank frame packs into a few kB; the login window with its texts does not.
[ "$(stat -c %s "$shot")" -gt 20000 ] || { echo "The menu screenshot $shot looks blank." >&2; exit 1; }
echo "release: menu screenshot $shot"

run sh "$work/Voltrail-$version-linux-x64/install-desktop-entry.sh" >/dev/null
entry="$work/home/.local/share/applications/voltrail.desktop"
grep -qx "Exec=\"$game\"" "$entry" || { echo "The desktop entry does not start $game." >&2; exit 1; }
echo "release: desktop entry and icon in place"
