#!/usr/bin/env bash
# The real broadcast, once: two game processes in two network namespaces made here (a veth pair,
# addresses of their own); the joiner finds the host by the 255.255.255.255 broadcast, not by an address.
# Nothing leaves the namespaces. Skipped with one line where namespaces cannot be made.
set -uo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
game="${SCOOPMAZE_GAME:-$root/src/Game/bin/Release/net10.0/ScoopMaze}"
work="$root/out/smoke-lan-netns"
rm -rf "$work"; mkdir -p "$work"
tag="sm$$"
a="${tag}a"; b="${tag}b"
cleanup() { ip netns del "$a" 2>/dev/null; ip netns del "$b" 2>/dev/null; }
trap cleanup EXIT
if ! { ip netns add "$a" && ip netns add "$b" && ip link add "${tag}x" type veth peer name "${tag}y" &&
       ip link set "${tag}x" netns "$a" && ip link set "${tag}y" netns "$b" &&
       ip -n "$a" addr add 10.231.0.1/24 broadcast 10.231.0.255 dev "${tag}x" && ip -n "$b" addr add 10.231.0.2/24 broadcast 10.231.0.255 dev "${tag}y" &&
       ip -n "$a" link set "${tag}x" up && ip -n "$b" link set "${tag}y" up && ip -n "$a" link set lo up && ip -n "$b" link set lo up; } 2>"$work/ip.err"; then
  echo "SKIP lan netns: cannot make network namespaces here ($(head -1 "$work/ip.err"))"
  exit 0
fi
cat >"$work/host.txt" <<'S'
2.0 click Tab3
2.5 click CreateRoom
15.0 click Start
20.0 quit
S
cat >"$work/join.txt" <<'S'
4.0 click Tab3
9.5 click Join
12.0 click Ready
20.0 quit
S
common=(--headless --realtime --content "$root/content" --scene Menu --trace)
ip netns exec "$a" "$game" "${common[@]}" --data-dir "$work/h" --seed 1 --script "$work/host.txt" >"$work/host.log" 2>"$work/host.err" &
hpid=$!
timeout 90 ip netns exec "$b" "$game" "${common[@]}" --data-dir "$work/j" --seed 2 --script "$work/join.txt" >"$work/join.log" 2>"$work/join.err"
jrc=$?
wait $hpid; hrc=$?
grep -q " net rooms [0-9]\{6\}@10.231.0.1:47778/1" "$work/join.log" && echo "PASS lan netns: the joiner found the host by broadcast (10.231.0.1)" ||
  { echo "FAIL lan netns: no room found by broadcast (host $hrc, joiner $jrc)"; tail -3 "$work/join.err"; }
grep -q " scene level_coop" "$work/join.log" && grep -q " scene level_coop" "$work/host.log" && echo "PASS lan netns: both reached the co-op level" ||
  echo "FAIL lan netns: the co-op level was not reached on both"
