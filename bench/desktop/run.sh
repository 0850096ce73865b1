#!/usr/bin/env bash
# Frame rate of the desktop build against a bare Raylib-cs loop drawing the same meshes with the same shader,
# uncapped under Xvfb + Mesa llvmpipe at 1280x720, and the peak resident memory after 600 frames.
# Usage: bench/desktop/run.sh [frames]      (needs xvfb-run; /usr/bin/time for the memory figure)
# Timing only: nothing here is a test. The machines are shared, so run it a few times and read the spread.
set -euo pipefail
cd "$(dirname "$0")/../.."
frames="${1:-600}"
xvfb=(xvfb-run -a -s "-screen 0 1280x720x24")
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT

dotnet build -c Release -v q -nologo src/Lanefire.Desktop >/dev/null
dotnet build -c Release -v q -nologo bench/desktop >/dev/null
game=src/Lanefire.Desktop/bin/Release/net10.0/Lanefire
bare=bench/desktop/bin/Release/net10.0/Lanefire.DesktopBench

engine_line="$("${xvfb[@]}" "$game" --demo --uncapped --frames $((frames + 60)) --data-dir "$data" 2>&1 | grep '^Measured')"
bare_line="$("${xvfb[@]}" "$bare" "$frames" 2>&1 | grep '^Bare loop')"
echo "Engine:    $engine_line"
echo "$bare_line"
engine_fps="$(sed -E 's/.*: ([0-9.]+) FPS.*/\1/' <<<"$engine_line")"
bare_fps="$(sed -E 's/.*: ([0-9.]+) FPS.*/\1/' <<<"$bare_line")"
awk -v e="$engine_fps" -v b="$bare_fps" 'BEGIN { printf "Frame time ratio, engine / bare: %.2fx (aim: at most 1.1x)\n", b / e }'

if [ -x /usr/bin/time ]; then
  rss="$( { "${xvfb[@]}" /usr/bin/time -v "$game" --frames 600 --data-dir "$data" >/dev/null; } 2>&1 | grep 'Maximum resident' | awk '{print $NF}')"
  echo "Peak resident memory after 600 frames (capped at the target frame rate): $((rss / 1024)) MB"
fi

# The busiest fight (a boss level's crews, a wreck and ragdolls, 20 bullets in flight, the HUD): the game's frames
# against the bare loop drawing the same meshes in the same window, then headless.
"${xvfb[@]}" "$bare" fight "$frames"
"$bare" fight --headless "$frames"
