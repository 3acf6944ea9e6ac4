#!/usr/bin/env bash
# Build the game (Release) when its sources changed, then play it. Options go to the game: see README.md.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
out="$here/out/game"
stamp="$out/.built"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
# ./run.sh --server [--listen URL] [--db FILE|CONNSTRING] [--secret TEXT]: host the backend server alone.
if [ "${1:-}" = --server ]; then
  shift
  bout="$here/out/backend"
  if [ ! -f "$bout/.built" ] || [ -n "$(find "$here/src/Backend" "$here/src/Boards" "$here/src/Engine" "$here/Directory.Build.props" -newer "$bout/.built" -type f -print -quit 2>/dev/null)" ]; then
    dotnet publish "$here/src/Backend/ScoopMaze.Backend.csproj" -c Release -o "$bout" --nologo -v quiet >&2 || {
      echo "run.sh: backend build failed" >&2; exit 1; }
    touch "$bout/.built"
  fi
  data="${XDG_DATA_HOME:-$HOME/.local/share}/scoopmaze"
  mkdir -p "$data"
  # Later options win: these are defaults.
  exec dotnet "$bout/ScoopMaze.Backend.dll" --listen http://127.0.0.1:5080 --db "$data/backend.db" \
    --config "$here/content/config/apiinfor.json" "$@"
fi
if [ ! -f "$stamp" ] || [ -n "$(find "$here/src" "$here/Directory.Build.props" "$here/publish.sh" -newer "$stamp" -type f -print -quit 2>/dev/null)" ]; then
  "$here/publish.sh" "$out" || { echo "run.sh: build failed" >&2; exit 1; }
  touch "$stamp"
fi
# The game starts this backend as its own child process when no backend address is set; a failed build
# only costs the online services (the game then plays as a guest and says why at the login button).
bout="$here/out/backend"
if [ ! -f "$bout/.built" ] || [ -n "$(find "$here/src/Backend" "$here/src/Boards" "$here/src/Engine" "$here/Directory.Build.props" -newer "$bout/.built" -type f -print -quit 2>/dev/null)" ]; then
  if dotnet publish "$here/src/Backend/ScoopMaze.Backend.csproj" -c Release -o "$bout" --nologo -v quiet >&2; then
    touch "$bout/.built"
  else
    echo "run.sh: the backend did not build; the game runs without online services" >&2
  fi
fi
exec "$out/ScoopMaze" --content "$here/content" "$@"
