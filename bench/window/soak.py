#!/usr/bin/env python3
"""A soak of the game's window for a base commit and the tree checked out here, side by side
in the same minutes, each on a private X display of its own: after the board is ready, random
taps for the given time (most on the board, some anywhere, so the dialogs between levels are
answered too), the game's RSS each minute, and the moves and levels played.

Usage: bench/window/soak.py [--base COMMIT] [--seconds N] [--publish]"""
import argparse, os, random, shutil, subprocess, sys, tempfile, threading, time

sys.path.insert(0, os.path.dirname(__file__))
import idle  # noqa: E402


def display():
    for _ in range(50):
        number = random.randint(200, 999)
        if not os.path.exists(f"/tmp/.X11-unix/X{number}") and not os.path.exists(f"/tmp/.X{number}-lock"):
            return f":{number}"
    raise RuntimeError("no free display number")


def side(app, work, seconds, out):
    name = display()
    xvfb = subprocess.Popen(["Xvfb", name, "-screen", "0", "1280x1024x24", "-nolisten", "tcp"], stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    try:
        time.sleep(1)
        data = tempfile.mkdtemp(dir=work, prefix="soak-")
        game = subprocess.Popen(["dotnet", os.path.join(app, "Tessel.dll"), "--level", "1", "--seed", "7", "--data-dir", data],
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
        figures = idle.soak_run(game, name, time.monotonic(), seconds)
        figures["moves"] = sum(1 for line in lines if "Move settled" in line)
        figures["levels"] = sum(1 for line in lines if idle.READY in line)
        game.terminate()
        game.wait(20)
        out.update(figures)
    finally:
        xvfb.terminate()


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--base", default="main")
    parser.add_argument("--seconds", type=int, default=600)
    parser.add_argument("--publish", action="store_true")
    args = parser.parse_args()
    work = tempfile.mkdtemp(prefix="tessel-soak-")
    try:
        make = idle.publish if args.publish else idle.build
        idle.sh("git", "-C", idle.HERE, "worktree", "add", "--detach", os.path.join(work, "base"), args.base)
        apps = {"base": os.path.join(work, "base-app"), "new": os.path.join(work, "new-app")}
        make(os.path.join(work, "base"), apps["base"])
        make(idle.HERE, apps["new"])
        with open("/proc/loadavg") as f:
            print(f"Load average at start: {f.read().split()[0]} on {os.cpu_count()} cores", file=sys.stderr)
        results = {"base": {}, "new": {}}
        threads = [threading.Thread(target=side, args=(apps[s], work, args.seconds, results[s])) for s in ("base", "new")]
        for thread in threads:
            thread.start()
        for thread in threads:
            thread.join()
        with open("/proc/loadavg") as f:
            print(f"Load average at the end: {f.read().split()[0]}", file=sys.stderr)
        minutes = max(len(r.get("soak_rss", [])) for r in results.values())
        print(f"\n{'minute':>6} {'base ' + args.base + ' RSS (MiB)':>24} {'this tree RSS (MiB)':>24}")
        for m in range(minutes):
            cells = [f"{r['soak_rss'][m]:.1f}" if m < len(r.get("soak_rss", [])) else "-" for r in (results["base"], results["new"])]
            print(f"{m:>6} {cells[0]:>24} {cells[1]:>24}")
        for s in ("base", "new"):
            print(f"{s}: moves {results[s].get('moves')}, boards ready {results[s].get('levels')}")
    finally:
        subprocess.run(["git", "-C", idle.HERE, "worktree", "remove", "--force", os.path.join(work, "base")], stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        shutil.rmtree(work, ignore_errors=True)


if __name__ == "__main__":
    main()
