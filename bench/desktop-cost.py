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
that took on average. Prints one line per run (with what the resident memory is made of at the end) and the medians last. Side-by-side ratios
against another game are the job of the shared peer script; this one is for trying a change
quickly. --against OTHER_BUILD and/or --against-env NAME=VALUE (repeatable) run a second
variant in every round, the two in turns (which goes first alternates), so a before/after
comparison shares the machine's load; the medians of both and their ratio come last."""
import argparse, os, re, shutil, statistics, subprocess, tempfile, time

ap = argparse.ArgumentParser()
ap.add_argument("--seconds", type=float, default=10)
ap.add_argument("--start", type=float, default=5)
ap.add_argument("--size", default="640x480")
ap.add_argument("--runs", type=int, default=3)
ap.add_argument("--warm", action="store_true")
ap.add_argument("--sound", action="store_true", help="play with sound on (through ALSA_CONFIG_PATH's device, the null one in .ci/asound.conf by default)")
ap.add_argument("--game", default="src/BubbleVelmora.Desktop/bin/Release/net10.0/linux-x64/BubbleVelmora.Desktop")
ap.add_argument("--against", help="a second build to run in turns with --game")
ap.add_argument("--against-env", action="append", default=[], metavar="NAME=VALUE", help="environment of the second variant (with or without --against)")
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


def resident(pid):
    """What the memory resident at the end is made of: the process's own (anonymous: heaps, GC,
    textures), mapped files (the libraries' pages it touched, Mesa's LLVM above all) and shared
    memory (the runtime's jitted code)."""
    parts = {}
    for line in open(f"/proc/{pid}/status"):
        key, _, value = line.partition(":")
        if key in ("RssAnon", "RssFile", "RssShmem"):
            parts[key[3:].lower()] = int(value.split()[0]) / 1024
    return ", ".join(f"{k} {v:.0f}" for k, v in parts.items())


def xvfb():
    n = 160
    while os.path.exists(f"/tmp/.X{n}-lock") or os.path.exists(f"/tmp/.X11-unix/X{n}"):
        n += 1
    p = subprocess.Popen(["Xvfb", f":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset"],
                         stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    time.sleep(1.0)
    return p, f":{n}"


def run(display, data, start, seconds, game=None, extra_env=None):
    # Frames are paced at 60 a second at most, so the game is still running when the span ends.
    frames = int((start + seconds + 1.5) * 60)
    args = [game or a.game, "--data-dir", data, "--level", "1", "--autoplay", "--seed", "1", *([] if a.sound else ["--mute"]), "--window", a.size,
            "--frames", str(frames), *a.extra]
    log = tempfile.NamedTemporaryFile("w+", delete=False)
    env = dict(os.environ, DISPLAY=display, XDG_CACHE_HOME=os.path.join(data, "cache"), **(extra_env or {}))
    if a.sound:
        env.setdefault("ALSA_CONFIG_PATH", os.path.abspath(".ci/asound.conf"))
    p = subprocess.Popen(args, env=env, stdout=log, stderr=subprocess.STDOUT)
    time.sleep(start)
    c0 = cpu(p.pid)
    time.sleep(seconds)
    c1, peak, parts = cpu(p.pid), hwm(p.pid), resident(p.pid)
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
    return (c1 - c0) / seconds, peak, float(first.group(1)) if first else float("nan"), f"resident at the end: {parts} MB; {stats}"


variants = [("", a.game, {})]
if a.against or a.against_env:
    variants.append(("against: ", a.against or a.game, dict(kv.split("=", 1) for kv in a.against_env)))
results = {name: ([], [], []) for name, _, _ in variants}
for i in range(a.runs):
    for name, game, extra_env in (variants if i % 2 == 0 else variants[::-1]):
        x, display = xvfb()
        data = tempfile.mkdtemp()
        try:
            if a.warm:
                run(display, data, 0.5, 0.5, game, extra_env)
            c, m, f, s = run(display, data, a.start, a.seconds, game, extra_env)
        finally:
            x.terminate()
            x.wait()
            shutil.rmtree(data, ignore_errors=True)
        cores, peaks, firsts = results[name]
        cores.append(c)
        peaks.append(m)
        firsts.append(f)
        print(f"{name}run {i + 1}: {a.size}, {a.start:.0f}-{a.start + a.seconds:.0f} s: {c:.2f} cores, peak {m:.0f} MB, first frame {f:.2f} s; {s}")
for name, (cores, peaks, firsts) in results.items():
    print(f"{name}median of {a.runs}: {statistics.median(cores):.2f} cores, peak {statistics.median(peaks):.0f} MB, "
          f"first frame {statistics.median(firsts):.2f} s ({'warm' if a.warm else 'fresh'} picture cache)")
if len(variants) == 2:
    mine, other = (statistics.median(results[name][0]) for name, _, _ in variants)
    print(f"cores, against / this: {other / mine:.2f}")
