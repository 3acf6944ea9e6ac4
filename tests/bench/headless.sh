#!/usr/bin/env bash
# Headless simulation speed of a scene (default level_5): game seconds per wall second, medians of RUNS (7).
# Start-up is taken out by timing a short and a long run and dividing the difference.
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
out="$root/out/headless"; mkdir -p "$out"
scene="${1:-level_5}"
runs="${RUNS:-7}"
short=600
long=60600
# The game as run.sh builds it.
"$root/publish.sh" "$out/game"
game=("$out/game/ScoopMaze" --headless --content "$root/content" --data-dir "$out/data" --seed 1 --scene "$scene")
"${game[@]}" --frames "$short" >/dev/null 2>&1 || { echo "headless.sh: $scene does not run" >&2; exit 1; }
seconds() { /usr/bin/time -f %e -o "$out/time.txt" "${game[@]}" --frames "$1" >/dev/null 2>&1; cat "$out/time.txt"; }
: >"$out/speeds.txt"
for _ in $(seq "$runs"); do
  a=$(seconds "$short"); b=$(seconds "$long")
  awk -v a="$a" -v b="$b" -v n=$((long - short)) 'BEGIN { d = b - a; if (d < 0.001) d = 0.001; print n / 60 / d }' >>"$out/speeds.txt"
done
speed=$(sort -n "$out/speeds.txt" | awk '{v[NR]=$1} END {print v[int((NR+1)/2)]}')
printf '%s headless: median %.0fx real time (%d runs, %d ticks each)\n' "$scene" "$speed" "$runs" $((long - short))
