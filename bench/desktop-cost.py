#!/usr/bin/env python3
"""What the desktop game costs on its own: CPU in play, peak memory (VmHWM, start-up included) and
the time to the first frame, each run on its own Xvfb. Run from the project's root after a Release
build:
    bench/desktop-cost.py [--seconds 10] [--size 640x480] [--runs 3] [--warm] [-- extra game options]
--warm runs the game once first so the picture cache is filled (the second start reads it).
Prints one line per run and the medians last. Side-by-side ratios against another game are the
job of the shared peer script; this one is for trying a change quickly."""
import argparse, os, re, shutil, statistics, subprocess, tempfile, time

ap = argparse.ArgumentParser()
ap.add_argument("--seconds", type=float, default=10)
ap.add_argument("--size", default="640x480")
ap.add_argument("--runs", type=int, default=3)
ap.add_argument("--warm", action="store_true")
ap.add_argument("--game", default="src/BubbleVelmora.Desktop/bin/Release/net10.0/linux-x64/BubbleVelmora.Desktop")
ap.add_argument("extra", nargs="*")
a = ap.parse_args()
HZ = os.sysconf("SC_CLK_TCK")


def cpu(pid):
    f = open(f"/proc/{pid}/stat").read().rsplit(")", 1)[1].split()
    return (int(f[11]) + int(f[12])) / HZ


def hwm(pid):
    for line in open(f"/proc/{pid}/status"):
        if line.startswith("VmHWM:"):
            return int(line.split()[1]) / 1024


def xvfb():
    n = 160
    while os.path.exists(f"/tmp/.X{n}-lock") or os.path.exists(f"/tmp/.X11-unix/X{n}"):
        n += 1
    p = subprocess.Popen(["Xvfb", f":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset"],
                         stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    time.sleep(1.0)
    return p, f":{n}"


def run(display, data, seconds):
    args = [a.game, "--data-dir", data, "--level", "1", "--autoplay", "--seed", "1", "--mute", "--window", a.size, *a.extra]
    log = tempfile.NamedTemporaryFile("w+", delete=False)
    p = subprocess.Popen(args, env=dict(os.environ, DISPLAY=display), stdout=log, stderr=subprocess.STDOUT)
    time.sleep(5)
    c0 = cpu(p.pid)
    time.sleep(seconds)
    c1, peak = cpu(p.pid), hwm(p.pid)
    p.terminate()
    p.wait(10)
    text = open(log.name).read()
    os.unlink(log.name)
    first = re.search(r"First frame ([0-9.]+) s", text)
    return (c1 - c0) / seconds, peak, float(first.group(1)) if first else float("nan")


cores, peaks, firsts = [], [], []
for i in range(a.runs):
    x, display = xvfb()
    data = tempfile.mkdtemp()
    try:
        if a.warm:
            run(display, data, 0.5)
        c, m, f = run(display, data, a.seconds)
    finally:
        x.terminate()
        x.wait()
        shutil.rmtree(data, ignore_errors=True)
    cores.append(c)
    peaks.append(m)
    firsts.append(f)
    print(f"run {i + 1}: {a.size}: {c:.2f} cores in play, peak {m:.0f} MB, first frame {f:.2f} s")
print(f"median of {a.runs}: {statistics.median(cores):.2f} cores, peak {statistics.median(peaks):.0f} MB, "
      f"first frame {statistics.median(firsts):.2f} s ({'warm' if a.warm else 'fresh'} picture cache)")
