#!/usr/bin/env bash
# Screenshots of the HUD in a fight, the pause screen and the settings screen, and of the supply truck's stop and
# its gadget screen in each zone, at 1280x720 and 1920x1080, under Xvfb: tools/HudView/run.sh [out-folder].
# Looking at the art only; nothing here is a test.
set -euo pipefail
cd "$(dirname "$0")/../.."
out="${1:-/tmp/hudview}"
mkdir -p "$out"
dotnet build -v q -nologo tools/HudView >/dev/null
bin=tools/HudView/bin/Debug/net10.0/Lanefire.HudView
for size in 1280x720 1920x1080; do
  for view in fight pause settings; do
    xvfb-run -a -s "-screen 0 ${size}x24" "$bin" "$view" "$out/$view-$size.png" "${size%x*}" "${size#*x}"
  done
  for zone in 0 1 2; do
    for view in truck-stop truck-cards truck-picked truck-leaving; do
      xvfb-run -a -s "-screen 0 ${size}x24" "$bin" "$view" "$out/$view-zone$zone-$size.png" "${size%x*}" "${size#*x}" "$zone"
    done
  done
done
