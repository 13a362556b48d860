#!/usr/bin/env bash
# Memory during play: the game playing itself in its window against a bare Raylib-cs window, under one X server:
#   bench/memory.sh [frames] [runs]     (default 3600 frames, a minute at 60 Hz, and 2 runs; Release, built first unless NO_BUILD=1)
# Each run starts the bare window and then the game with --autoplay, alternately, each for the same number
# of frames, and reads the peak resident set (VmHWM) of the process as it ends. The game's frame line
# (QUORVEL_FRAME_STATS=1) gives the bytes allocated per drawn and per still frame and the collections.
# Collector settings to compare go in the environment (DOTNET_GCgen0size=..., DOTNET_GCConserveMemory=...).
set -euo pipefail
cd "$(dirname "$0")/.."
frames=${1:-3600}
runs=${2:-2}
. bench/game-and-bare.sh memory

# runs the command and prints its peak resident set in MiB, read from /proc until it ends
peak() {
  local pid hwm=0 now
  "$@" >"$work/out" 2>&1 &
  pid=$!
  while kill -0 "$pid" 2>/dev/null; do
    now=$(awk '/^VmHWM:/ {print $2}' "/proc/$pid/status" 2>/dev/null || true)
    if [ -n "$now" ]; then hwm=$now; fi
    sleep 0.2
  done
  wait "$pid" || true
  awk -v k="$hwm" 'BEGIN { printf "%.1f", k / 1024 }'
}

for run in $(seq "$runs"); do
  rm -rf "$work/data"
  b=$(peak "$bare" --frames "$frames")
  g=$(QUORVEL_FRAME_STATS=1 peak "$game" --autoplay --frames "$frames" --data-dir "$work/data")
  line=$(grep -o 'allocated [0-9]* B per drawn.*' "$work/out" || echo "no frame line")
  awk -v r="$run" -v b="$b" -v g="$g" 'BEGIN { printf "run %d: peak RSS game %.1f MiB, bare %.1f MiB, ratio %.2f\n", r, g, b, g / b }'
  echo "  game: $line"
done
