#!/usr/bin/env bash
# The look-and-feel sheet: the game in portrait and landscape windows, on every island and on every
# screen, in three languages, each picture taken by the game itself (--screenshot) under Xvfb.
# Every island is shown at play in each language and window shape, and every screen on the first
# island; the screens come up through MANDIBLE_SCREEN (see ScreenOpener).
#   tools/screenshot-sheet.sh OUT_FOLDER [JOBS]
# Leaves one PNG per picture in OUT_FOLDER/shots and, where ImageMagick's montage is installed, one
# sheet per language and orientation in OUT_FOLDER (sheet-en-portrait.png and so on).
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:?usage: tools/screenshot-sheet.sh OUT_FOLDER [JOBS]}"
jobs="${2:-4}"
mkdir -p "$out/shots"
out="$(cd "$out" && pwd)"

dotnet build src/Mandible.Desktop -c Release -o "$out/build" >/dev/null
islands="$(grep -cE '^ *new\([0-9]+, Biomes\.' src/Mandible/Content/Levels/Levels.cs)"
screens="play upgrade body evolution settings quit win fail"
languages="en ru ja"

# One picture: language, orientation, island (1-based), screen.
shoot() {
    local language=$1 orientation=$2 island=$3 screen=$4
    local size=576x1024
    [ "$orientation" = landscape ] && size=1024x576
    local data name
    data="$(mktemp -d)"
    name="$language-$orientation-island$(printf %02d "$island")-$screen"
    # The island comes from the save; a fresh save otherwise, with the tutorial's first step.
    printf '{"format": 1, "ints": {"World": %d, "Money": 3000}, "floats": {}, "strings": {}}\n' "$((island - 1))" >"$data/prefs.json"
    local env=()
    [ "$screen" != play ] && env=(MANDIBLE_SCREEN="$screen")
    env "${env[@]}" MANDIBLE_DATA_DIR="$data" xvfb-run -a -s "-screen 0 1280x1280x24" \
        dotnet "$out/build/Mandible.Desktop.dll" --size "$size" --language "$language" \
        --frames 540 --seed 7 --screenshot "$out/shots/$name.png" >/dev/null 2>&1 || echo "failed: $name" >&2
    rm -rf "$data"
}
export -f shoot
export out

{
    # Every island at play, and every screen on the first island.
    for language in $languages; do
        for orientation in portrait landscape; do
            for island in $(seq 1 "$islands"); do
                echo "$language $orientation $island play"
            done

            for screen in $screens; do
                [ "$screen" = play ] || echo "$language $orientation 1 $screen"
            done
        done
    done
} | xargs -P "$jobs" -L 1 bash -c 'shoot "$@"' _

if command -v montage >/dev/null; then
    for language in $languages; do
        for orientation in portrait landscape; do
            montage -font DejaVu-Sans -label '%t' "$out/shots/$language-$orientation-"*.png -tile 6x -geometry +4+4 \
                -pointsize 14 -resize 50% "$out/sheet-$language-$orientation.png" 2>/dev/null || echo "montage failed for $language $orientation" >&2
        done
    done
fi

echo "screenshot sheet: $(find "$out/shots" -name '*.png' | wc -l) pictures in $out"
