#!/usr/bin/env bash
# Makes the fonts' distance-field atlases again: content/fonts/<font>.atlas, shipped beside the fonts so
# that no start (not even the first) computes them.
#   bash release/make-font-atlases.sh
# Run it after changing a font file, the character set (FontSet.Codepoints), the atlas size
# (FontSet.BaseSize) or the way atlases are computed or packed; ShippedFontAtlasTests fails until then.
# The game itself makes them: a copy of the Release build without the shipped atlases starts once
# under its own X server with an empty data folder, and computes and caches them there, in the same
# file format as shipped. Needs Xvfb.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Quorvel.Desktop -c Release -v q -nologo >/dev/null
work=$(mktemp -d /tmp/quorvel-atlases-XXXXXX)
trap 'kill "$xvfb" 2>/dev/null || true; rm -rf "$work"' EXIT
cp -r src/Quorvel.Desktop/bin/Release/net10.0 "$work/game"
rm -f "$work/game/content/fonts/"*.atlas
display=:$((90 + RANDOM % 400))
Xvfb "$display" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
sleep 0.5
DISPLAY=$display "$work/game/quorvel" --frames 1 --data-dir "$work/data"
for font in content/fonts/*.ttf; do
  name=$(basename "$font")
  cp "$work/data/cache/$name.atlas" "content/fonts/$name.atlas"
  echo "content/fonts/$name.atlas"
done
