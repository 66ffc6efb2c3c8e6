#!/usr/bin/env bash
# Visits every screen and dialog of the game on the headless host and writes contact sheets of them:
#   the scene tops, each drawn by the game itself (--headless --scene NAME --screenshot FILE), and the dialogs
#   and moments the game tests reach (every DocShots.Keep, written when PINWHEEL_SCREENSHOT_DIR is set).
# The sheets are 6 x 3 thumbnails of 270 x 480, each labelled with its screen's name.
#
# Needs: ImageMagick (apt-get install -y imagemagick), the .NET SDK.
# Usage: tools/screenshot-sheet.sh [OUT_DIR]   (default docs/screenshots/sheet; the shots stay in $SHOTS or a temp folder)
set -euo pipefail
cd "$(dirname "$0")/.."

out=${1:-docs/screenshots/sheet}
shots=${SHOTS:-$(mktemp -d -t pinwheel-shots.XXXXXX)}
mkdir -p "$out" "$shots"

dotnet build src/PinwheelTabby -v q -nologo >/dev/null
for scene in Title Opening Home Shop Ranking Achievement Balloon; do
  data=$(mktemp -d -t pinwheel-sheet-data.XXXXXX)
  dotnet run --project src/PinwheelTabby --no-build -- --headless --data-dir "$data" --seed 7 --scene "$scene" \
    --quit-after 4 --screenshot "$shots/scene-$scene.full.png" >/dev/null 2>&1
  convert "$shots/scene-$scene.full.png" -resize 540x960 "$shots/scene-$scene.png"
  rm -f "$shots/scene-$scene.full.png"
  rm -rf "$data"
done

# The dialogs: the tests that open them keep a picture each.
PINWHEEL_SCREENSHOT_DIR="$shots" dotnet test tests/PinwheelTabby.Game.Tests -nologo -v q >/dev/null

rm -f "$out"/sheet-*.png
mapfile -t files < <(ls "$shots"/*.png | sort)
per=18
for ((i = 0; i < ${#files[@]}; i += per)); do
  n=$((i / per + 1))
  montage -label '%t' "${files[@]:i:per}" -tile 6x3 -geometry 270x480+6+6 -pointsize 16 -background '#F4F1EC' -dither None -colors 200 "PNG8:$out/sheet-$n.png"
  page=("${files[@]:i:per}")
  echo "$out/sheet-$n.png: ${#page[@]} screens"
done
echo "shots in $shots"
