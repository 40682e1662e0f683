#!/usr/bin/env bash
# Makes docs/levels.png, docs/settings.png and docs/emblems.png from the game itself: a game on a run at level
# 10 with records of the levels before it, its Levels and Settings buttons pressed with xdotool and the window
# captured with ImageMagick's import; and an --autoplay run on the last level, three crowds with their emblems.
# Needs a display (DISPLAY, or Xvfb), xdotool and ImageMagick.
set -euo pipefail
cd "$(dirname "$0")/../.."
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
dotnet build -v q src/Crowdline.Desktop >/dev/null
printf '{"First": 1, "Level": 15}' > "$out/demo.json"
dotnet run --no-build --project src/Crowdline.Desktop -- --autoplay --window 540x960 --no-analytics \
  --settings "$out/demo.json" --frames 640 --screenshot docs/emblems.png >/dev/null 2>&1

printf '{"First": 1, "Level": 9, "Blue": 14, "Green": 9}' > "$out/settings.json"
printf '{"Level1": 3, "Level2": 3, "Level3": 2, "Level4": 3, "Level5": 1, "Level6": 2, "Level7": 3, "Level8": 0, "Level9": 2, "Level10": 0}' \
  > "$out/records.json"
dotnet run --no-build --project src/Crowdline.Desktop -- --window 540x960 --no-analytics --settings "$out/settings.json" >/dev/null 2>&1 &
game=$!
trap 'kill $game 2>/dev/null; rm -rf "$out"' EXIT
window=
for _ in $(seq 50); do window=$(xdotool search --name '^Crowdline$' 2>/dev/null | head -1) && [ -n "$window" ] && break; sleep 0.2; done
sleep 2
read -r x y < <(xdotool getwindowgeometry "$window" | awk '/Position/ { split($2, p, ","); print p[1], p[2] }')
press() { # a press held over a few frames, at a point of the 540×960 window
  xdotool mousemove $((x + $1)) $((y + $2)); sleep 0.3; xdotool mousedown 1; sleep 0.25; xdotool mouseup 1; sleep 0.8
}
key() { xdotool keydown "$1"; sleep 0.15; xdotool keyup "$1"; sleep 0.15; }
press 158 440                      # Levels
import -window "$window" docs/levels.png
press 270 899                      # Back
press 382 440                      # Settings
key Down; key Down; key Down; key Down
import -window "$window" docs/settings.png
kill $game
echo "docs/levels.png docs/settings.png docs/emblems.png"
