#!/usr/bin/env bash
# Two game processes (headless, in real time) against one backend on loopback: each signs up in the login
# dialog and posts a score; then each, logged in again at start, sees the other on the world board.
set -uo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
game="$root/src/Game/bin/Release/net10.0/ScoopMaze"
server="$root/src/Backend/bin/Release/net10.0/ScoopMaze.Backend.dll"
work="$root/out/smoke-online"
rm -rf "$work"; mkdir -p "$work"
[ -f "$server" ] || { echo "FAIL online: the backend is not built"; exit 0; }
dotnet "$server" --listen http://127.0.0.1:0 --db "$work/backend.db" --address-file "$work/address" --parent-pid $$ >"$work/server.txt" 2>&1 &
spid=$!
trap 'kill $spid 2>/dev/null' EXIT
for _ in $(seq 100); do [ -s "$work/address" ] && break; sleep 0.1; done
url=$(head -1 "$work/address" 2>/dev/null)
[ -n "$url" ] || { echo "FAIL online: the backend did not start"; tail -3 "$work/server.txt"; exit 0; }
tag=$$

# play NAME SCRIPT: one headless game on its own data folder, the trace in $work/NAME.txt.
play() {
  timeout 90 "$game" --content "$root/content" --data-dir "$work/data-$1" --headless --realtime --dev --seed 1 \
    --scene Menu --script "$2" --trace --backend-url "$url" >"$work/$1.txt" 2>&1
}
first() {
  cat >"$work/first-$1.txt" <<SCRIPT
1.6 click Tab4
1.9 click LeaderboardLogin
2.0 click LoginName
2.1 type $1$tag
2.2 click LoginPassword
2.3 type password123
2.4 click SignUp
5.0 console score $2
7.0 quit
SCRIPT
  play "$1" "$work/first-$1.txt"
}
again() {
  cat >"$work/again-$1.txt" <<SCRIPT
3.0 click Tab4
6.0 quit
SCRIPT
  # A returning player: the kept login logs in again at start, no dialog.
  play "$1-again" "$work/again-$1.txt"
}
first ann 5000; cp -r "$work/data-ann" "$work/data-ann-again"
first bob 3000; cp -r "$work/data-bob" "$work/data-bob-again"
again ann
again bob
for who in ann bob; do
  grep -q "SocialCloudManager: statistic score updated to" "$work/$who.txt" &&
    echo "PASS online: $who signed up in the dialog and posted a score" ||
    echo "FAIL online: $who posted no score (see $work/$who.txt)"
done
grep -q "leader board row 1: bob$tag 3000\|leader board row 2: bob$tag 3000" "$work/ann-again.txt" &&
  echo "PASS online: ann, logged in again at start, sees bob on the world board" ||
  echo "FAIL online: ann does not see bob on the world board (see $work/ann-again.txt)"
grep -q "leader board row [12]: ann$tag 5000" "$work/bob-again.txt" &&
  echo "PASS online: bob, logged in again at start, sees ann on the world board" ||
  echo "FAIL online: bob does not see ann on the world board (see $work/bob-again.txt)"
