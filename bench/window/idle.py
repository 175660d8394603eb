#!/usr/bin/env python3
"""Measures the game's window at rest, for a base commit built beside the tree checked out
here, in one run on one private X display, interleaving the two sides run by run:

  - time from exec to the window being mapped, to the main screen uncovered (the loading screen
    stepping aside from the board, where the build says so) and to the "Board ready for taps" line
  - CPU per 1/60 s on the main screen after the board is ready and before the hint
    (ready + 1 s to ready + 4.5 s; from ready + 2 s, the reward box's bob alone), and over 30 s with the hint (ready + 6 s to ready + 36 s),
    summed over every thread of the process from /proc/PID/task/*/schedstat
  - CPU per 1/60 s while a clearing tap animates: from the click that starts a move to the
    "Move settled" line (points on the board are clicked until one lands on a group)
  - peak RSS (VmHWM) after the main screen idled 10 s, and what makes it up (smaps_rollup,
    and the largest mappings: the runtime's heap, the GL driver's libraries)
  - frames the window drew and showed, and gen-2 collections, where the build logs them

Usage: bench/window/idle.py [--base COMMIT] [--runs N] [--soak SECONDS] [--publish]
Both sides are built alike (Release; with --publish, both precompiled ReadyToRun as the
release folders are). Needs Xvfb and xdotool. Prints min / median / max of each figure per
side, and the load average before and after (the machine may be shared).
"""
import argparse, os, random, shutil, statistics, subprocess, sys, tempfile, threading, time

HERE = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
READY = "Board ready for taps"
UNCOVERED = "Main screen uncovered"
CLOSE = (652, 68)  # the ad overlay's close button on the canvas


def sh(*args, **kw):
    return subprocess.run(args, check=True, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, **kw)


def cpu_ns(pid):
    total = 0
    for task in os.listdir(f"/proc/{pid}/task"):
        try:
            with open(f"/proc/{pid}/task/{task}/schedstat") as f:
                total += int(f.read().split()[0])
        except (FileNotFoundError, ProcessLookupError):
            pass  # a thread that ended; its time is lost to the sum, noted as noise
    return total


def status(pid, key):
    with open(f"/proc/{pid}/status") as f:
        for line in f:
            if line.startswith(key + ":"):
                return int(line.split()[1])
    return 0


def biggest_maps(pid, count=6):
    """RSS by mapping name (anonymous memory counted as '[anon]'), largest first, in KiB."""
    sizes, name = {}, None
    with open(f"/proc/{pid}/smaps") as f:
        for line in f:
            parts = line.split()
            if "-" in parts[0] and len(parts) >= 5 and not parts[0].endswith(":"):
                name = os.path.basename(parts[5]) if len(parts) > 5 else "[anon]"
            elif parts[0] == "Rss:":
                sizes[name] = sizes.get(name, 0) + int(parts[1])
    return sorted(sizes.items(), key=lambda kv: -kv[1])[:count]


def window_mapped(display, pid):
    result = subprocess.run(["xdotool", "search", "--onlyvisible", "--pid", str(pid)], env={**os.environ, "DISPLAY": display},
                            stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True)
    return result.returncode == 0 and result.stdout.strip() != ""


