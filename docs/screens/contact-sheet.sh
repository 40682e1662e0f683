#!/usr/bin/env bash
# Makes docs/screens.png, the README's contact sheet, from the game itself: four --autoplay runs (the home
# screen, a walk on the busiest level, the first level won with its stars in, and a level whose route runs
# into the saw lost). Needs a display (DISPLAY, or Xvfb) and ImageMagick.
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
run won 830 '{}'
run lost 2000 '{"First": 1, "Level": 1}' --levels docs/screens/levels

montage "$out/home.png" "$out/walk.png" "$out/won.png" "$out/lost.png" -tile 4x1 -geometry 300x533+6+6 \
  -background '#1c2030' docs/screens.png
echo "docs/screens.png"
