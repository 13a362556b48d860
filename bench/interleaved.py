#!/usr/bin/env python3
"""Start-up of programs side by side: interleaved runs, each timed from exec to exit.

    python3 bench/interleaved.py RUNS NAME1 'COMMAND 1' NAME2 'COMMAND 2' [NAME3 'COMMAND 3' ...]

Each command is run with its stdout discarded and its stderr read for the line "first frame presented
N ms" that the programs write when QUORVEL_STARTUP_TIMING is set. "{fresh}" in a command stands for a
new empty folder at each run (removed after it): a data folder that no earlier run has filled. For each
run: the wall time, the user+sys CPU of the process and its threads (wait4's rusage) and that first
frame. After two unmeasured runs of each, RUNS rounds run the commands in order; the medians, the
quartiles of the wall times and the ratios of each program to the LAST one (of the medians, and of each
interleaved pair: how far the machine's load moved the figures during the run) are printed.
"""
import os, re, shlex, shutil, statistics, subprocess, sys, tempfile, time

runs = int(sys.argv[1])
pairs_given = sys.argv[2:]
if len(pairs_given) < 4 or len(pairs_given) % 2:
    sys.exit("usage: interleaved.py RUNS NAME1 'COMMAND 1' NAME2 'COMMAND 2' [...]")
progs = {pairs_given[i]: shlex.split(pairs_given[i + 1]) for i in range(0, len(pairs_given), 2)}
names = list(progs)
ref = names[-1]
first = re.compile(r'first frame presented (\d+) ms')

def one(cmd):
    fresh = None
    if any('{fresh}' in c for c in cmd):
        fresh = tempfile.mkdtemp(prefix='quorvel-fresh-')
        cmd = [c.replace('{fresh}', fresh) for c in cmd]
    try:
        start = time.perf_counter()
        p = subprocess.Popen(cmd, stdout=subprocess.DEVNULL, stderr=subprocess.PIPE)
        err = p.stderr.read().decode(errors='replace')
        _, status, ru = os.wait4(p.pid, 0)
        wall = (time.perf_counter() - start) * 1000
    finally:
        if fresh:
            shutil.rmtree(fresh, ignore_errors=True)
    m = first.search(err)
    if status != 0 or not m:
        sys.exit(f"{cmd[0]} failed (status {status}):\n{err}")
    return wall, (ru.ru_utime + ru.ru_stime) * 1000, float(m.group(1))

for _ in range(2):
    for cmd in progs.values():
        one(cmd)
res = {k: [] for k in progs}
for _ in range(runs):
    for k, cmd in progs.items():
        res[k].append(one(cmd))
med = {k: [statistics.median(x[i] for x in v) for i in range(3)] for k, v in res.items()}
width = max(max(len(n) for n in names) + 8, 6) + 1
print(f"median of {runs} interleaved runs, --frames 1")
print(f"{'':{width}}{'wall ms':>10}{'cpu ms':>10}{'first frame ms':>16}{'wall q1..q3':>14}")
for k in progs:
    w, c, f = med[k]
    q = statistics.quantiles([x[0] for x in res[k]], n=4)
    print(f"{k:{width}}{w:10.0f}{c:10.0f}{f:16.0f}{q[0]:9.0f}..{q[2]:.0f}")
y = med[ref]
for k in names[:-1]:
    x = med[k]
    print(f"{k + '/' + ref:{width}}{x[0]/y[0]:10.2f}{x[1]/y[1]:10.2f}{x[2]/y[2]:16.2f}")
for k in names[:-1]:
    pairs = sorted(p[0] / q[0] for p, q in zip(res[k], res[ref]))
    q = statistics.quantiles(pairs, n=4)
    cpu = sorted(p[1] / q2[1] for p, q2 in zip(res[k], res[ref]))
    qc = statistics.quantiles(cpu, n=4)
    print(f"{k}/{ref} of the pairs: wall median {statistics.median(pairs):.2f}, q1..q3 {q[0]:.2f}..{q[2]:.2f};"
          f" cpu median {statistics.median(cpu):.2f}, q1..q3 {qc[0]:.2f}..{qc[2]:.2f}")
