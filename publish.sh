#!/usr/bin/env bash
# Build the game as it ships into the folder $1 (Release): natively compiled where the platform's
# compiler and linker are there (starts faster and takes less memory than the JIT), else precompiled
# (ReadyToRun), else a plain build. Says on standard error which it made. SCOOPMAZE_BUILD=jit skips
# the native build.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
out="${1:?usage: publish.sh OUT_DIR}"
proj="$here/src/Game/ScoopMaze.csproj"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
case "$(uname -s)/$(uname -m)" in
  Linux/x86_64) rid=linux-x64 ;;
  Linux/aarch64|Linux/arm64) rid=linux-arm64 ;;
  *) rid= ;;
esac
log="$(mktemp)"
trap 'rm -f "$log"' EXIT
# A folder left by another kind of build would mix its files with this one's; a folder that holds
# something else is not ours to empty.
if [ -d "$out" ] && [ -n "$(ls -A "$out")" ] && [ ! -e "$out/ScoopMaze" ] && [ ! -e "$out/ScoopMaze.dll" ]; then
  echo "publish.sh: $out holds no build of the game; name an empty or new folder" >&2
  exit 2
fi
rm -rf "$out"
if [ -n "$rid" ] && [ "${SCOOPMAZE_BUILD:-native}" != jit ] &&
   dotnet publish "$proj" -c Release -r "$rid" -p:PublishAot=true -o "$out" --nologo -v quiet >"$log" 2>&1; then
  rm -f "$out"/*.dbg "$out"/*.pdb
  echo "publish.sh: native build in $out" >&2
  exit 0
fi
[ -s "$log" ] && { echo "publish.sh: no native build (the last lines follow); trying ReadyToRun" >&2; grep -v NU1603 "$log" | tail -5 >&2; }
rm -rf "$out"
if [ -n "$rid" ] && dotnet publish "$proj" -c Release -r "$rid" --self-contained false \
     -p:PublishReadyToRun=true -o "$out" --nologo -v quiet >"$log" 2>&1; then
  echo "publish.sh: ReadyToRun build in $out" >&2
  exit 0
fi
rm -rf "$out"
dotnet publish "$proj" -c Release -o "$out" --nologo -v quiet >&2
echo "publish.sh: plain build in $out" >&2
