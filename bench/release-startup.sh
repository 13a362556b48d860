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

DISPLAY=$display QUORVEL_STARTUP_TIMING=1 python3 - "$runs" "$installed" "$framework" "$work" <<'PY'
import os, re, subprocess, sys, time, statistics
runs, installed, framework, work = int(sys.argv[1]), sys.argv[2], sys.argv[3], sys.argv[4]
first = re.compile(r'first frame presented (\d+) ms')
def one(cmd):
    start = time.perf_counter()
    p = subprocess.Popen(cmd, stdout=subprocess.DEVNULL, stderr=subprocess.PIPE)
    err = p.stderr.read().decode(errors='replace')
    _, status, ru = os.wait4(p.pid, 0)
    wall = (time.perf_counter() - start) * 1000
    m = first.search(err)
    if status != 0 or not m:
        sys.exit(f"{cmd[0]} failed (status {status}):\n{err}")
    return wall, (ru.ru_utime + ru.ru_stime) * 1000, float(m.group(1))
progs = {'installed': [installed, '--frames', '1', '--data-dir', work + '/data-installed'],
         'framework': [framework, '--frames', '1', '--data-dir', work + '/data-framework']}
for _ in range(2):
    for cmd in progs.values():
        one(cmd)
res = {k: [] for k in progs}
for _ in range(runs):
    for k, cmd in progs.items():
        res[k].append(one(cmd))
med = {k: [statistics.median(x[i] for x in v) for i in range(3)] for k, v in res.items()}
print(f"median of {runs} interleaved runs, --frames 1")
print(f"{'':10}{'wall ms':>10}{'cpu ms':>10}{'first frame ms':>16}{'wall q1..q3':>14}")
for k in progs:
    w, c, f = med[k]
    q = statistics.quantiles([x[0] for x in res[k]], n=4)
    print(f"{k:10}{w:10.0f}{c:10.0f}{f:16.0f}{q[0]:9.0f}..{q[2]:.0f}")
a, b = med['installed'], med['framework']
print(f"ratio     {a[0]/b[0]:10.2f}{a[1]/b[1]:10.2f}{a[2]/b[2]:16.2f}")
pairs = sorted(x[0] / y[0] for x, y in zip(res['installed'], res['framework']))
q = statistics.quantiles(pairs, n=4)
print(f"wall ratio of the pairs: median {statistics.median(pairs):.2f}, q1..q3 {q[0]:.2f}..{q[2]:.2f}")
PY
