#!/usr/bin/env bash
# Start-up of the installed release (the self-contained, trimmed linux-x64 build from the .deb) against
# the framework-dependent Release build of the README's `dotnet run`, side by side under one X server.
#   bench/release-startup.sh [runs]   (default 15; needs dist/ from `bash release/build.sh`, and
#                                      builds src/Quorvel.Desktop in Release unless NO_BUILD=1)
# As bench/startup.sh: each run is --frames 1, timed for wall time, user+sys CPU and the first presented
# frame the game writes on stderr; runs are interleaved after two unmeasured runs of each, each program
# with its own data folder kept throughout (a returning player's start).
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-15}
version=$(dotnet msbuild src/Quorvel.Desktop -getProperty:Version -p:Configuration=Release)
deb=dist/quorvel_${version}_amd64.deb
[ -f "$deb" ] || { echo "bench/release-startup.sh: $deb is missing; run bash release/build.sh first" >&2; exit 2; }
if [ "${NO_BUILD:-0}" != 1 ]; then
  dotnet build src/Quorvel.Desktop -c Release -v q -nologo >/dev/null
fi
work=$(mktemp -d /tmp/quorvel-release-startup-XXXXXX)
trap 'kill "$xvfb" 2>/dev/null || true; rm -rf "$work"' EXIT
dpkg-deb -x "$deb" "$work/root"
installed=$work/root/usr/games/quorvel
framework=src/Quorvel.Desktop/bin/Release/net10.0/quorvel

display=:$((90 + RANDOM % 400))
Xvfb "$display" -screen 0 1280x1024x24 -noreset -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
sleep 0.5

DISPLAY=$display QUORVEL_STARTUP_TIMING=1 python3 bench/interleaved.py "$runs" installed "$installed --frames 1 --data-dir $work/data-installed" framework "$framework --frames 1 --data-dir $work/data-framework"
