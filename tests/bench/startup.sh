#!/usr/bin/env bash
# Start-up to the 10th drawn frame and peak memory: the game (its front door, and the menu) against an
# empty MonoGame window that clears and draws 10 frames (tests/bench/EmptyWindow), side by side on one Xvfb
# display, runs interleaved, medians of RUNS (7). A second ratio is against the same window drawing one
# textured sprite and one text line a frame (the driver compiles its sprite shader, as for any game).
# Warm art cache, as a player's later starts. Needs Xvfb and /usr/bin/time. Prints the ratios at the end.
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
out="$root/out/startup"; mkdir -p "$out"
runs="${RUNS:-7}"
size="${SIZE:-1280x720}"
dotnet publish "$root/tests/bench/EmptyWindow/EmptyWindow.csproj" -c Release -o "$out/empty" --nologo -v quiet
# The game as run.sh builds it (natively compiled where it can be); the yardstick as a plain MonoGame app.
"$root/publish.sh" "$out/game"

# A display of our own at a fixed, unusual number (the first free of :71..:79), so that the warm-up run
# and every measured run see the same server and nothing collides with xvfb-run -a elsewhere.
display=
for n in 71 72 73 74 75 76 77 78 79; do
  if [ ! -e "/tmp/.X$n-lock" ] && [ ! -e "/tmp/.X11-unix/X$n" ]; then display=":$n"; break; fi
done
[ -n "$display" ] || { echo "startup.sh: displays :71 to :79 are all taken" >&2; exit 1; }
Xvfb "$display" -screen 0 "${size}x24" -nolisten tcp >"$out/xvfb.log" 2>&1 &
xvfb=$!
trap 'kill "$xvfb" 2>/dev/null || true' EXIT
for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X${display#:}" ] && break; sleep 0.1; done
export DISPLAY="$display"

export XDG_CACHE_HOME="$out/cache"
game=("$out/game/ScoopMaze" --content "$root/content" --data-dir "$out/data" --draws 10)
# The warm-up fills the art cache and the profile; it must succeed, or every measured run would be a cold one.
if ! "${game[@]}" >"$out/warmup.txt" 2>&1 || ! "${game[@]}" --scene Menu >>"$out/warmup.txt" 2>&1; then
  echo "startup.sh: the warm-up run failed:" >&2; tail -20 "$out/warmup.txt" >&2; exit 1
fi

measure() { # appends "seconds kib" of one run to $1
  local file=$1; shift
  /usr/bin/time -v -o "$out/time.txt" "$@" >/dev/null 2>&1 || { echo "startup.sh: run failed: $*" >&2; exit 1; }
  local wall kib
  wall=$(grep 'Elapsed (wall clock)' "$out/time.txt" | awk '{print $NF}' | awk -F: '{ if (NF == 3) print $1*3600+$2*60+$3; else print $1*60+$2 }')
  kib=$(grep 'Maximum resident' "$out/time.txt" | awk '{print $NF}')
  echo "$wall $kib" >>"$file"
}
median() { sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
: >"$out/empty.txt"; : >"$out/sprite.txt"; : >"$out/door.txt"; : >"$out/menu.txt"
for _ in $(seq "$runs"); do
  measure "$out/empty.txt" "$out/empty/EmptyWindow" 10
  measure "$out/sprite.txt" "$out/empty/EmptyWindow" 10 --sprite
  measure "$out/door.txt" "${game[@]}"
  measure "$out/menu.txt" "${game[@]}" --scene Menu
done
et=$(awk '{print $1}' "$out/empty.txt" | median); em=$(awk '{print $2}' "$out/empty.txt" | median)
st=$(awk '{print $1}' "$out/sprite.txt" | median); sm=$(awk '{print $2}' "$out/sprite.txt" | median)
printf 'empty window: median start %.2f s, median peak %d MiB (%d runs)\n' "$et" $((em / 1024)) "$runs"
printf 'window with a sprite and a text line: median start %.2f s, median peak %d MiB\n' "$st" $((sm / 1024))
for k in door menu; do
  t=$(awk '{print $1}' "$out/$k.txt" | median); m=$(awk '{print $2}' "$out/$k.txt" | median)
  name=$([ "$k" = door ] && echo "front door" || echo "menu")
  awk -v n="$name" -v t="$t" -v m="$m" -v et="$et" -v em="$em" -v st="$st" -v sm="$sm" 'BEGIN {
    printf "%s: median start %.2f s (%.2fx the empty window, %.2fx with a sprite), median peak %d MiB (%.2fx, %.2fx with a sprite)\n",
      n, t, t / et, t / st, m / 1024, m / em, m / sm }'
done
