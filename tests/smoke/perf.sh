#!/usr/bin/env bash
# Drawing cost in a real window under Xvfb, from the trace's once-a-second "perf" lines: draw calls of the
# menu and of level_5, zero garbage per drawn frame, the frame cap with vsync off; and art drawn at two
# densities (two window sizes, or a forced density) gives the same picture.
set -uo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
game="${SCOOPMAZE_GAME:-$root/src/Game/bin/Release/net10.0/ScoopMaze}"
work="$root/out/smoke-perf"
rm -rf "$work"; mkdir -p "$work"
if ! command -v xvfb-run >/dev/null 2>&1; then
  echo "FAIL perf: xvfb-run is not installed"; exit 0
fi
export XDG_CACHE_HOME="$work/cache"

# run NAME SIZE ARGS...: the game in a window of SIZE with --trace; the trace in $work/NAME.txt.
run() {
  local name=$1 size=$2; shift 2
  timeout 180 xvfb-run -a -s "-screen 0 ${size}x24" "$game" --content "$root/content" --data-dir "$work/data-$name" \
    --seed 1 --window "$size" --trace "$@" >"$work/$name.txt" 2>"$work/$name.err"
  local rc=$?
  [ $rc -eq 0 ] || { echo "FAIL perf: $name exited with $rc"; tail -5 "$work/$name.err"; return 1; }
}

# perf FILE FROM TO: the perf lines with FROM <= t <= TO as "frames draws alloc idle" rows.
perf() {
  awk -v from="$2" -v to="$3" '$2 == "perf" { t = substr($1, 3) + 0; if (t < from || t > to) next;
    for (i = 3; i <= NF; i++) { split($i, kv, "="); v[kv[1]] = kv[2] }
    print v["frames"], v["draws"], v["alloc"], v["idle"], v["seconds"] }' "$1"
}

# Draw calls and garbage. The menu settles in a second; level_5 is measured from 4 s, after its banner and
# the first turns of its monsters (the line at 5 s sums the second before it), through the character being
# caught (at 14.9 s whatever the seed) and the revive page, to 17.5 s.
# sums NAME FROM TO: "frames most-draws alloc" over the perf lines of NAME's trace between FROM and TO.
sums() {
  perf "$work/$1.txt" "$2" "$3" >"$work/$1.perf"
  awk '{f += $1; if ($2 > d) d = $2; a += $3} END {print f + 0, d + 0, a + 0}' "$work/$1.perf"
}
# A machine busy with other work can push a stray allocation (the runtime's own, while it catches up)
# into a measured second; garbage made by the game repeats, so a failed garbage check is run once more.
if run menu 1280x720 --scene Menu --draws 900 --frames 100000; then
  read -r frames draws alloc <<<"$(sums menu 3 1e9)"
  if ! { [ "$frames" -ge 600 ] && [ "$alloc" -eq 0 ]; } && run menu 1280x720 --scene Menu --draws 900 --frames 100000; then
    read -r frames draws alloc <<<"$(sums menu 3 1e9)"
  fi
  [ "$frames" -ge 600 ] && [ "$alloc" -eq 0 ] && echo "PASS perf: menu allocates nothing over $frames drawn frames" ||
    echo "FAIL perf: menu allocated $alloc bytes over $frames drawn frames (needs 0 over at least 600)"
  [ "$draws" -ge 1 ] && [ "$draws" -le 20 ] && echo "PASS perf: menu draws in $draws draw calls" ||
    echo "FAIL perf: menu needs $draws draw calls a frame (at most 20)"
fi
if run level 1280x720 --scene level_5 --frames 1080; then
  read -r frames draws alloc <<<"$(sums level 5 17.5)"
  if ! { [ "$frames" -ge 600 ] && [ "$alloc" -eq 0 ]; } && run level 1280x720 --scene level_5 --frames 1080; then
    read -r frames draws alloc <<<"$(sums level 5 17.5)"
  fi
  [ "$frames" -ge 600 ] && [ "$alloc" -eq 0 ] && echo "PASS perf: level_5 allocates nothing over $frames drawn frames" ||
    echo "FAIL perf: level_5 allocated $alloc bytes over $frames drawn frames (needs 0 over at least 600)"
  [ "$draws" -ge 1 ] && [ "$draws" -le 8 ] && echo "PASS perf: level_5 draws in $draws draw calls" ||
    echo "FAIL perf: level_5 needs $draws draw calls a frame (at most 8)"
fi

