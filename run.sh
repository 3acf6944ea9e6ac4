#!/usr/bin/env bash
# Build the game (Release) when its sources changed, then play it. Options go to the game: see README.md.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
out="$here/out/game"
stamp="$out/.built"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
if [ ! -f "$stamp" ] || [ -n "$(find "$here/src" "$here/Directory.Build.props" -newer "$stamp" -type f -print -quit 2>/dev/null)" ]; then
  dotnet publish "$here/src/Game/ScoopMaze.csproj" -c Release -o "$out" --nologo -v quiet >&2 || {
    echo "run.sh: build failed" >&2; exit 1; }
  touch "$stamp"
fi
exec "$out/ScoopMaze" --content "$here/content" "$@"
