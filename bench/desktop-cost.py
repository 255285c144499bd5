#!/usr/bin/env python3
"""What the desktop game costs on its own: CPU in play, peak memory (VmHWM, start-up included),
the time to the first frame and how much of each frame it drew, each run on its own Xvfb. Run
from the project's root after a Release build:
    bench/desktop-cost.py [--seconds 10] [--start 5] [--size 640x480] [--runs 3] [--warm] [--sound] [-- extra game options]
--start is how long into the run the CPU is counted from: the default 5 s is level 1 in play
under the autoplay bot; about 18 s is its win popup, whose turning light redraws most of the
canvas every frame. --sound plays with sound (a null ALSA device unless
ALSA_CONFIG_PATH says otherwise); without it the game is muted. --warm runs the game once first so the picture cache is filled (the second
start reads it). The game is run with --frames so that it ends by itself just after the span
and reports how many frames it drew and showed and how many canvas and window pixels a frame
that took on average. Prints one line per run and the medians last. --game may be given more
than once (a build before and after a change): the runs then alternate between them, so the
machine's other load falls on both alike, and each gets its own medians. Side-by-side ratios
against another game are the job of the shared peer script; this one is for trying a change
quickly."""
import argparse, os, re, shutil, statistics, subprocess, tempfile, time

ap = argparse.ArgumentParser()
ap.add_argument("--seconds", type=float, default=10)
ap.add_argument("--start", type=float, default=5)
ap.add_argument("--size", default="640x480")
ap.add_argument("--runs", type=int, default=3)
ap.add_argument("--warm", action="store_true")
ap.add_argument("--sound", action="store_true", help="play with sound on (through ALSA_CONFIG_PATH's device, the null one in .ci/asound.conf by default)")
ap.add_argument("--game", action="append", help="the game to run; give it twice or more to alternate runs between builds")
ap.add_argument("extra", nargs="*")
a = ap.parse_args()
games = a.game or ["src/BubbleVelmora.Desktop/bin/Release/net10.0/linux-x64/BubbleVelmora.Desktop"]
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


def run(game, display, data, start, seconds):
    # Frames are paced at 60 a second at most, so the game is still running when the span ends.
    frames = int((start + seconds + 1.5) * 60)
    args = [game, "--data-dir", data, "--level", "1", "--autoplay", "--seed", "1", *([] if a.sound else ["--mute"]), "--window", a.size,
            "--frames", str(frames), *a.extra]
    log = tempfile.NamedTemporaryFile("w+", delete=False)
    env = dict(os.environ, DISPLAY=display, XDG_CACHE_HOME=os.path.join(data, "cache"))
    if a.sound:
        env.setdefault("ALSA_CONFIG_PATH", os.path.abspath(".ci/asound.conf"))
    p = subprocess.Popen(args, env=env, stdout=log, stderr=subprocess.STDOUT)
    time.sleep(start)
    c0 = cpu(p.pid)
    time.sleep(seconds)
    c1, peak = cpu(p.pid), hwm(p.pid)
    try:
        p.wait(30)
    except subprocess.TimeoutExpired:
        p.terminate()
        p.wait(10)
    text = open(log.name).read()
    os.unlink(log.name)
    first = re.search(r"First frame ([0-9.]+) s", text)
    shown = re.search(r"Frames: (\d+), (\d+) drawn, (\d+) shown \(([a-z ]+)\), on average (\d+) canvas and (\d+) window", text)
    stats = (f"{shown.group(2)}/{shown.group(1)} frames drawn, {shown.group(3)} shown {shown.group(4)}, "
             f"{int(shown.group(5)) / 1000:.0f}k canvas and {int(shown.group(6)) / 1000:.0f}k window pixels a frame") if shown else "no frame counts"
    return (c1 - c0) / seconds, peak, float(first.group(1)) if first else float("nan"), stats


results = {g: ([], [], []) for g in games}
for i in range(a.runs):
    for game in games:
        cores, peaks, firsts = results[game]
        x, display = xvfb()
        data = tempfile.mkdtemp()
        try:
            if a.warm:
                run(game, display, data, 0.5, 0.5)
            c, m, f, s = run(game, display, data, a.start, a.seconds)
        finally:
            x.terminate()
            x.wait()
            shutil.rmtree(data, ignore_errors=True)
        cores.append(c)
        peaks.append(m)
        firsts.append(f)
        name = f" {game}:" if len(games) > 1 else ""
        print(f"run {i + 1}:{name} {a.size}, {a.start:.0f}-{a.start + a.seconds:.0f} s: {c:.2f} cores, peak {m:.0f} MB, first frame {f:.2f} s; {s}")
for game, (cores, peaks, firsts) in results.items():
    name = f" {game}" if len(games) > 1 else ""
    print(f"median of {a.runs}{name}: {statistics.median(cores):.2f} cores, peak {statistics.median(peaks):.0f} MB, "
          f"first frame {statistics.median(firsts):.2f} s ({'warm' if a.warm else 'fresh'} picture cache)")
