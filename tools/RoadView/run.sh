#!/usr/bin/env bash
# Screenshots of every zone's road under Xvfb: tools/RoadView/run.sh [out-folder]
# Looking at the art only; nothing here is a test.
set -euo pipefail
cd "$(dirname "$0")/../.."
out="${1:-/tmp/roadview}"
mkdir -p "$out"
dotnet build -v q -nologo tools/RoadView >/dev/null
bin=tools/RoadView/bin/Debug/net10.0/Lanefire.RoadView
for zone in harbour desert mountain; do
  for view in chase high side door heli prop; do
    frames=90
    case "$view" in door) frames=110 ;; heli) frames=200 ;; esac
    xvfb-run -a -s "-screen 0 1280x720x24" "$bin" "$zone" "$out/$zone-$view.png" "$view" "$frames"
  done
done
