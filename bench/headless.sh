#!/usr/bin/env bash
# Headless speed of whole levels with real waves: the bot plays N levels (default 5) of seed 1 in a Release build.
# Prints the wall time, the levels' game time (the report's "seconds") and their ratio, then the run's own speed line
# (game time there counts the menus and screens between levels too). Timing only: nothing here is a test. The
# machines are shared, so run it a few times and read the spread.
set -euo pipefail
cd "$(dirname "$0")/.."
levels="${1:-5}"
data="$(mktemp -d)"
report="$(mktemp)"
log="$(mktemp)"
trap 'rm -rf "$data" "$report" "$log"' EXIT

dotnet build -c Release -v q -nologo src/Lanefire.Desktop >/dev/null
start=$(date +%s.%N)
dotnet src/Lanefire.Desktop/bin/Release/net10.0/Lanefire.dll --headless --autoplay --levels "$levels" --seed 1 \
  --data-dir "$data" --report "$report" 2>"$log"
end=$(date +%s.%N)
game="$(grep -o '"seconds":[0-9.]*' "$report" | cut -d: -f2 | awk '{ s += $1 } END { printf "%.2f", s }')"
awk -v s="$start" -v e="$end" -v g="$game" \
  'BEGIN { w = e - s; printf "%s s of level time in %.2f s of wall time: %.1f times real time\n", g, w, g / w }'
grep '^Headless speed' "$log"
