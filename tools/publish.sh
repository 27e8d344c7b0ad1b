#!/usr/bin/env bash
# Makes the release packages in OUT (default dist/): the game as a self-contained build for
# linux-x64 and osx-arm64 (.tar.gz) and win-x64 (.zip), each one folder with the game, its content,
# the icon, a README for players and the licence (Linux also a desktop entry); and the standalone
# service for linux-x64 with deploy/ beside it. Lists every package with its size.
# Usage: bash tools/publish.sh [OUT]
set -euo pipefail
cd "$(dirname "$0")/.."
out=$(mkdir -p "${1:-dist}" && cd "${1:-dist}" && pwd)
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props)
[ -n "$version" ] || { echo "No <Version> in Directory.Build.props." >&2; exit 1; }
stage="$out/stage"
rm -rf "$stage"
mkdir -p "$stage"

publish() { # project rid folder [more properties]
  dotnet publish "$1" -c Release -r "$2" --self-contained -p:DebugType=none -p:DebugSymbols=false \
    -o "$3" -nologo -v q "${@:4}"
}

# Linux first: its build paints the icon that every package carries.
for rid in linux-x64 win-x64 osx-arm64; do
  name="Voltrail-$version-$rid"
  dir="$stage/$name"
  echo "Building $name"
  extra=()
  # Voltrail.exe carries the icon itself, for Explorer and the task bar.
  [ "$rid" = win-x64 ] && extra=(-p:ApplicationIcon="$stage/voltrail.ico")
  publish src/Voltrail "$rid" "$dir" "${extra[@]}"
  # The service's own program comes along as a referenced project; the game starts its service in-process.
  rm -f "$dir"/Voltrail.Service "$dir"/Voltrail.Service.exe "$dir"/Voltrail.Service.runtimeconfig.json "$dir"/Voltrail.Service.deps.json
  if [ "$rid" = linux-x64 ]; then
    "$dir/Voltrail" icon "$stage" >/dev/null
    cp tools/release/voltrail.desktop tools/release/install-desktop-entry.sh "$dir/"
  fi
  cp "$stage/voltrail.png" "$stage/voltrail.ico" "$dir/"
  for f in README.txt LICENSE.txt; do
    sed "s/@VERSION@/$version/g" "tools/release/$f" > "$dir/$f"
  done
  rm -f "$out/$name.tar.gz" "$out/$name.zip"
  if [ "$rid" = win-x64 ]; then
    (cd "$stage" && zip -q -r -X "$out/$name.zip" "$name")
  else
    tar -C "$stage" -czf "$out/$name.tar.gz" "$name"
  fi
done

name="voltrail-service-$version-linux-x64"
echo "Building $name"
publish src/Voltrail.Service linux-x64 "$stage/$name"
cp -r deploy "$stage/$name/deploy"
rm -f "$out/$name.tar.gz"
tar -C "$stage" -czf "$out/$name.tar.gz" "$name"

echo "Packages of version $version in $out (packed, unpacked):"
for p in "$out"/*"$version"*.tar.gz "$out"/*"$version"*.zip; do
  folder="$stage/$(basename "$p" | sed 's/\.tar\.gz$//; s/\.zip$//')"
  packed=$(stat -c %s "$p")
  unpacked=$(du -sb "$folder" | cut -f1)
  awk -v n="$(basename "$p")" -v p="$packed" -v u="$unpacked" 'BEGIN { printf "  %-42s %6.1f MB  %6.1f MB\n", n, p / 1048576, u / 1048576 }'
done
echo "Only the Linux builds can be started here; the Windows and macOS builds are built, not run."
