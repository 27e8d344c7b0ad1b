#!/usr/bin/env bash
# Builds in Release and runs every test assembly; window tests need a display, so without one the
# run goes under Xvfb. Ends with one line "N passed, N failed, N skipped" over all assemblies.
set -euo pipefail
cd "$(dirname "$0")/.."

dotnet build Voltrail.sln -c Release --no-restore -nologo -v q

log=$(mktemp)
trap 'rm -f "$log"' EXIT
run=(dotnet test Voltrail.sln -c Release --no-build --nologo)
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
  run=(xvfb-run -a -s "-screen 0 1280x720x24" "${run[@]}")
fi
status=0
"${run[@]}" 2>&1 | tee "$log" || status=$?

# dotnet test prints one summary per assembly: "Passed!  - Failed: 0, Passed: 12, Skipped: 0, ..."
read -r passed failed skipped < <(grep -E '^\s*(Passed|Failed)!' "$log" | awk '
  { for (i = 1; i <= NF; i++) { v = $(i + 1); gsub(/,/, "", v)
      if ($i == "Failed:") f += v; else if ($i == "Passed:") p += v; else if ($i == "Skipped:") s += v } }
  END { printf "%d %d %d\n", p, f, s }')
echo "${passed} passed, ${failed} failed, ${skipped} skipped"
if [ "$status" -ne 0 ] || [ "$failed" -ne 0 ] || [ "$passed" -eq 0 ]; then
  exit 1
fi
