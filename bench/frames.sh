#!/usr/bin/env bash
# Long frames during play: the game playing itself in its window against the bare Raylib-cs window,
# interleaved under one X server:
#   bench/frames.sh [frames] [runs]     (default 3600 frames, a minute at 60 Hz, and 3 runs; Release, built first unless NO_BUILD=1)
# For each run: the dropped frames (intervals over 25 ms, the first two frames left out) of each, and
# the game's ten longest intervals with what ran in the frame before each (update, display list, draw,
# swap, the collector's pauses and collections, the texts and small-text atlases made), from
# QUORVEL_FRAME_STATS=1. Collector settings to compare go in the environment.
set -euo pipefail
cd "$(dirname "$0")/.."
frames=${1:-3600}
runs=${2:-3}
game=src/Quorvel.Desktop/bin/Release/net10.0/quorvel
bare=bench/Quorvel.BareWindow/bin/Release/net10.0/Quorvel.BareWindow
if [ "${NO_BUILD:-0}" != 1 ]; then
  dotnet build src/Quorvel.Desktop -c Release -v q -nologo >/dev/null
  dotnet build bench/Quorvel.BareWindow -c Release -v q -nologo >/dev/null
fi
work=$(mktemp -d /tmp/quorvel-frames-XXXXXX)
display=:$((90 + RANDOM % 400))
Xvfb "$display" -screen 0 1280x1024x24 -noreset -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
trap 'kill "$xvfb" 2>/dev/null || true; wait 2>/dev/null || true; rm -rf "$work"' EXIT
sleep 0.5
export DISPLAY=$display QUORVEL_FRAME_STATS=1

for run in $(seq "$runs"); do
  rm -rf "$work/data"
  "$bare" --frames "$frames" >"$work/bare" 2>&1 || true
  "$game" --autoplay --frames "$frames" --data-dir "$work/data" >"$work/game" 2>&1 || true
  b=$(grep -o 'dropped [0-9]*' "$work/bare" | head -1 | cut -d' ' -f2)
  g=$(grep -o 'dropped [0-9]*' "$work/game" | head -1 | cut -d' ' -f2)
  echo "run $run: dropped frames game ${g:-?}, bare ${b:-?} (of $frames)"
  grep -o 'frames: .*' "$work/game" | head -1 | sed 's/^/  game /'
  grep -o 'bare frames: .*' "$work/bare" | sed 's/^/  /'
  grep -o "long frame: .*\|dropped before frames: .*" "$work/game" | sed "s/^/  /"
done
