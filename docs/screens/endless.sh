#!/usr/bin/env bash
# Makes docs/screenshot-endless.png from the game itself: two --autoplay runs, the won screen after the last
# level once its stars are in (offering "Endless" beside "Play again"), and endless level 12 of seed 7 being
# walked, side by side. Needs a display (DISPLAY, or Xvfb) and ImageMagick.
set -euo pipefail
cd "$(dirname "$0")/../.."
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
dotnet build -v q src/Crowdline.Desktop >/dev/null
run() { # name frames settings-json
  printf '%s' "$3" > "$out/$1.json"
  dotnet run --no-build --project src/Crowdline.Desktop -- --autoplay --window 540x960 --no-analytics \
    --settings "$out/$1.json" --frames "$2" --screenshot "$out/$1.png" >/dev/null 2>&1
}
run won 1055 '{"First": 1, "Level": 15}'
run endless 400 '{"First": 1, "Endless": 11, "EndlessSeed": 7}'
montage "$out/won.png" "$out/endless.png" -tile 2x1 -geometry 378x672+0+0 -background '#1c2030' docs/screenshot-endless.png
echo "docs/screenshot-endless.png"
