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
. bench/game-and-bare.sh frames
export QUORVEL_FRAME_STATS=1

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
