#!/usr/bin/env bash
# CPU of a game left alone, under Xvfb with the software renderer:
#   bench/idle.sh [seconds] [game]     (default 10 s; the Release build, built first unless NO_BUILD=1)
# Starts the game on its own X server, waits for the menu to settle and reads the CPU time the game
# process (all its threads) and the X server spend over the given seconds; then presses Play, waits for
# the board to settle and measures the board alike. Figures are per cent of one core.
set -euo pipefail
cd "$(dirname "$0")/.."
seconds=${1:-10}
game=${2:-src/Quorvel.Desktop/bin/Release/net10.0/quorvel}
if [ "${NO_BUILD:-0}" != 1 ] && [ -z "${2:-}" ]; then
  dotnet build src/Quorvel.Desktop -c Release -v q -nologo >/dev/null
fi
work=$(mktemp -d /tmp/quorvel-idle-XXXXXX)
display=:$((90 + RANDOM % 400))
Xvfb "$display" -screen 0 1280x1024x24 -noreset -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
trap 'kill "$pid" "$xvfb" 2>/dev/null || true; wait 2>/dev/null || true; rm -rf "$work"' EXIT
sleep 0.5
export DISPLAY=$display
"$game" --data-dir "$work/data" >"$work/out" 2>&1 &
pid=$!

ticks() { awk '{print $14 + $15}' "/proc/$1/stat"; }
measure() {
  local g0 x0 g1 x1 hz
  hz=$(getconf CLK_TCK)
  g0=$(ticks "$pid"); x0=$(ticks "$xvfb")
  sleep "$seconds"
  g1=$(ticks "$pid"); x1=$(ticks "$xvfb")
  awk -v what="$1" -v g=$((g1 - g0)) -v x=$((x1 - x0)) -v hz="$hz" -v s="$seconds" \
    'BEGIN { printf "%-6s game %6.1f %% of a core, X server %5.1f %% (over %d s)\n", what, 100 * g / hz / s, 100 * x / hz / s, s }'
}

sleep 4
measure menu
wid=$(xdotool search --sync --onlyvisible --name '^Quorvel$' | head -1)
# Play, in the default 540 x 960 window; then the pointer leaves the window
xdotool mousemove --window "$wid" 270 680; sleep 0.1
xdotool mousedown 1; sleep 0.1; xdotool mouseup 1; sleep 0.3
xdotool mousemove 1200 1000
sleep 4
measure board
if [ -n "${SHOT:-}" ]; then import -window root "$SHOT"; fi
