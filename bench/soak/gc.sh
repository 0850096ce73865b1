#!/usr/bin/env bash
# Every collection of a headless run of LEVELS levels (default 20) of seed 1 on a fresh data folder, from a start-up
# hook (GcWatch): its generation, reason, the bytes allocated so far and promoted. Then the collections after the
# start-up's last induced one (on a first run the sound library's) by generation, the bytes that entered generation 2
# after it, and the bytes allocated per level. With --window the same for the window soak (needs xvfb-run); the hook
# itself allocates a little, so take the soak's own counts from bench/soak/run.sh.
# Usage: bench/soak/gc.sh [levels] [--window]      Measuring only: nothing here is a test.
set -euo pipefail
cd "$(dirname "$0")/../.."
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
data="$work/data" gclog="$work/gc.log" log="$work/run.log" levels="${1:-20}" mode="${2:-}"

dotnet build -c Release -v q -nologo src/Lanefire.Desktop >/dev/null
dotnet build -c Release -v q -nologo bench/soak/GcWatch >/dev/null
hook="$PWD/bench/soak/GcWatch/bin/Release/net10.0/Lanefire.GcWatch.dll"
game=src/Lanefire.Desktop/bin/Release/net10.0
if [ "$mode" = "--window" ]; then
  DOTNET_STARTUP_HOOKS="$hook" LANEFIRE_GC_LOG="$gclog" xvfb-run -a -s "-screen 0 1280x720x24" \
    "$game/Lanefire" --autoplay --uncapped --levels "$levels" --seed 1 --data-dir "$data" >"$log" 2>&1
else
  DOTNET_STARTUP_HOOKS="$hook" LANEFIRE_GC_LOG="$gclog" dotnet "$game/Lanefire.dll" --headless --autoplay \
    --levels "$levels" --seed 1 --report "$log" 2>/dev/null
fi
sort -n -k2 "$gclog"
awk -v levels="$levels" '
  { n = $2; gen[n] = $4; reason[n] = $6; alloc[n] = $8; into2[n] = $(NF - 1); if (n > last) last = n
    if ($6 == 1 || $6 == 10 || $6 == 17) startup = n }
  END {
    for (i = startup + 1; i <= last; i++) { c[gen[i]]++; if (gen[i] == 1) entered += into2[i] }
    printf "After start-up (gc %d, %.1f MB allocated): collections gen0 %d, gen1 %d, gen2 %d (each counted once, at its own generation); %.1f MB entered generation 2 in the generation-1 collections; %.2f MB allocated per level (to the last collection)\n",
      startup, alloc[startup] / 1024, c[0], c[1], c[2], entered / 1024, (alloc[last] - alloc[startup]) / 1024 / levels
  }' "$gclog"
