#!/usr/bin/env bash
# Makes docs/screens.png, the README's contact sheet, from the game itself: three --autoplay runs (the home
# screen, a walk on the busiest level, and a level whose route runs into the saw lost) and the first level
# won by a route drawn with xdotool, its window captured once its stars are in (the demo player presses Next
# before they are). Needs a display (DISPLAY, or Xvfb), xdotool and ImageMagick.
set -euo pipefail
cd "$(dirname "$0")/../.."
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
dotnet build -v q src/Crowdline.Desktop >/dev/null
run() { # name frames settings-json [more options]
  local name=$1 frames=$2 settings=$3; shift 3
  printf '%s' "$settings" > "$out/$name.json"
  dotnet run --no-build --project src/Crowdline.Desktop -- --autoplay --window 540x960 --no-analytics \
    --settings "$out/$name.json" --frames "$frames" --screenshot "$out/$name.png" "$@" >/dev/null 2>&1
}
run home 40 '{}'
run walk 520 '{"First": 1, "Level": 14, "Blue": 10, "Green": 10, "Pink": 10}'
run lost 1900 '{"First": 1, "Level": 1}' --levels docs/screens/levels

printf '{}' > "$out/won.json"
dotnet run --no-build --project src/Crowdline.Desktop -- --window 540x960 --no-analytics \
  --settings "$out/won.json" >/dev/null 2>&1 &
game=$!
trap 'kill $game 2>/dev/null; rm -rf "$out"' EXIT
window=
for _ in $(seq 100); do window=$(xdotool search --name '^Crowdline$' 2>/dev/null | head -1) && [ -n "$window" ] && break; sleep 0.2; done
sleep 4
read -r x y < <(xdotool getwindowgeometry "$window" | awk '/Position/ { split($2, p, ","); print p[1], p[2] }')
xdotool mousemove $((x + 270)) $((y + 620)); sleep 0.3; xdotool mousedown 1; sleep 0.25; xdotool mouseup 1  # Play
sleep 2
xdotool mousemove $((x + 270)) $((y + 782)); sleep 0.3; xdotool mousedown 1; sleep 0.2  # the start ring
for i in $(seq 30); do xdotool mousemove $((x + 270)) $((y + 782 - 592 * i / 30)); sleep 0.03; done  # to the house
sleep 0.2; xdotool mouseup 1
sleep 12
import -window "$window" "$out/won.png"
kill $game; wait $game 2>/dev/null || true
for _ in $(seq 50); do xdotool search --name '^Crowdline$' >/dev/null 2>&1 || break; sleep 0.2; done  # the window gone
montage "$out/home.png" "$out/walk.png" "$out/won.png" "$out/lost.png" -tile 4x1 -geometry 300x533+6+6 \
  -background '#1c2030' docs/screens.png
echo "docs/screens.png"
