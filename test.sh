#!/usr/bin/env bash
# Build everything, run every test project and the windowed smoke test under Xvfb.
# Ends with one line: "N passed, N failed", summed over everything it ran.
set -uo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
cd "$here"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

# As root on Debian, install what the windowed test needs when it is missing.
need=()
command -v Xvfb >/dev/null 2>&1 || need+=(xvfb xauth)
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
[ -e /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so ] || [ -e /usr/lib/aarch64-linux-gnu/dri/swrast_dri.so ] || need+=(libgl1-mesa-dri)
ldconfig -p 2>/dev/null | grep -q 'libGL.so.1' || need+=(libgl1)
command -v fc-match >/dev/null 2>&1 && fc-match -f '%{file}' 'DejaVu Sans' 2>/dev/null | grep -qi '\.ttf' || need+=(fontconfig fonts-dejavu-core)
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "test.sh: installing ${need[*]}"
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq >/dev/null 2>&1 || true
    apt-get install -y -qq --no-install-recommends $(printf '%s\n' "${need[@]}" | sort -u) >/dev/null 2>&1 ||
      echo "test.sh: could not install ${need[*]}"
  else
    echo "test.sh: missing ${need[*]} (install them, or run as root on Debian)"
  fi
fi

passed=0
failed=0
results="$here/out/test-results"
rm -rf "$results"
mkdir -p "$results"

count_trx() {
  local f p x
  for f in "$1"/*.trx; do
    [ -f "$f" ] || continue
    p=$(grep -o '<Counters [^>]*' "$f" | grep -o 'passed="[0-9]*"' | grep -o '[0-9]*')
    x=$(grep -o '<Counters [^>]*' "$f" | grep -o ' failed="[0-9]*"' | grep -o '[0-9]*')
    passed=$((passed + ${p:-0}))
    failed=$((failed + ${x:-0}))
  done
}

echo "== build"
if ! dotnet build ScoopMaze.slnx -c Release --nologo -v quiet; then
  echo "test.sh: build failed"
  failed=$((failed + 1))
  echo "$passed passed, $failed failed"
  exit 1
fi

# The backend tests run against SQLite and against a private PostgreSQL server started here.
pg_dir=""
if pg_out=$(bash tests/Backend.Tests/postgres.sh start); then
  pg_dir=$(echo "$pg_out" | sed -n 1p)
  export SCOOPMAZE_TEST_POSTGRES="$(echo "$pg_out" | sed -n 2p)" SCOOPMAZE_TEST_POSTGRES_REQUIRED=1
  trap 'bash tests/Backend.Tests/postgres.sh stop "$pg_dir"' EXIT
else
  echo "test.sh: PostgreSQL could not be started; the backend's PostgreSQL rows are skipped (SQLite rows still run)"
fi

# Formatting is part of the build: one look for every file.
echo "== format"
if ! dotnet format ScoopMaze.slnx --verify-no-changes -v quiet; then
  echo "test.sh: the code is not formatted (run: dotnet format ScoopMaze.slnx)"
  failed=$((failed + 1))
fi

for proj in tests/Engine.Tests tests/Game.Tests tests/Backend.Tests; do
  name=$(basename "$proj")
  echo "== $name"
  if ! dotnet test "$proj" -c Release --no-build --nologo -v quiet \
      --logger "trx;LogFileName=$name.trx" --logger "console;verbosity=minimal" --results-directory "$results/$name"; then
    ls "$results/$name"/*.trx >/dev/null 2>&1 || failed=$((failed + 1))
  fi
  count_trx "$results/$name"
done

echo "== smoke tests"
# The smoke checks play the game as run.sh ships it (publish.sh): natively compiled on Linux x64.
shipped="$here/out/shipped"
if "$here/publish.sh" "$shipped" 2>"$results/publish.txt"; then
  export SCOOPMAZE_GAME="$shipped/ScoopMaze"
  if grep -q '^publish.sh: native build' "$results/publish.txt"; then
    echo "PASS publish: the game is natively compiled"; passed=$((passed + 1))
  else
    echo "FAIL publish: no native build"; grep -v NU1603 "$results/publish.txt" | tail -8; failed=$((failed + 1))
  fi
else
  echo "FAIL publish: publish.sh failed (the smoke checks use the plain build)"; tail -8 "$results/publish.txt"
  failed=$((failed + 1))
fi
# Each smoke check is a script in tests/smoke that prints PASS or FAIL lines.
for s in tests/smoke/*.sh; do
  [ -f "$s" ] || continue
  out=$(bash "$s" 2>&1)
  echo "$out" | grep -E '^(PASS|FAIL|SKIP)' || true
  p=$(echo "$out" | grep -c '^PASS')
  x=$(echo "$out" | grep -c '^FAIL')
  # A check that cannot run here says so in one SKIP line and counts neither way.
  if [ "$p" = 0 ] && [ "$x" = 0 ] && ! echo "$out" | grep -q '^SKIP'; then
    echo "$out" | tail -20
    x=1
  elif [ "$x" != 0 ]; then
    echo "$out" | grep -v -E '^(PASS|FAIL)' | tail -30
  fi
  passed=$((passed + p))
  failed=$((failed + x))
done

echo "$passed passed, $failed failed"
[ "$failed" = 0 ]
