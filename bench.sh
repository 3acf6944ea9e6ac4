#!/usr/bin/env bash
# Run the BenchmarkDotNet suites (minutes; not part of ./test.sh) and print their summary tables.
# Extra arguments go to BenchmarkDotNet, e.g. ./bench.sh --filter '*Tick*'.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
cd "$here"
args=("$@")
[ ${#args[@]} -gt 0 ] || args=(--filter '*')
log="$here/out/bench.log"
mkdir -p "$here/out"
dotnet run -c Release --project tests/bench -- --artifacts "$here/out/bench" "${args[@]}" | tee "$log" | grep -E '^\|' || true
echo "full log: $log; start-up against an empty window: tests/bench/startup.sh"
