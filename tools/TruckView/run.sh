#!/usr/bin/env bash
# Screenshots of the supply truck's stop and its gadget screen in each zone, at 1280x720 and 1920x1080, under Xvfb:
# tools/TruckView/run.sh [out-folder]. Looking at the art only; nothing here is a test.
set -euo pipefail
cd "$(dirname "$0")/../.."
out="${1:-/tmp/truckview}"
mkdir -p "$out"
dotnet build -v q -nologo tools/TruckView >/dev/null
bin=tools/TruckView/bin/Debug/net10.0/Lanefire.TruckView
for size in 1280x720 1920x1080; do
  for zone in 0 1 2; do
    for view in ${VIEWS:-stop cards picked}; do
      xvfb-run -a -s "-screen 0 ${size}x24" "$bin" "$view" "$out/$view-zone$zone-$size.png" "${size%x*}" "${size#*x}" "$zone"
    done
  done
done
