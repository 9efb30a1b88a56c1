#!/usr/bin/env bash
# Races every track headless (Circuit and Drift, seeds 1 and 2) and writes the standings to one
# file (wall-clock lines left out); with a second file given, compares the two byte for byte.
#   bash scripts/compare-standings.sh out.txt            # record
#   bash scripts/compare-standings.sh out.txt base.txt   # record and compare
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:?usage: compare-standings.sh OUT [BASELINE]}
base=${2:-}
dotnet build src/Desktop -c Release -warnaserror -v q -nologo >/dev/null
dll=src/Desktop/bin/Release/net10.0/KestrelGP.dll
: >"$out"
for track in $(dotnet "$dll" --list-tracks | cut -f1); do
  for type in Circuit Drift; do
    for seed in 1 2; do
      echo "== $track $type seed $seed" >>"$out"
      dotnet "$dll" --simulate --track "$track" --type "$type" --laps 3 --opponents 7 --difficulty Hard --seed "$seed" 2>/dev/null | grep -v " wall time " >>"$out"
    done
  done
done
if [ -n "$base" ]; then
  if diff -u "$base" "$out"; then echo "standings identical"; else echo "standings differ"; exit 1; fi
fi
