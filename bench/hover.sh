#!/usr/bin/env bash
# CPU of the board while the pointer moves over it, under Xvfb with the software renderer:
#   bench/hover.sh [seconds] [game]     (default 10 s; the Release build, built first unless NO_BUILD=1)
# Starts the game on its own X server (seed 1, the default 540 x 960 window), presses Play and Skip
# all, lets the board settle, then moves the pointer 20 times a second and reads the CPU time of the
# game process (all its threads) and the X server: "sweep" jumps from cell to cell across the whole
# board, so the hover plate moves on every step; "within" moves a few pixels inside one block, so the
# plate stays put. Figures are per cent of one core; "still" is the same board with the pointer gone.
set -euo pipefail
cd "$(dirname "$0")/.."
seconds=${1:-10}
game=${2:-src/Quorvel.Desktop/bin/Release/net10.0/quorvel}
if [ "${NO_BUILD:-0}" != 1 ] && [ -z "${2:-}" ]; then
  dotnet build src/Quorvel.Desktop -c Release -v q -nologo >/dev/null
fi
work=$(mktemp -d /tmp/quorvel-hover-XXXXXX)
display=:$((90 + RANDOM % 400))
Xvfb "$display" -screen 0 1280x1024x24 -noreset -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
trap 'kill "$pid" "$xvfb" 2>/dev/null || true; wait 2>/dev/null || true; rm -rf "$work"' EXIT
sleep 0.5
export DISPLAY=$display
"$game" --data-dir "$work/data" --seed 1 >"$work/out" 2>&1 &
pid=$!

ticks() { awk '{print $14 + $15}' "/proc/$1/stat"; }
hz=$(getconf CLK_TCK)
start() { g0=$(ticks "$pid"); x0=$(ticks "$xvfb"); t0=$(date +%s.%N); }
report() {
  local g1 x1 t1
  g1=$(ticks "$pid"); x1=$(ticks "$xvfb"); t1=$(date +%s.%N)
  awk -v what="$1" -v g=$((g1 - g0)) -v x=$((x1 - x0)) -v hz="$hz" -v t0="$t0" -v t1="$t1" \
    'BEGIN { s = t1 - t0; printf "%-7s game %6.1f %% of a core, X server %5.1f %% (over %.1f s)\n", what, 100 * g / hz / s, 100 * x / hz / s, s }'
}
press() { xdotool mousemove --window "$wid" "$1" "$2"; sleep 0.1; xdotool mousedown 1; sleep 0.1; xdotool mouseup 1; sleep 0.4; }

sleep 4
wid=$(xdotool search --sync --onlyvisible --name '^Quorvel$' | head -1)
press 270 680      # Play
press 374 728      # Skip all: the tutorial boards
xdotool mousemove 1200 1000
sleep 3
if [ -n "${SHOT:-}" ]; then import -window root "$SHOT"; fi
start; sleep "$seconds"; report still

# the board's cells in the 540 x 960 window: 5 columns 85 px apart from x 100, 8 rows from y 193
steps=$((seconds * 20))
start
for ((i = 0; i < steps; i++)); do
  c=$((i % 5)); r=$(((i / 5) % 8))
  xdotool mousemove --window "$wid" $((100 + 85 * c)) $((193 + 85 * r))
  sleep 0.05
done
report sweep
start
for ((i = 0; i < steps; i++)); do
  xdotool mousemove --window "$wid" $((100 + (i % 2) * 6)) $((193 + (i % 3) * 4))
  sleep 0.05
done
report within
