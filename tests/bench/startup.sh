#!/usr/bin/env bash
# Start-up to the first drawn frame and peak memory: the game (its loading bar) against an empty MonoGame window,
# side by side, medians of 5 (needs xvfb-run and /usr/bin/time). Warm art cache, as a player's later starts.
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
out="$root/out/startup"; mkdir -p "$out"
dotnet publish "$root/tests/bench/EmptyWindow/EmptyWindow.csproj" -c Release -o "$out/empty" --nologo -v quiet
# The game as run.sh builds it (ReadyToRun); the yardstick as a plain MonoGame app.
dotnet publish "$root/src/Game/ScoopMaze.csproj" -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true -o "$out/game" --nologo -v quiet
export XDG_CACHE_HOME="$out/cache"
game=("$out/game/ScoopMaze" --content "$root/content" --data-dir "$out/data" --frames 1)
"${game[@]}" >/dev/null 2>&1 || true   # fills the art cache
measure() { # prints "seconds kib" for one run
  /usr/bin/time -v -o "$out/time.txt" "$@" >/dev/null 2>&1 || true
  local wall kib
  wall=$(grep 'Elapsed (wall clock)' "$out/time.txt" | awk '{print $NF}' | awk -F: '{print ($1*60)+$2}')
  kib=$(grep 'Maximum resident' "$out/time.txt" | awk '{print $NF}')
  echo "$wall $kib"
}
median() { sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
: >"$out/empty.txt"; : >"$out/game.txt"
for i in 1 2 3 4 5; do
  xvfb-run -a -s "-screen 0 1280x720x24" bash -c "$(declare -f measure); out=$out; measure $out/empty/EmptyWindow" >>"$out/empty.txt"
  xvfb-run -a -s "-screen 0 1280x720x24" bash -c "$(declare -f measure); out=$out; measure ${game[*]}" >>"$out/game.txt"
done
for k in empty game; do
  t=$(awk '{print $1}' "$out/$k.txt" | median); m=$(awk '{print $2}' "$out/$k.txt" | median)
  echo "$k: median start ${t}s, median peak $((m / 1024)) MiB"
done