def one_run(app, display, work, soak):
    data = tempfile.mkdtemp(dir=work, prefix="data-")
    env = {**os.environ, "DISPLAY": display}
    start = time.monotonic()
    game = subprocess.Popen(["dotnet", os.path.join(app, "Tessel.dll"), "--level", "1", "--seed", "7", "--data-dir", data],
                            stdout=subprocess.PIPE, stderr=subprocess.STDOUT, env=env, text=True)
    lines, ready = [], threading.Event()
    figures = {}

    def read():
        for line in game.stdout:
            lines.append(line)
            if UNCOVERED in line and "uncovered_ms" not in figures:
                figures["uncovered_ms"] = (time.monotonic() - start) * 1000
            if READY in line and not ready.is_set():
                figures["ready_ms"] = (time.monotonic() - start) * 1000
                ready.set()

    reader = threading.Thread(target=read, daemon=True)
    reader.start()
    while "mapped_ms" not in figures and game.poll() is None and time.monotonic() - start < 30:
        if window_mapped(display, game.pid):
            figures["mapped_ms"] = (time.monotonic() - start) * 1000
        else:
            time.sleep(0.005)
    if not ready.wait(60):
        game.kill()
        raise RuntimeError("the game never got ready:\n" + "".join(lines[-20:]))
    at_ready = time.monotonic()

    def sample_between(t0, t1):
        time.sleep(max(0, at_ready + t0 - time.monotonic()))
        c0, w0 = cpu_ns(game.pid), time.monotonic()
        time.sleep(max(0, at_ready + t1 - time.monotonic()))
        c1, w1 = cpu_ns(game.pid), time.monotonic()
        return (c1 - c0) / 1e6 / ((w1 - w0) * 60)

    # Before the hint: from 1 s after the ready line (the launch's teardown, 90 frames after the
    # entry, falls about then) and from 2 s (the box's bob alone, the launch gone) to 4.5 s.
    marks = {}
    for mark in (1.0, 2.0, 4.5):
        time.sleep(max(0, at_ready + mark - time.monotonic()))
        marks[mark] = (cpu_ns(game.pid), time.monotonic())
    for key, begin in (("idle_ms", 1.0), ("bob_ms", 2.0)):
        (c0, w0), (c1, w1) = marks[begin], marks[4.5]
        figures[key] = (c1 - c0) / 1e6 / ((w1 - w0) * 60)
    time.sleep(max(0, at_ready + 10 - time.monotonic()))
    figures["rss_mib"] = status(game.pid, "VmHWM") / 1024
    figures["maps"] = biggest_maps(game.pid)
    figures["hint_ms"] = sample_between(6.0, 36.0)
    tap = tap_sample(game, display, lines)
    if tap is not None:
        figures["tap_ms"] = tap
    if soak:
        figures.update(soak_run(game, display, at_ready, soak))
    game.terminate()
    try:
        game.wait(20)
    except subprocess.TimeoutExpired:
        game.kill()
    reader.join(5)
    for line in lines:
        if "frames in the window" in line:
            figures["frames"] = line.strip().split("]")[-1].strip()
    figures["moves"] = sum(1 for line in lines if "Move settled" in line)
    shutil.rmtree(data, ignore_errors=True)
    return figures


def window_of(game, display):
    """The game's window id and its size in pixels."""
    env = {**os.environ, "DISPLAY": display}
    wid = subprocess.run(["xdotool", "search", "--onlyvisible", "--pid", str(game.pid)], env=env, stdout=subprocess.PIPE, text=True).stdout.split()[0]
    geometry = subprocess.run(["xdotool", "getwindowgeometry", wid], env=env, stdout=subprocess.PIPE, text=True).stdout
    width, height = (int(v) for v in geometry.split("Geometry:")[1].split()[0].split("x"))
    return wid, width, height


