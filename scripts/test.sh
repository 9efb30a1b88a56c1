#!/usr/bin/env bash
# Builds everything and runs every test; window tests get a virtual display when none is set.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build KestrelGP.slnx -c Release -warnaserror

log=$(mktemp)
trap 'rm -f "$log"' EXIT
run() { dotnet test KestrelGP.slnx -c Release --no-build; }
status=0
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  xvfb-run -a -s "-screen 0 1280x720x24" bash -c "$(declare -f run); run" 2>&1 | tee "$log" || status=$?
else
  run 2>&1 | tee "$log" || status=$?
fi

# One summary line over all test projects.
awk '/(Passed|Failed)! +- +Failed:/ {
       gsub(/,/, ""); for (i = 1; i <= NF; i++) {
         if ($i == "Failed:") f += $(i+1); if ($i == "Passed:") p += $(i+1); if ($i == "Skipped:") s += $(i+1) } }
     END { printf "%d passed, %d failed, %d skipped\n", p, f, s }' "$log"
exit "$status"
