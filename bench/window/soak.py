#!/usr/bin/env python3
"""A soak of the game's window for a base commit and the tree checked out here, side by side
in the same minutes, each on a private X display of its own, with the game's RSS each minute
(from the first board on), the moves and levels played, and the managed heap at the end.

A tree that has the soak planner (bench/SoakPlan) plays through levels: the planner plays a
session headless for the given time (the largest group tapped, every screen between levels
answered, ads off) and records it, and the window plays that session back frame for frame,
so every board, result screen, reward box, egg game and rating prompt of those minutes is
drawn for real. A tree without it (an older base) gets random taps for the given time (most
on the board, some anywhere, now and then the ad overlay's close button), as it always did.

With --rest N the planned player first rests N seconds on the first screen that comes up over
the board (the first level's result), so a dialog at rest is soaked too.

Usage: bench/window/soak.py [--base COMMIT] [--seconds N] [--rest N] [--publish] [--only-new]"""
import argparse, os, random, shutil, subprocess, sys, tempfile, threading, time

sys.path.insert(0, os.path.dirname(__file__))
import idle  # noqa: E402


def display():
    for _ in range(50):
        number = random.randint(200, 999)
        if not os.path.exists(f"/tmp/.X11-unix/X{number}") and not os.path.exists(f"/tmp/.X{number}-lock"):
            return f":{number}"
    raise RuntimeError("no free display number")


def plan(tree, work, seconds, rest=0):
    """The planned session's tape, made by the tree's own planner; None when the tree has none."""
    project = os.path.join(tree, "bench", "SoakPlan")
    if not os.path.isdir(project):
        return None
    out = os.path.join(work, "planner-" + os.path.basename(tree))
    idle.sh("dotnet", "build", "-c", "Release", project, "-o", out)
    tape = os.path.join(work, os.path.basename(tree) + ".replay")
    result = subprocess.run(["dotnet", os.path.join(out, "Tessel.SoakPlan.dll"), "--out", tape, "--seconds", str(seconds), "--seed", "7",
                             *(["--rest", str(rest)] if rest else [])],
                            stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True)
    print(result.stdout.strip(), file=sys.stderr)
    if result.returncode != 0:
        raise RuntimeError("the soak planner failed")
    return tape


def side(app, work, seconds, tape, out):
    name = display()
    xvfb = subprocess.Popen(["Xvfb", name, "-screen", "0", "1280x1024x24", "-nolisten", "tcp"], stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    try:
        time.sleep(1)
        data = tempfile.mkdtemp(dir=work, prefix="soak-")
        start = ["--replay", tape] if tape else ["--level", "1", "--seed", "7"]
        game = subprocess.Popen(["dotnet", os.path.join(app, "Tessel.dll"), *start, "--data-dir", data],
                                stdout=subprocess.PIPE, stderr=subprocess.STDOUT, env={**os.environ, "DISPLAY": name}, text=True)
        lines, ready = [], threading.Event()

        def read():
            for line in game.stdout:
                lines.append(line)
                if idle.READY in line:
                    ready.set()

        threading.Thread(target=read, daemon=True).start()
        if not ready.wait(60):
            game.kill()
            raise RuntimeError("the game never got ready")
        figures = replay_run(game, seconds) if tape else idle.soak_run(game, name, time.monotonic(), seconds)
        if tape:
            game.wait(120)
        else:
            game.terminate()
            game.wait(20)
        figures["moves"] = sum(1 for line in lines if "Move settled" in line)
        figures["levels"] = sum(1 for line in lines if idle.READY in line)
        figures["mode"] = "planned levels, replayed" if tape else "random taps"
        figures["end"] = next((l.strip() for l in lines if "frames in the window" in l), "")
        out.update(figures)
    finally:
        xvfb.terminate()


def replay_run(game, seconds):
    """RSS each minute while the window plays the planned session back, until it ends, and
    the CPU per 1/60 s over each minute that ended before it did."""
    rss, cpu, begin, last = [], [], time.monotonic(), None
    while game.poll() is None and time.monotonic() - begin < seconds + 120:
        if (time.monotonic() - begin) // 60 >= len(rss):
            try:
                rss.append(idle.status(game.pid, "VmRSS") / 1024)
                mark = (idle.cpu_ns(game.pid), time.monotonic())
            except (FileNotFoundError, ProcessLookupError):
                break
            if last is not None:
                cpu.append((mark[0] - last[0]) / 1e6 / ((mark[1] - last[1]) * 60))
            last = mark
        time.sleep(0.5)
    return {"soak_rss": rss, "soak_cpu": cpu}


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--base", default="main")
    parser.add_argument("--seconds", type=int, default=600)
    parser.add_argument("--publish", action="store_true")
    parser.add_argument("--only-new", action="store_true", help="soak this tree alone")
    parser.add_argument("--rest", type=int, default=0, help="seconds the planned player first rests on the first screen over the board")
    args = parser.parse_args()
    work = tempfile.mkdtemp(prefix="tessel-soak-")
    try:
        make = idle.publish if args.publish else idle.build
        sides = ("new",) if args.only_new else ("base", "new")
        trees = {"base": os.path.join(work, "base"), "new": idle.HERE}
        if "base" in sides:
            idle.sh("git", "-C", idle.HERE, "worktree", "add", "--detach", trees["base"], args.base)
        apps = {s: os.path.join(work, s + "-app") for s in sides}
        tapes = {}
        for s in sides:
            make(trees[s], apps[s])
            tapes[s] = plan(trees[s], work, args.seconds, args.rest)
        with open("/proc/loadavg") as f:
            print(f"Load average at start: {f.read().split()[0]} on {os.cpu_count()} cores", file=sys.stderr)
        results = {s: {} for s in ("base", "new")}
        threads = [threading.Thread(target=side, args=(apps[s], work, args.seconds, tapes[s], results[s])) for s in sides]
        for thread in threads:
            thread.start()
        for thread in threads:
            thread.join()
        with open("/proc/loadavg") as f:
            print(f"Load average at the end: {f.read().split()[0]}", file=sys.stderr)
        minutes = max(len(r.get("soak_rss", [])) for r in results.values())
        print(f"\n{'minute':>6} {'base ' + args.base + ' RSS (MiB)':>24} {'this tree RSS (MiB)':>24} {'this tree CPU/frame (ms)':>26}")
        for m in range(minutes):
            cells = [f"{r['soak_rss'][m]:.1f}" if m < len(r.get("soak_rss", [])) else "-" for r in (results["base"], results["new"])]
            cpu = results["new"].get("soak_cpu", [])
            # The CPU of the minute that ends at this row's RSS figure.
            cells.append(f"{cpu[m - 1]:.3f}" if 0 < m <= len(cpu) else "-")
            print(f"{m:>6} {cells[0]:>24} {cells[1]:>24} {cells[2]:>26}")
        for s in sides:
            print(f"{s} ({results[s].get('mode')}): moves {results[s].get('moves')}, boards ready {results[s].get('levels')}; {results[s].get('end')}")
    finally:
        subprocess.run(["git", "-C", idle.HERE, "worktree", "remove", "--force", os.path.join(work, "base")], stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        shutil.rmtree(work, ignore_errors=True)


if __name__ == "__main__":
    main()
