#!/usr/bin/env python3
"""The README's performance table in one run: the builds in turn, round after round, medians.

    python3 tools/IdleBench/perf_table.py --old /tmp/old/src/Isoburg.Desktop/bin/Release/net10.0/Isoburg.dll \
        [--rounds 3] [--idle-seconds 120] [--idle-rounds 1]

Builds the game and tools/BareLoop of this tree, then for each round: the bench city with the old
build (its default 540 x 960 window), the game now at 540 x 960 (writing its last frame) and in its
default window (720 x 1280 on a 1080 x 1600 screen), the bare replay of that frame, start-up against
a bare window; peak resident memory of each bench run. Then idle sessions (idle_bench.py beside this
file): a new save and the benchmark city left alone, and a new save minimised, old and new side by
side in the same minutes, each on its own display.
"""
import argparse, os, re, statistics, subprocess, sys, tempfile, threading

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.dirname(os.path.dirname(HERE))
sys.path.insert(0, HERE)
import idle_bench  # noqa: E402

NOW = os.path.join(ROOT, "src/Isoburg.Desktop/bin/Release/net10.0/Isoburg.dll")
BARE = os.path.join(ROOT, "tools/BareLoop/bin/Release/net10.0/BareLoop.dll")


def timed(cmd, env):
    """Runs cmd under /usr/bin/time; its output and peak resident memory in MB."""
    r = subprocess.run(["/usr/bin/time", "-f", "PEAK_KB=%M", *cmd], env=env, capture_output=True, text=True, cwd=ROOT)
    out = r.stdout + r.stderr
    m = re.search(r"PEAK_KB=(\d+)", out)
    return out, (int(m.group(1)) / 1024 if m else float("nan"))


def fig(line, key):
    m = re.search(rf"\b{key}=([\d.]+)", line)
    return float(m.group(1)) if m else float("nan")


def med(xs):
    xs = [x for x in xs if x == x]
    return (statistics.median(xs), min(xs), max(xs)) if xs else (float("nan"),) * 3


def show(name, xs, unit=""):
    m, lo, hi = med(xs)
    return f"{name} {m:.2f}{unit} ({lo:.2f}-{hi:.2f})"


def main():
    ap = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    ap.add_argument("--old", required=True, help="Isoburg.dll of the old build")
    ap.add_argument("--rounds", type=int, default=3)
    ap.add_argument("--frames", type=int, default=600)
    ap.add_argument("--idle-seconds", type=float, default=120)
    ap.add_argument("--idle-rounds", type=int, default=1)
    ap.add_argument("--parts", default="bench,idle", help="bench (draw, replay, start-up, memory), idle, or both")
    a = ap.parse_args()
    parts = a.parts.split(",")
    for proj in ("src/Isoburg.Desktop/Isoburg.Desktop.csproj", "tools/BareLoop/BareLoop.csproj"):
        subprocess.run(["dotnet", "build", os.path.join(ROOT, proj), "-c", "Release", "-v", "quiet", "-nologo",
                        "-clp:ErrorsOnly"], check=True)
    idle_bench.SCREEN = "1080x1600x24"
    work = tempfile.mkdtemp(prefix="perf-table-")
    frame = os.path.join(work, "frame.bin")
    rows = {}

    def add(key, **kv):
        for k, v in kv.items():
            rows.setdefault(key, {}).setdefault(k, []).append(v)

    disp = idle_bench.Display(False)
    try:
        env = disp.env
        if "bench" not in parts:
            a.rounds = 0
        n = str(a.frames)
        for r in range(a.rounds):
            for key, cmd in (("old", ["dotnet", a.old, "--bench", "--frames", n]),
                             ("now 540x960", ["dotnet", NOW, "--bench", "--frames", n, "--window-size", "540x960", "--bench-dump", frame]),
                             ("now default", ["dotnet", NOW, "--bench", "--frames", n]),
                             ("replay", ["dotnet", BARE, frame, n])):
                out, peak = timed(cmd, env)
                line = next((l for l in out.splitlines() if l.startswith(("bench ", "replay "))), "")
                add(key, draw=fig(line, "draw_mean_ms"), p99=fig(line, "draw_p99_ms"), update=fig(line, "update_mean_ms"), peak=peak)
                print(f"round {r + 1} {key}: {line} peak={peak:.0f}MB", flush=True)
            for key, cmd in (("start-up game", ["dotnet", NOW, "--frames", "1", "--data-dir", os.path.join(work, f"start{r}")]),
                             ("start-up bare", ["dotnet", BARE, "--startup"])):
                out, _ = timed(cmd, env)
                m = re.search(r"first frame shown (\d+) ms", out)
                add(key, ms=float(m.group(1)) if m else float("nan"))
                print(f"round {r + 1} {key}: {m.group(1) if m else '?'} ms", flush=True)
    finally:
        disp.close()

    # idle sessions: old and new side by side, each on its own display
    bench_city = os.path.join(work, "bench-city")
    d = idle_bench.Display(False)
    try:
        if "idle" in parts:
            subprocess.run(["dotnet", NOW, "--bench", "--frames", "1", "--data-dir", bench_city], env=d.env, check=True,
                           stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, cwd=ROOT)
    finally:
        d.close()
    idle_bench.SCREEN = "1920x1200x24"
    for r in range(a.idle_rounds if "idle" in parts else 0):
        for city, state in (("new", "focused"), ("bench", "focused"), ("new", "minimised")):
            res = {}

            def one(name, dll):
                res[name] = idle_bench.run_once(dll, os.path.join(work, f"idle-{name}"), bench_city if city == "bench" else None,
                                                state, a.idle_seconds, state != "focused", None)
            ts = [threading.Thread(target=one, args=nd) for nd in (("old", a.old), ("now", NOW))]
            for t in ts:
                t.start()
            for t in ts:
                t.join()
            for name, (cpu, x, rate, peak) in res.items():
                add(f"idle {city} {state} {name}", cpu=cpu, rate=rate, peak=peak, x=x)
                print(f"round {r + 1} idle {city} {state} {name}: process {cpu:.1f} s, display server {x:.1f} s, "
                      f"second half {rate:.2f} cores, peak {peak:.0f} MB", flush=True)

    print("\nmedians (ranges):")
    for key, figs in rows.items():
        print(f"{key:28} " + "  ".join(show(k, v) for k, v in figs.items()))
    subprocess.run(["rm", "-rf", work])


if __name__ == "__main__":
    main()
