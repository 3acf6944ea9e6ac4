#!/usr/bin/env bash
# Two game processes on loopback only (--lan-loopback): the host opens a room, the joiner finds it by the
# 127.255.255.255 broadcast, joins and readies; both walk, the joiner builds ice, the host breaks it.
# Both traces must show both characters moving and the same ice lines.
set -uo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
game="${SCOOPMAZE_GAME:-$root/src/Game/bin/Release/net10.0/ScoopMaze}"
work="$root/out/smoke-lan"
rm -rf "$work"; mkdir -p "$work"
cat >"$work/host.txt" <<'S'
2.0 click Tab3
2.5 click CreateRoom
15.0 click Start
19.0 down Right
19.4 up Right
24.0 tap Space
29.0 quit
S
cat >"$work/join.txt" <<'S'
4.0 click Tab3
9.5 click Join
12.0 click Ready
19.0 down Left
19.4 up Left
21.0 tap Space
29.0 quit
S
# Ports of this run's own, so a second checkout's run does not meet this one.
disc=$((40000 + RANDOM % 10000)); gameport=$((disc + 1))
common=(--headless --realtime --lan-loopback --content "$root/content" --scene Menu --trace)
export SCOOP_LAN_DISCOVERY_PORT=$disc SCOOP_LAN_GAME_PORT=$gameport
"$game" "${common[@]}" --data-dir "$work/h" --seed 1 --script "$work/host.txt" >"$work/host.log" 2>"$work/host.err" &
hpid=$!
timeout 90 "$game" "${common[@]}" --data-dir "$work/j" --seed 2 --script "$work/join.txt" >"$work/join.log" 2>"$work/join.err"
jrc=$?
wait $hpid; hrc=$?
[ $hrc -eq 0 ] && [ $jrc -eq 0 ] && echo "PASS lan: both processes ended cleanly" || { echo "FAIL lan: host exited $hrc, joiner $jrc"; tail -3 "$work/host.err" "$work/join.err"; }
grep -q " net rooms [0-9]\{6\}@127.0.0.1:$gameport/1" "$work/join.log" && echo "PASS lan: the joiner found the room by the loopback broadcast" || echo "FAIL lan: the joiner listed no room"
for who in host join; do
  grep -q " scene level_coop" "$work/$who.log" || echo "FAIL lan: $who never reached the co-op level"
done
# Own steps read "move", the other's copy "net step".
grep -q " move " "$work/host.log" && grep -q " net step 1 " "$work/host.log" && grep -q " move " "$work/join.log" && grep -q " net step 0 " "$work/join.log" &&
  echo "PASS lan: both traces show both characters moving" || echo "FAIL lan: a trace misses one character's steps"
hi=$(grep -o " ice .*" "$work/host.log"); ji=$(grep -o " ice .*" "$work/join.log")
[ -n "$hi" ] && [ "$hi" = "$ji" ] && echo "$hi" | grep -q "create" && echo "$hi" | grep -q "break" &&
  echo "PASS lan: the same ice lines on both ($(echo $hi | tr '\n' ' '))" || echo "FAIL lan: ice lines differ: host [$hi] joiner [$ji]"
