#!/usr/bin/env bash
# Screenshots of the main menu and the level complete, level failed and bike unlock screens of every zone, at
# 1280x720 and 1920x1080, under Xvfb: tools/ScreenView/run.sh [out-folder]. Looking at the art only; nothing here is a test.
set -euo pipefail
cd "$(dirname "$0")/../.."
out="${1:-/tmp/screenview}"
mkdir -p "$out"
dotnet build -v q -nologo tools/ScreenView >/dev/null
bin=tools/ScreenView/bin/Debug/net10.0/Lanefire.ScreenView
for size in 1280x720 1920x1080; do
  for zone in 0 1 2; do
    for view in menu complete failed unlock; do
      xvfb-run -a -s "-screen 0 ${size}x24" "$bin" "$view" "$out/$view-zone$zone-$size.png" "${size%x*}" "${size#*x}" "$zone"
    done
  done
done
xvfb-run -a -s "-screen 0 1280x720x24" "$bin" curtain "$out/curtain-1280x720.png" 1280 720 0
