#!/usr/bin/env bash
# The switch between portrait and landscape: the game (playing itself) and the bare Raylib-cs window,
# each resized with xdotool between 540x960 and 960x540 every second, under one X server:
#   bench/switch.sh [switches] [runs]   (default 8 switches and 3 runs; Release, built first unless NO_BUILD=1)
# Prints, from QUORVEL_FRAME_STATS=1, the interval after each resized frame (the resized frame's own
# work and swap) for both, and the game's parts of each resized frame (draw, texts and small-text
# atlases made).
set -euo pipefail
cd "$(dirname "$0")/.."
switches=${1:-8}
runs=${2:-3}
. bench/game-and-bare.sh switch
export QUORVEL_FRAME_STATS=1
frames=$(( (switches + 4) * 60 ))

# runs the command, waits for its window, then resizes it across the threshold once a second
switching() {
  local name=$1 out=$2 pid wid=""
  shift 2
  "$@" >"$out" 2>&1 &
  pid=$!
  for _ in $(seq 100); do
    wid=$(xdotool search --sync --onlyvisible --pid "$pid" 2>/dev/null | head -1 || true)
    if [ -n "$wid" ]; then break; fi
    sleep 0.1
  done
  sleep 2
  for s in $(seq "$switches"); do
    if [ $((s % 2)) = 1 ]; then xdotool windowsize "$wid" 960 540; else xdotool windowsize "$wid" 540 960; fi
    sleep 1
  done
  wait "$pid" || true
}

for run in $(seq "$runs"); do
  rm -rf "$work/data"
  switching bare "$work/bare" "$bare" --frames "$frames"
  switching game "$work/game" "$game" --autoplay --frames "$frames" --data-dir "$work/data"
  b=$(grep -o 'bare resized frame [0-9]*: interval after it [0-9.]*' "$work/bare" | awk '{printf "%s ", $NF}')
  g=$(grep -o 'resized frame [0-9]*: interval after it [0-9.]*' "$work/game" | grep -v bare | awk '{printf "%s ", $NF}')
  echo "run $run: resized frames' intervals (ms) game: ${g:-none}; bare: ${b:-none}"
  grep -o '^.*resized frame .*' "$work/game" | grep -v bare | sed 's/^.*resized frame/  resized frame/'
done
