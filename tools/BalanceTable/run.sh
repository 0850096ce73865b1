#!/usr/bin/env bash
# The bot's win rate, median winning time and share of shots that hit, for every level of every zone, over seeds
# 1..20 (or SEEDS=A..B), as the Markdown table the README shows. Each level is played alone from its start, each
# seed on a fresh data folder, so the seeds of one level are split into runs of CHUNK seeds (default 2) played
# JOBS at a time (default: the machine's cores); the table does not depend on either.
set -euo pipefail
cd "$(dirname "$0")/../.."
seeds="${SEEDS:-1..20}"
jobs="${JOBS:-$(nproc 2>/dev/null || getconf _NPROCESSORS_ONLN 2>/dev/null || echo 4)}"
chunk="${CHUNK:-2}"
if ! [[ "$seeds" =~ ^(-?[0-9]+)\.\.(-?[0-9]+)$ ]] || (( BASH_REMATCH[1] > BASH_REMATCH[2] )); then
  echo "SEEDS must be A..B with A at most B (got '$seeds')" >&2; exit 2
fi
first=${BASH_REMATCH[1]} last=${BASH_REMATCH[2]}
[[ "$jobs" =~ ^[1-9][0-9]*$ && "$chunk" =~ ^[1-9][0-9]*$ ]] || { echo "JOBS and CHUNK must be whole numbers above 0" >&2; exit 2; }

started=$SECONDS
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet build -c Release src/Lanefire.Desktop -o "$work/bin" -v quiet -nologo > "$work/build.log" || { cat "$work/build.log"; exit 1; }
export game="$work/bin/Lanefire.dll" work

# The run's own messages for a start beyond the content say how many zones and levels there are.
probe() { dotnet "$game" --headless --autoplay --levels 1 --start "$1" --seeds 1..1 --data-dir "$work/probe" 2>&1 > /dev/null || true; }
zones=$(probe 999:1 | sed -nE 's/.*but there are ([0-9]+)\.$/\1/p')
[[ -n "$zones" ]] || { echo "cannot tell how many zones there are:" >&2; probe 999:1 >&2; exit 1; }
jobs_file="$work/jobs"
: > "$jobs_file"
for ((z = 1; z <= zones; z++)); do
  levels=$(probe "$z:999" | sed -nE 's/.*which has ([0-9]+)\.$/\1/p')
  [[ -n "$levels" ]] || { echo "cannot tell how many levels zone $z has:" >&2; probe "$z:999" >&2; exit 1; }
  echo "$levels" > "$work/z$z.levels"
  for ((l = 1; l <= levels; l++)); do
    for ((s = first; s <= last; s += chunk)); do
      e=$((s + chunk - 1)); ((e > last)) && e=$last
      echo "$z $l $s $e" >> "$jobs_file"
    done
  done
done

play() {
  local out="$work/z$1-l$2-s$3"
  dotnet "$game" --headless --autoplay --levels 1 --start "$1:$2" --seeds "$3..$4" --report "$out.jsonl" 2> "$out.err" \
    || { echo "zone $1 level $2 seeds $3..$4 failed:" >&2; cat "$out.err" >&2; return 1; }
}
export -f play
# The longest levels first, so that none is left running alone at the end.
sort -k2,2nr -k1,1n "$jobs_file" | xargs -P "$jobs" -L 1 bash -c 'play "$@"' _ || exit 1

echo "| Zone | Level | Bot win rate | Median time won (s) | Shots that hit |"
echo "|---:|---:|---:|---:|---:|"
for ((z = 1; z <= zones; z++)); do
  for ((l = 1; l <= $(cat "$work/z$z.levels"); l++)); do
    lines=$(cat "$work/z$z-l$l-s"*.jsonl | grep -v '"summary"')
    median=$(sed -nE 's/.*"result":"won","seconds":([0-9.]+).*/\1/p' <<< "$lines" | sort -n | awk '
      { t[NR] = $1 }
      END {
        if (NR == 0) { print "–"; exit }
        m = NR % 2 ? t[(NR + 1) / 2] : (t[NR / 2] + t[NR / 2 + 1]) / 2
        s = sprintf("%.2f", m); sub(/0+$/, "", s); sub(/\.$/, "", s); print s
      }')
    sed -nE 's/.*"result":"([a-z]+)".*"shotsFired":([0-9]+),"hits":([0-9]+).*/\1 \2 \3/p' <<< "$lines" | awk -v z="$z" -v l="$l" -v m="$median" '
      { n++; if ($1 == "won") won++; shots += $2; hits += $3 }
      END {
        hit = shots ? sprintf("%.0f %%", 100 * hits / shots) : "–"
        printf "| %s | %s | %.0f %% | %s | %s |\n", z, l, n ? 100 * won / n : 0, m, hit
      }'
  done
done
echo "made in $((SECONDS - started)) s with $jobs jobs at a time" >&2
