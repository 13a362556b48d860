#!/usr/bin/env bash
# Draws the game's icons from quorvel.svg; the results are committed, so a release build needs none of
# these tools. Run again after changing the drawing:  bash release/icons/make.sh
# Needs rsvg-convert (librsvg2-bin), ImageMagick's convert, python3.
set -euo pipefail
cd "$(dirname "$0")"
sizes=(16 24 32 48 64 128 256 512)
for s in "${sizes[@]}"; do
  mkdir -p "hicolor/${s}x${s}/apps"
  rsvg-convert -w "$s" -h "$s" quorvel.svg -o "hicolor/${s}x${s}/apps/quorvel.png"
done
# the Windows icon: every size up to 256 in one file (Windows takes no larger)
convert hicolor/{16x16,24x24,32x32,48x48,64x64,128x128,256x256}/apps/quorvel.png quorvel.ico
# the macOS icon: PNG entries by their four-letter types
python3 icns.py quorvel.icns icp4=hicolor/16x16/apps/quorvel.png icp5=hicolor/32x32/apps/quorvel.png \
  icp6=hicolor/64x64/apps/quorvel.png ic07=hicolor/128x128/apps/quorvel.png \
  ic08=hicolor/256x256/apps/quorvel.png ic09=hicolor/512x512/apps/quorvel.png
# the window's own icon, read by the game at start-up
cp hicolor/128x128/apps/quorvel.png ../../content/icon.png
