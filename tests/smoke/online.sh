#!/usr/bin/env bash
# Two game processes (headless, in real time) against one backend on loopback: each signs up in the login
# dialog and posts a score; then each, logged in again at start, sees the other on the world board.
set -uo pipefail
source "$(dirname "${BASH_SOURCE[0]}")/lib/backend.sh"
smoke_backend online

# play NAME SCRIPT: one headless game on its own data folder, the trace in $work/NAME.txt.
play() {
  timeout 90 "$game" --content "$root/content" --data-dir "$work/data-$1" --headless --realtime --dev --seed 1 \
    --scene Menu --script "$2" --trace --backend-url "$url" >"$work/$1.txt" 2>&1
}
first() {
  { signup_steps "$1"; printf '5.0 console score %s\n7.0 quit\n' "$2"; } >"$work/first-$1.txt"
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
