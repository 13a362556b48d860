#!/usr/bin/env bash
# Start-up of the game against a bare Raylib-cs window, side by side under one X server.
#   bench/startup.sh [runs]      (default 15; builds both in Release first unless NO_BUILD=1)
# Each run starts the process with --frames 1 and measures, for both programs alike: the wall time
# from exec to exit, user+sys CPU of the process and its threads (wait4's rusage), and the time to
# the first presented frame that the program itself writes on stderr. Runs are interleaved (game,
# bare, game, bare...) after two unmeasured runs each; the game keeps one data folder throughout, so
# its measured runs are the usual start of a player who has started it before. The spread (quartiles of
# the wall times, and of the game/bare ratio of each pair) says how much the machine's load moved them.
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

DISPLAY=$display QUORVEL_STARTUP_TIMING=1 python3 - "$runs" "$game" "$bare" "$work/data" <<'PY'
import os, re, subprocess, sys, time, statistics
runs, game, bare, data = int(sys.argv[1]), sys.argv[2], sys.argv[3], sys.argv[4]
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
progs = {'game': [game, '--frames', '1', '--data-dir', data], 'bare': [bare, '--frames', '1']}
for _ in range(2):
    for cmd in progs.values():
        one(cmd)
res = {k: [] for k in progs}
for _ in range(runs):
    for k, cmd in progs.items():
        res[k].append(one(cmd))
med = {k: [statistics.median(x[i] for x in v) for i in range(3)] for k, v in res.items()}
print(f"median of {runs} interleaved runs, --frames 1")
print(f"{'':6}{'wall ms':>10}{'cpu ms':>10}{'first frame ms':>16}{'wall q1..q3':>14}")
for k in progs:
    w, c, f = med[k]
    q = statistics.quantiles([x[0] for x in res[k]], n=4)
    print(f"{k:6}{w:10.0f}{c:10.0f}{f:16.0f}{q[0]:9.0f}..{q[2]:.0f}")
g, b = med['game'], med['bare']
print(f"ratio {g[0]/b[0]:10.2f}{g[1]/b[1]:10.2f}{g[2]/b[2]:16.2f}")
# the ratio of each interleaved pair: how far the machine's load moved the figures during the run
pairs = sorted(gw[0] / bw[0] for gw, bw in zip(res['game'], res['bare']))
q = statistics.quantiles(pairs, n=4)
print(f"wall ratio of the pairs: median {statistics.median(pairs):.2f}, q1..q3 {q[0]:.2f}..{q[2]:.2f}")
PY