# The frame cap: Xvfb does not honour vsync, so without the cap the game would draw flat out. Frames per
# second (the median second) must never pass 62. They must reach 58 unless the machine was too busy for the
# cap to matter: a cap that holds drawing too low waits a large part of every second, a busy machine leaves
# it (almost) nothing to wait. A slow second run is tried before calling it a fault.
cap_check() { # prints "fps idle" of the median second of a perf file
  awk '{ print $1 / $5, $4 }' "$1" | sort -n | awk '{f[NR] = $1; i[NR] = $2} END {m = int((NR + 1) / 2); print f[m], i[m]}'
}
if [ -s "$work/menu.perf" ]; then
  read -r fps idle <<<"$(cap_check "$work/menu.perf")"
  if ! awk -v f="$fps" -v i="$idle" 'BEGIN { exit !(f >= 58 || i < 0.1) }' && run menu2 1280x720 --scene Menu --draws 500 --frames 100000; then
    perf "$work/menu2.txt" 3 1e9 >"$work/menu2.perf"
    read -r fps idle <<<"$(cap_check "$work/menu2.perf")"
  fi
  if ! awk -v f="$fps" 'BEGIN { exit !(f <= 62) }'; then
    echo "FAIL perf: the menu drew $fps frames a second, above the cap of 60"
  elif awk -v f="$fps" 'BEGIN { exit !(f >= 58) }'; then
    echo "PASS perf: the frame cap holds the menu at $fps frames a second (median; it waited ${idle} s a second)"
  elif awk -v i="$idle" 'BEGIN { exit !(i < 0.1) }'; then
    echo "PASS perf: the frame cap kept the menu at or under 60 ($fps frames a second; the machine was too busy to reach 58, the cap waited only ${idle} s a second)"
  else
    echo "FAIL perf: the menu drew only $fps frames a second while the cap waited ${idle} s a second"
  fi
fi

# Art at two densities: a forced denser raster in the same window, and a window twice the size (its own
# density) brought down to the smaller size, look like the art drawn for the small window.
ok=1
run small 1280x720 --scene level_5 --frames 120 --screenshot "$work/small.png" || ok=0
SCOOP_ART_PPU=160 run dense 1280x720 --scene level_5 --frames 120 --screenshot "$work/dense.png" || ok=0
run big 2560x1440 --scene level_5 --frames 120 --screenshot "$work/big.png" || ok=0
if [ $ok = 1 ]; then
  out=$(python3 "$root/tests/smoke/pngdiff.py" "$work/small.png" "$work/dense.png" 2.5 0.5) &&
    echo "PASS perf: art at 72 and 160 px a tile looks the same ($out)" ||
    echo "FAIL perf: art at 72 and 160 px a tile differs: $out"
  out=$(python3 "$root/tests/smoke/pngdiff.py" "$work/small.png" "$work/big.png" 2.5 0.5 2) &&
    echo "PASS perf: a window twice the size looks the same brought down ($out)" ||
    echo "FAIL perf: a window twice the size differs brought down: $out"
  ls "$XDG_CACHE_HOME/scoopmaze/atlas" | grep -q '^scoop-art-72-' && ls "$XDG_CACHE_HOME/scoopmaze/atlas" | grep -q '^scoop-art-136-' &&
    echo "PASS perf: each window size has art at its own density (72 and 136 px a tile)" ||
    echo "FAIL perf: the cache has no art at 72 and 136 px a tile: $(ls "$XDG_CACHE_HOME/scoopmaze/atlas" | tr '\n' ' ')"
fi

# A window made bigger while playing gets denser art, made while the old art keeps drawing; its picture
# then matches a window that opened at that size.
if command -v xdotool >/dev/null 2>&1; then
  cat >"$work/resize.sh" <<SCRIPT
"$game" --content "$root/content" --data-dir "$work/data-resize" --seed 1 --window 1280x720 --trace \
  --scene level_5 --frames 600 --screenshot "$work/resized.png" >"$work/resize.txt" 2>"$work/resize.err" &
p=\$!
sleep 3
xdotool search --sync --name "Scoop Maze" windowsize 2560 1440 >/dev/null 2>&1
wait \$p
SCRIPT
  timeout 180 xvfb-run -a -s "-screen 0 2560x1440x24" bash "$work/resize.sh"
  run big600 2560x1440 --scene level_5 --frames 600 --screenshot "$work/big600.png"
  if grep -q 'art redrawn at 136 px per tile for a 2560x1440 window' "$work/resize.txt"; then
    out=$(python3 "$root/tests/smoke/pngdiff.py" "$work/resized.png" "$work/big600.png" 2.5 0.5) &&
      echo "PASS perf: a window grown to 2560x1440 redraws its art at 136 px a tile and looks like one opened at that size ($out)" ||
      echo "FAIL perf: a window grown to 2560x1440 does not look like one opened at that size: $out"
  else
    echo "FAIL perf: a window grown to 2560x1440 kept its art ($(grep -c . "$work/resize.txt") trace lines; $(tail -2 "$work/resize.err" | tr '\n' ' '))"
  fi
else
  echo "FAIL perf: xdotool is not installed (the window-resize check needs it)"
fi
