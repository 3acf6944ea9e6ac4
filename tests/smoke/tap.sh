#!/usr/bin/env bash
# A real 5 ms tap in a real window under Xvfb: the press and the release both fall between two frames,
# and the button under them must still be clicked (the menu's language button opens its page).
set -uo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
game="${SCOOPMAZE_GAME:-$root/src/Game/bin/Release/net10.0/ScoopMaze}"
work="$root/out/smoke-tap"
rm -rf "$work"; mkdir -p "$work"
for tool in xvfb-run xdotool; do
  command -v "$tool" >/dev/null 2>&1 || { echo "FAIL tap: $tool is not installed"; exit 0; }
done
export XDG_CACHE_HOME="$work/cache"
cat >"$work/run.sh" <<INNER
#!/usr/bin/env bash
"$game" --content "$root/content" --data-dir "$work/data" --scene Menu --trace >"$work/trace.txt" 2>"$work/err.txt" &
pid=\$!
# Wait for the menu to be up (its first page in the trace), then tap the language button.
for i in \$(seq 1 600); do grep -q 'page LevelPageTab' "$work/trace.txt" 2>/dev/null && break; sleep 0.1; done
sleep 2
w=\$(xdotool search --name 'Scoop Maze' | tail -1)
xdotool windowfocus "\$w"
# The button's centre, canvas (1765, 60), in the 1280x720 window.
xdotool mousemove --window "\$w" 1177 40
sleep 0.5
xdotool mousedown 1; sleep 0.005; xdotool mouseup 1
sleep 1.5
kill \$pid; wait \$pid 2>/dev/null
INNER
chmod +x "$work/run.sh"
timeout 120 xvfb-run -a -s "-screen 0 1280x720x24" "$work/run.sh"
grep -q 'page Language' "$work/trace.txt" && echo "PASS tap: a 5 ms tap between frames clicks the button under it" ||
  { echo "FAIL tap: the 5 ms tap was lost (no 'page Language' in the trace)"; tail -5 "$work/err.txt"; }
