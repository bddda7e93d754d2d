#!/usr/bin/env python3
"""Start-up time of built programs, side by side: from starting the process to the line the game logs
just before its first frame ("Scene ... loaded"), and to the end of a one-frame run. Each run gets a
fresh data folder on the disk; the programs take turns, so the machine's load falls on all alike.

  xvfb-run -a -s "-screen 0 1280x800x24" Bench/Scripts/start-time.py RUNS NAME=PROGRAM [NAME=PROGRAM ...]
"""
import os, shutil, statistics, subprocess, sys, tempfile, time

def one_run(program, folder):
    env = dict(os.environ, HOME=folder)
    with open(os.path.join(folder, ".asoundrc"), "w") as f:
        f.write("pcm.!default { type null }\n")
    started = time.monotonic()
    p = subprocess.Popen([program, "--data-dir", os.path.join(folder, "data"), "--scene", "GameScreen", "--frames", "1"],
                         stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, text=True, env=env, cwd=folder)
    first = None
    for line in p.stderr:
        if first is None and line.startswith("info: Scene ") and line.rstrip().endswith(" loaded"):
            first = time.monotonic() - started
    if p.wait() != 0 or first is None:
        raise SystemExit(f"{program} failed (exit {p.returncode})")
    return first, time.monotonic() - started

def main():
    runs = int(sys.argv[1])
    programs = [(n, os.path.abspath(p)) for n, p in (a.split("=", 1) for a in sys.argv[2:])]
    times = {name: ([], []) for name, _ in programs}
    base = tempfile.mkdtemp(prefix="snailyard-start-", dir=os.environ.get("START_TIME_DIR", os.getcwd()))
    for i in range(runs):
        for name, program in programs:
            folder = os.path.join(base, f"{name}-{i}")
            os.makedirs(folder)
            first, whole = one_run(program, folder)
            times[name][0].append(first)
            times[name][1].append(whole)
    shutil.rmtree(base)
    reference = statistics.median(times[programs[0][0]][0])
    print(f"{'build':<20} {'to first frame (median)':>24} {'ratio':>6} {'one-frame run (median)':>23}")
    for name, _ in programs:
        first, whole = times[name]
        print(f"{name:<20} {statistics.median(first) * 1000:>21.0f} ms {statistics.median(first) / reference:>6.2f} {statistics.median(whole) * 1000:>20.0f} ms")

main()
