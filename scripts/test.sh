#!/usr/bin/env bash
# Builds everything and runs every test; window tests get a virtual display when none is set.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build KestrelGP.slnx -c Release -warnaserror
run() { dotnet test KestrelGP.slnx -c Release --no-build "$@"; }
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  xvfb-run -a -s "-screen 0 1280x720x24" bash -c "$(declare -f run); run"
else
  run
fi
