#!/usr/bin/env bash
# Run the BenchmarkDotNet suites (minutes; not part of ./test.sh) and print their summary tables.
# Extra arguments go to BenchmarkDotNet, e.g. ./bench.sh --filter '*Tick*'.
# ./bench.sh --backend [--store sqlite|postgres] [--rate N] [--seconds N]: the backend load run on loopback
# (1,000 mixed calls a second for 60 s against SQLite and a private PostgreSQL; boards of 100,000 players).
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
cd "$here"
if [ "${1:-}" = --backend ]; then
  shift
  mkdir -p "$here/out"
  dotnet build tests/BackendLoad -c Release --nologo -v quiet >/dev/null
  pg_dir="" pg_cs=""
  if pg_out=$(bash tests/Backend.Tests/postgres.sh start durable); then
    pg_dir=$(echo "$pg_out" | sed -n 1p)
    pg_cs=$(echo "$pg_out" | sed -n 2p)
    trap 'bash tests/Backend.Tests/postgres.sh stop "$pg_dir"' EXIT
  else
    echo "bench.sh: PostgreSQL could not be started; the load run uses SQLite only"
  fi
  dotnet tests/BackendLoad/bin/Release/net10.0/ScoopMaze.BackendLoad.dll --pg "$pg_cs" --report "$here/out/backend-load.txt" "$@"
  echo "report: $here/out/backend-load.txt"
  exit 0
fi
args=("$@")
[ ${#args[@]} -gt 0 ] || args=(--filter '*')
log="$here/out/bench.log"
mkdir -p "$here/out"
dotnet run -c Release --project tests/bench -- --artifacts "$here/out/bench" "${args[@]}" | tee "$log" | grep -E '^\|' || true
echo "full log: $log; start-up against an empty window: tests/bench/startup.sh"
