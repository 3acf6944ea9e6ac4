#!/usr/bin/env bash
# Two players, each on a data folder of their own, against one backend on loopback: ann makes an account,
# opens a board in the editor, lets the bot win it and publishes it; bob makes an account, finds the board
# on the Community page, plays and wins it, and rates it.
set -uo pipefail
source "$(dirname "${BASH_SOURCE[0]}")/lib/backend.sh"
smoke_backend community

# play NAME SCRIPT ARGS...: one headless game on the player's data folder, the trace in $work/NAME.txt.
play() {
  local name=$1 script=$2; shift 2
  timeout 90 "$game" --content "$root/content" --data-dir "$work/data-${name%%-*}" --headless --realtime --dev --seed 1 \
    --script "$script" --trace --backend-url "$url" "$@" >"$work/$name.txt" 2>&1
}
signup() {
  { signup_steps "$1"; echo "5.0 quit"; } >"$work/signup-$1.txt"
  play "$1-signup" "$work/signup-$1.txt" --scene Menu
}

# A small room: the character walks right to the fruit.
cat >"$work/room.txt" <<'BOARD'
time 60
board
#######
#S...##
#######
end
wave 1: banana 4,1
BOARD
signup ann
cat >"$work/publish.txt" <<'SCRIPT'
3.0 tap F6
16.0 click Publish
19.0 quit
SCRIPT
play ann-publish "$work/publish.txt" --scene Editor --file "$work/room.txt"

signup bob
cat >"$work/find.txt" <<'SCRIPT'
4.0 click Board_0
5.0 click PlayShared
9.0 down RightArrow
11.0 up RightArrow
17.0 click Star4
19.0 quit
SCRIPT
play bob-play "$work/find.txt" --scene Community

grep -q "editor Bot: won in" "$work/ann-publish.txt" && grep -q "community Published room to the Community" "$work/ann-publish.txt" &&
  echo "PASS community: ann's bot won her board and she published it" ||
  echo "FAIL community: ann did not publish (see $work/ann-publish.txt)"
grep -q "community list newest page 1 of 1: room by ann$tag" "$work/bob-play.txt" &&
  echo "PASS community: bob, on another data folder, finds ann's board on the Community page" ||
  echo "FAIL community: bob does not see ann's board (see $work/bob-play.txt)"
grep -q "community playing room by ann$tag" "$work/bob-play.txt" && grep -q "editor You: won in" "$work/bob-play.txt" &&
  echo "PASS community: bob plays ann's board and wins it" ||
  echo "FAIL community: bob did not win ann's board (see $work/bob-play.txt)"
grep -q "community Rated room 4 stars: now ★ 4.0 from 1" "$work/bob-play.txt" &&
  echo "PASS community: bob rates it after the win" ||
  echo "FAIL community: bob's rating is missing (see $work/bob-play.txt)"
