# Sourced by the smoke checks that play against the backend: a private server on loopback for one run.
# smoke_backend NAME sets root, game, work (out/smoke-NAME, emptied), url and tag; when the server
# cannot start it prints one FAIL line and ends the check.
smoke_backend() {
  root="$(cd "$(dirname "${BASH_SOURCE[0]}")/../../.." && pwd)"
  game="${SCOOPMAZE_GAME:-$root/src/Game/bin/Release/net10.0/ScoopMaze}"
  local server="$root/src/Backend/bin/Release/net10.0/ScoopMaze.Backend.dll"
  work="$root/out/smoke-$1"
  rm -rf "$work"; mkdir -p "$work"
  [ -f "$server" ] || { echo "FAIL $1: the backend is not built"; exit 0; }
  dotnet "$server" --listen http://127.0.0.1:0 --db "$work/backend.db" --address-file "$work/address" --parent-pid $$ >"$work/server.txt" 2>&1 &
  spid=$!
  trap 'kill $spid 2>/dev/null' EXIT
  for _ in $(seq 100); do [ -s "$work/address" ] && break; sleep 0.1; done
  url=$(head -1 "$work/address" 2>/dev/null)
  [ -n "$url" ] || { echo "FAIL $1: the backend did not start"; tail -3 "$work/server.txt"; exit 0; }
  tag=$$
}

# signup_steps NAME: the script lines that sign NAME (made unique by $tag) up in the menu's login dialog,
# done by 2.4 s; the caller adds what follows.
signup_steps() {
  cat <<SCRIPT
1.6 click Tab4
1.9 click LeaderboardLogin
2.0 click LoginName
2.1 type $1$tag
2.2 click LoginPassword
2.3 type password123
2.4 click SignUp
SCRIPT
}
