#!/usr/bin/env bash
# The bot's win rate and median winning time for every level of every zone, over seeds 1..20 (or SEEDS=A..B),
# as the Markdown table the README shows. Zones run side by side, their levels one after another.
set -euo pipefail
cd "$(dirname "$0")/../.."
seeds="${SEEDS:-1..20}"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet build -c Release src/Lanefire.Desktop -o "$work/bin" -v quiet -nologo > "$work/build.log" || { cat "$work/build.log"; exit 1; }

zone_rows() {
  local z=$1 l=1
  while true; do
    local report="$work/z$z-l$l.jsonl"
    if ! dotnet "$work/bin/Lanefire.dll" --headless --autoplay --levels 1 --start "$z:$l" --seeds "$seeds" --report "$report" 2> "$work/z$z-l$l.err"; then
      grep -q "names level\|names zone" "$work/z$z-l$l.err" || { cat "$work/z$z-l$l.err" >&2; return 1; }
      echo "$l" > "$work/z$z.count"
      return 0
    fi
    l=$((l + 1))
  done
}

for z in 1 2 3 4 5 6 7 8; do zone_rows "$z" & done
wait

echo "| Zone | Level | Bot win rate | Median time won (s) |"
echo "|---:|---:|---:|---:|"
for f in $(ls "$work"/z*-l*.jsonl 2>/dev/null | sort -V); do
  name=$(basename "$f" .jsonl)
  z=${name%%-*}; z=${z#z}; l=${name##*-l}
  summary=$(tail -n 1 "$f")
  rate=$(sed -E 's/.*"winRate":([0-9.]+).*/\1/' <<< "$summary")
  median=$(sed -E 's/.*"medianWonSeconds":([0-9.]+|null).*/\1/' <<< "$summary")
  printf '| %s | %s | %.0f %% | %s |\n' "$z" "$l" "$(awk "BEGIN { print $rate * 100 }")" "$median"
done
