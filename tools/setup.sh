#!/usr/bin/env bash
# Installs what the game and its tests need on a fresh Debian machine, then restores packages.
# Safe to run again: apt and restore skip what is already there. With --speech it also installs
# the speech tools that tools/make-announcements.sh needs (the game and its tests do not).
set -euo pipefail
cd "$(dirname "$0")/.."

packages=(xvfb xauth fonts-dejavu-core libgl1 libgl1-mesa-dri libglx-mesa0 libx11-6 libxrandr2
  libxinerama1 libxcursor1 libxi6 libasound2 postgresql xdotool nginx zip pulseaudio pulseaudio-utils)
if [ "${1:-}" = "--speech" ]; then
  packages+=(espeak-ng sox)
fi
missing=()
for p in "${packages[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "ok installed" || missing+=("$p")
done
if [ ${#missing[@]} -gt 0 ]; then
  sudo_cmd=()
  [ "$(id -u)" -ne 0 ] && sudo_cmd=(sudo)
  echo "Installing: ${missing[*]}"
  "${sudo_cmd[@]}" apt-get update -q
  # The tests start their own servers (PostgreSQL, nginx) on loopback; the packages' own may not start on install.
  policy=/usr/sbin/policy-rc.d
  if [ ! -e "$policy" ]; then
    printf '#!/bin/sh\nexit 101\n' | "${sudo_cmd[@]}" tee "$policy" >/dev/null
    "${sudo_cmd[@]}" chmod 755 "$policy"
    trap '"${sudo_cmd[@]}" rm -f "$policy"' EXIT
  fi
  DEBIAN_FRONTEND=noninteractive "${sudo_cmd[@]}" apt-get install -y -q --no-install-recommends "${missing[@]}"
fi

command -v dotnet >/dev/null || { echo "The .NET 10 SDK is needed (dotnet on PATH)." >&2; exit 1; }
dotnet restore Voltrail.sln
