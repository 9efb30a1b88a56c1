#!/usr/bin/env bash
# Builds the game for players: self-contained (no .NET SDK or runtime needed), precompiled
# (ReadyToRun), with the content folder beside the program, one folder per platform under dist/.
#   bash scripts/publish.sh                 # linux-x64, win-x64 and osx-arm64
#   bash scripts/publish.sh linux-x64       # just one
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
targets=("$@")
[ ${#targets[@]} -gt 0 ] || targets=(linux-x64 win-x64 osx-arm64)
for rid in "${targets[@]}"; do
  out="dist/$rid"
  rm -rf "$out"
  dotnet publish src/Desktop -c Release -r "$rid" --self-contained -p:PublishReadyToRun=true -warnaserror -o "$out" -v q -nologo
  echo "built $out"
done
