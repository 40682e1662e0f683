#!/usr/bin/env bash
# Makes docs/screenshot-hint.png from the game itself: a game at level 15, Play pressed with xdotool, the hint
# button a few seconds later, and the window captured with ImageMagick's import as the ghost routes show.
# Needs a display (DISPLAY, or Xvfb), xdotool and ImageMagick.
set -euo pipefail
cd "$(dirname "$0")/../.."
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
dotnet build -v q src/Crowdline.Desktop >/dev/null
printf '{"First": 1, "Level": 14}' > "$out/settings.json"
dotnet run --no-build --project src/Crowdline.Desktop -- --window 540x960 --no-analytics --settings "$out/settings.json" >/dev/null 2>&1 &
game=$!
trap 'kill $game 2>/dev/null; rm -rf "$out"' EXIT
window=
for _ in $(seq 100); do window=$(xdotool search --name '^Crowdline$' 2>/dev/null | head -1) && [ -n "$window" ] && break; sleep 0.2; done
sleep 4
read -r x y < <(xdotool getwindowgeometry "$window" | awk '/Position/ { split($2, p, ","); print p[1], p[2] }')
press() { # a press held over a few frames, at a point of the 540×960 window
  xdotool mousemove $((x + $1)) $((y + $2)); sleep 0.3; xdotool mousedown 1; sleep 0.25; xdotool mouseup 1; sleep 0.8
}
press 270 620                      # Play
sleep 3
press 495 101                      # the hint button
sleep 2.5
import -window "$window" docs/screenshot-hint.png
kill $game; wait $game 2>/dev/null || true
for _ in $(seq 50); do xdotool search --name '^Crowdline$' >/dev/null 2>&1 || break; sleep 0.2; done  # the window gone
echo "docs/screenshot-hint.png"
