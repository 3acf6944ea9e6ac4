#!/usr/bin/env bash
# The showcase in a real window under Xvfb: a screenshot that is not one flat colour.
set -uo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
game="${SCOOPMAZE_GAME:-$root/src/Game/bin/Release/net10.0/ScoopMaze}"
work="$root/out/smoke"
rm -rf "$work"; mkdir -p "$work"
if ! command -v xvfb-run >/dev/null 2>&1; then
  echo "FAIL window: xvfb-run is not installed"; exit 0
fi
export XDG_CACHE_HOME="$work/cache"
shot="$work/showcase.png"
timeout 120 xvfb-run -a -s "-screen 0 1280x720x24" "$game" --content "$root/content" --data-dir "$work/data" \
  --scene EngineShowcase --frames 150 --screenshot "$shot" --trace >"$work/trace.txt" 2>"$work/err.txt"
rc=$?
if [ $rc -ne 0 ]; then
  echo "FAIL window: the game exited with $rc"; tail -20 "$work/err.txt"; exit 0
fi
python3 "$root/tests/smoke/pngcheck.py" "$shot" && echo "PASS window: showcase screenshot has varied colours" ||
  echo "FAIL window: $shot is missing or one flat colour"
grep -q '^t=[0-9.]* scene EngineShowcase$' "$work/trace.txt" && echo "PASS window: trace names the scene" ||
  echo "FAIL window: no 'scene EngineShowcase' line in the trace"
