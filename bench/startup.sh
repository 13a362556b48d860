#!/usr/bin/env bash
# Start-up of the game against a bare Raylib-cs window, side by side under one X server.
#   bench/startup.sh [runs]      (default 15; builds both in Release first unless NO_BUILD=1)
# Each run starts the process with --frames 1 and measures, for every program alike: the wall time
# from exec to exit, user+sys CPU of the process and its threads (wait4's rusage), and the time to
# the first presented frame that the program itself writes on stderr. Runs are interleaved (warm,
# cold, bare, warm, cold, bare...) after two unmeasured runs each. "warm" keeps one data folder
# throughout: the usual start of a player who has started the game before. "cold" gets a fresh,
# empty data folder at every run: a player's very first start. The spread (quartiles of the wall
# times, and of each round's ratio to the bare window) says how much the machine's load moved them.
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-15}
config=Release
if [ "${NO_BUILD:-0}" != 1 ]; then
  dotnet build src/Quorvel.Desktop -c $config -v q -nologo >/dev/null
  dotnet build bench/Quorvel.BareWindow -c $config -v q -nologo >/dev/null
fi
game=${GAME:-src/Quorvel.Desktop/bin/$config/net10.0/quorvel}
bare=bench/Quorvel.BareWindow/bin/$config/net10.0/Quorvel.BareWindow
work=$(mktemp -d /tmp/quorvel-startup-XXXXXX)
trap 'kill "$xvfb" 2>/dev/null || true; rm -rf "$work"' EXIT

display=:$((90 + RANDOM % 400))
Xvfb "$display" -screen 0 1280x1024x24 -noreset -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
sleep 0.5

DISPLAY=$display QUORVEL_STARTUP_TIMING=1 python3 bench/interleaved.py "$runs" warm "$game --frames 1 --data-dir $work/data" cold "$game --frames 1 --data-dir {fresh}" bare "$bare --frames 1"
