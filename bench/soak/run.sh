#!/usr/bin/env bash
# The window soak: the bot plays LEVELS levels (default 20) in the real window under Xvfb + Mesa llvmpipe at
# 1280x720, uncapped, on a fresh data folder (so the first run's sound synthesis is included), then the window
# closes. Prints the peak resident memory, the collections after start-up by generation, the longest frames and
# what happened in them, the start-up times and where the memory went.
# Usage: bench/soak/run.sh [levels] [seed]      (needs xvfb-run and /usr/bin/time)
# Timing only: nothing here is a test. The machines are shared, so read the spread of a few runs.
set -euo pipefail
cd "$(dirname "$0")/../.."
levels="${1:-20}"
seed="${2:-1}"
data="$(mktemp -d)"
log="$(mktemp)"
copy="$(mktemp -d)"
trap 'rm -rf "$data" "$log" "$copy"' EXIT

dotnet build -c Release -v q -nologo src/Lanefire.Desktop >/dev/null
# Run from a copy, so a build during the soak (it lasts a while) cannot change the files under it.
cp -r src/Lanefire.Desktop/bin/Release/net10.0/. "$copy"
game="$copy/Lanefire"

xvfb-run -a -s "-screen 0 1280x720x24" /usr/bin/time -f "Peak resident (time): %M KiB" \
  "$game" --autoplay --uncapped --levels "$levels" --seed "$seed" --data-dir "$data" >"$log" 2>&1 || { cat "$log"; exit 1; }

grep -E '^(Start-up|Soak|Measured|Frame times|Memory|Peak resident)' "$log"
echo "Levels played: $(grep -c '^Soak:' "$log") ($(grep -c '^Soak:.* won ' "$log") won)"