def tap_sample(game, display, lines):
    """CPU per 1/60 s from a click that clears a group until its move has settled; None if no click did."""
    env = {**os.environ, "DISPLAY": display}
    wid, width, height = window_of(game, display)
    scale = min(width / 720, height / 1280)
    # Points on the canvas over the board, from its middle outwards, a piece's width apart.
    points = sorted(((360 + dx, 700 + dy) for dx in range(-160, 161, 80) for dy in range(-160, 161, 80)), key=lambda p: abs(p[0] - 360) + abs(p[1] - 700))
    for cx, cy in points:
        x, y = int((width - 720 * scale) / 2 + cx * scale), int((height - 1280 * scale) / 2 + cy * scale)
        settled = sum(1 for line in lines if "Move settled" in line)
        c0, w0 = cpu_ns(game.pid), time.monotonic()
        subprocess.run(["xdotool", "mousemove", "--window", wid, str(x), str(y), "click", "1"], env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        while time.monotonic() - w0 < 5:
            if sum(1 for line in list(lines) if "Move settled" in line) > settled:
                c1, w1 = cpu_ns(game.pid), time.monotonic()
                return (c1 - c0) / 1e6 / ((w1 - w0) * 60)
            time.sleep(0.005)
    return None


def soak_run(game, display, at_ready, seconds):
    """Random taps on the board for the given time; RSS each minute."""
    env = {**os.environ, "DISPLAY": display}
    wid, width, height = window_of(game, display)
    rss, begin, rng = [], time.monotonic(), random.Random(7)
    while time.monotonic() - begin < seconds:
        # The board sits in the middle of the canvas; most taps land on it, some anywhere, so
        # the dialogs between levels are answered too and the run goes on through the levels.
        # Every so often the close button of an ad overlay (its place on the 720 x 1280 canvas), so
        # a video opened by a random tap is left again.
        pick = rng.random()
        if pick < 0.6:
            x, y = int(width * rng.uniform(0.08, 0.92)), int(height * rng.uniform(0.25, 0.85))
        elif pick < 0.85:
            x, y = int(width * rng.uniform(0.05, 0.95)), int(height * rng.uniform(0.05, 0.97))
        else:
            scale = min(width / 720, height / 1280)
            x, y = int((width - 720 * scale) / 2 + CLOSE[0] * scale), int((height - 1280 * scale) / 2 + CLOSE[1] * scale)
        subprocess.run(["xdotool", "mousemove", "--window", wid, str(x), str(y), "click", "1"], env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        time.sleep(0.25)
        if (time.monotonic() - begin) // 60 >= len(rss):
            rss.append(status(game.pid, "VmRSS") / 1024)
    rss.append(status(game.pid, "VmRSS") / 1024)
    return {"soak_rss": rss}


def build(tree, out):
    sh("dotnet", "build", "-c", "Release", os.path.join(tree, "src", "App"), "-o", out)


def publish(tree, out):
    """This tree's App precompiled as the release folders are (ReadyToRun), on the machine's .NET."""
    sh("dotnet", "publish", "-c", "Release", "-r", "linux-x64", "--self-contained", "false", "-p:PublishReadyToRun=true", os.path.join(tree, "src", "App"), "-o", out)


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--base", default="main")
    parser.add_argument("--publish", action="store_true", help="precompile both sides (ReadyToRun), as the release folders are")
    parser.add_argument("--runs", type=int, default=3)
    parser.add_argument("--soak", type=int, default=0, help="seconds of random taps after the idle figures")
    args = parser.parse_args()
    work = tempfile.mkdtemp(prefix="tessel-idle-bench-")
    xvfb = None
    try:
        make = publish if args.publish else build
        print(f"Building {args.base} and the working tree alike ({'Release, ReadyToRun' if args.publish else 'Release'})...", file=sys.stderr)
        sh("git", "-C", HERE, "worktree", "add", "--detach", os.path.join(work, "base"), args.base)
        apps = {"base": os.path.join(work, "base-app"), "new": os.path.join(work, "new-app")}
        make(os.path.join(work, "base"), apps["base"])
        make(HERE, apps["new"])
        for _ in range(50):
            number = random.randint(200, 999)
            if not os.path.exists(f"/tmp/.X11-unix/X{number}") and not os.path.exists(f"/tmp/.X{number}-lock"):
                break
        display = f":{number}"
        xvfb = subprocess.Popen(["Xvfb", display, "-screen", "0", "1280x1024x24", "-nolisten", "tcp"], stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        time.sleep(1)
        with open("/proc/loadavg") as f:
            print(f"Load average at start: {f.read().split()[0]} on {os.cpu_count()} cores", file=sys.stderr)
        one_run(apps["base"], display, work, 0)  # warms the disk cache for both sides alike
        results = {"base": [], "new": []}
        for run in range(args.runs):
            for side in ("base", "new"):
                print(f"Run {run + 1}/{args.runs}: {side}...", file=sys.stderr)
                results[side].append(one_run(apps[side], display, work, args.soak))
        with open("/proc/loadavg") as f:
            print(f"Load average at the end: {f.read().split()[0]} on {os.cpu_count()} cores", file=sys.stderr)
        report(args.base, results)
    finally:
        if xvfb:
            xvfb.terminate()
        subprocess.run(["git", "-C", HERE, "worktree", "remove", "--force", os.path.join(work, "base")], stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        shutil.rmtree(work, ignore_errors=True)


def spread(values, digits):
    values = sorted(values)
    return "/".join(f"{v:.{digits}f}" for v in (values[0], statistics.median(values), values[-1]))


def report(base, results):
    rows = [("exec to window mapped (ms)", "mapped_ms", 0), ("exec to main screen uncovered (ms)", "uncovered_ms", 0),
            ("exec to 'Board ready for taps' (ms)", "ready_ms", 0),
            ("CPU per 1/60 s, main screen before hint (ms)", "idle_ms", 3),
            ("CPU per 1/60 s, the box's bob alone (ms)", "bob_ms", 3), ("CPU per 1/60 s, 30 s with the hint (ms)", "hint_ms", 3),
            ("CPU per 1/60 s, tap to move settled (ms)", "tap_ms", 3),
            ("peak RSS, main screen idle 10 s (MiB)", "rss_mib", 1)]
    print(f"\n{'Window, level 1 seed 7 (min/median/max)':48} {'base ' + base:>24} {'this tree':>24}")
    for title, key, digits in rows:
        cells = [spread([r[key] for r in results[s] if key in r], digits) if any(key in r for r in results[s]) else "-" for s in ("base", "new")]
        print(f"{title:48} {cells[0]:>24} {cells[1]:>24}")
    for side in ("base", "new"):
        last = results[side][-1]
        print(f"\n{side}: largest resident mappings (MiB): " + ", ".join(f"{n} {k / 1024:.1f}" for n, k in last["maps"]))
        if "frames" in last:
            print(f"{side}: {last['frames']}")
        if "soak_rss" in last:
            print(f"{side}: RSS each soak minute (MiB): " + " ".join(f"{v:.1f}" for v in last["soak_rss"]) + f"; moves played: {last['moves']}")


if __name__ == "__main__":
    main()
