#!/usr/bin/env python3
"""Processor time of a game left alone: start a build of the game as a player would (no script, no
--frames), touch nothing for SECONDS, read the process's processor time from /proc and stop it.

Each run gets its own virtual display (so the display server's own work can be read apart) and, with
--wm, a small window manager so the window can really be minimised or lose focus. Builds given with
--build are run in turn, round after round, so the machine's load falls on them alike.

    python3 tools/IdleBench/idle_bench.py --build now=src/Isoburg.Desktop/bin/Release/net10.0/Isoburg.dll \
        --build old=/tmp/old/src/Isoburg.Desktop/bin/Release/net10.0/Isoburg.dll \
        --city new --city bench --state focused --state minimised --wm --rounds 3 --seconds 120

Cities: `new` is an empty save folder (the first start's popups open), `bench` the benchmark city
(made once with the first build's `--bench --frames 1 --data-dir`). States: `focused` (nothing
touched), `minimised`, `unfocused` (another window takes the focus); the last two need --wm.
"""
import argparse, os, shutil, signal, statistics, subprocess, sys, tempfile, threading, time

TICK = os.sysconf("SC_CLK_TCK")
SCREEN = "1920x1200x24"  # 80 % of 1200 is the 540 x 960 window both old and new builds open


def cpu_seconds(pid):
    """utime + stime of the whole process (every thread), in seconds."""
    with open(f"/proc/{pid}/stat") as f:
        fields = f.read().rsplit(")", 1)[1].split()
    return (int(fields[11]) + int(fields[12])) / TICK


def peak_mb(pid):
    """The process's peak resident memory (VmHWM), in MB."""
    with open(f"/proc/{pid}/status") as f:
        for line in f:
            if line.startswith("VmHWM:"):
                return int(line.split()[1]) / 1024
    return 0.0


def free_display():
    for n in range(140, 400):
        if not os.path.exists(f"/tmp/.X{n}-lock") and not os.path.exists(f"/tmp/.X11-unix/X{n}"):
            return n
    raise SystemExit("no free display number")


_displays = threading.Lock()


class Display:
    def __init__(self, wm):
        with _displays:  # two runs side by side must not take the same number
            self.n = free_display()
            self.name = f":{self.n}"
            self.xvfb = subprocess.Popen(["Xvfb", self.name, "-screen", "0", SCREEN, "-nolisten", "tcp"],
                                         stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
            for _ in range(100):
                if os.path.exists(f"/tmp/.X11-unix/X{self.n}"):
                    break
                time.sleep(0.05)
        self.env = dict(os.environ, DISPLAY=self.name)
        self.wm = subprocess.Popen(["openbox"], env=self.env, stdout=subprocess.DEVNULL,
                                   stderr=subprocess.DEVNULL) if wm else None
        if wm:
            time.sleep(1.0)
        self.other = None

    def take_focus(self):
        """Opens a small window of another program and gives it the focus."""
        code = ("import tkinter; r = tkinter.Tk(); r.title('other'); r.geometry('300x200+1500+100');"
                "r.after(300, lambda: r.focus_force()); r.mainloop()")
        self.other = subprocess.Popen([sys.executable, "-c", code], env=self.env)
        time.sleep(1.5)
        wid = xdotool(self.env, "search", "--name", "^other$")
        if wid:
            xdotool(self.env, "windowactivate", wid.split()[0])

    def close(self):
        for p in (self.other, self.wm, self.xvfb):
            if p and p.poll() is None:
                p.terminate()
                try:
                    p.wait(5)
                except subprocess.TimeoutExpired:
                    p.kill()


def xdotool(env, *args):
    r = subprocess.run(["xdotool", *args], env=env, capture_output=True, text=True, timeout=30)
    return r.stdout.strip()


def game_window(env, pid, timeout=60):
    end = time.time() + timeout
    while time.time() < end:
        out = xdotool(env, "search", "--onlyvisible", "--pid", str(pid), "--name", "Isoburg")
        if out:
            return out.split()[0]
        time.sleep(0.2)
    return None


def run_once(dll, data, city_src, state, seconds, wm, lang):
    if os.path.exists(data):
        shutil.rmtree(data)
    if city_src:
        shutil.copytree(city_src, data)
    else:
        os.makedirs(data)
    disp = Display(wm)
    log = open(data + ".log", "w")
    try:
        cmd = ["dotnet", dll, "--data-dir", data] + (["--lang", lang] if lang else [])
        start = time.time()
        game = subprocess.Popen(cmd, env=disp.env, stdout=log, stderr=log)
        wid = game_window(disp.env, game.pid)
        if wid is None:
            raise SystemExit(f"{dll}: no window within a minute (see {data}.log)")
        if state == "minimised":
            xdotool(disp.env, "windowminimize", wid)
        elif state == "unfocused":
            disp.take_focus()
        half = start + seconds / 2
        time.sleep(max(0, half - time.time()))
        cpu_half, x_half = cpu_seconds(game.pid), cpu_seconds(disp.xvfb.pid)
        time.sleep(max(0, start + seconds - time.time()))
        if game.poll() is not None:
            raise SystemExit(f"{dll}: the game ended early (see {data}.log)")
        cpu, x = cpu_seconds(game.pid), cpu_seconds(disp.xvfb.pid)
        peak = peak_mb(game.pid)
        game.send_signal(signal.SIGTERM)
        try:
            game.wait(10)
        except subprocess.TimeoutExpired:
            game.kill()
            game.wait()
        rate = (cpu - cpu_half) / (seconds / 2)
        return cpu, x, rate, peak
    finally:
        log.close()
        disp.close()


def main():
    ap = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    ap.add_argument("--build", action="append", required=True, metavar="NAME=DLL")
    ap.add_argument("--city", action="append", choices=["new", "bench"])
    ap.add_argument("--state", action="append", choices=["focused", "minimised", "unfocused"])
    ap.add_argument("--rounds", type=int, default=3)
    ap.add_argument("--seconds", type=float, default=120)
    ap.add_argument("--wm", action="store_true", help="run a window manager (openbox) on each display")
    ap.add_argument("--lang")
    a = ap.parse_args()
    builds = [b.split("=", 1) for b in a.build]
    cities, states = a.city or ["new"], a.state or ["focused"]
    if any(s != "focused" for s in states) and not a.wm:
        raise SystemExit("minimised and unfocused need --wm")
    if a.wm and not shutil.which("openbox"):
        raise SystemExit("--wm needs openbox (apt-get install openbox)")
    work = tempfile.mkdtemp(prefix="idle-bench-")
    try:
        bench_city = None
        if "bench" in cities:
            bench_city = os.path.join(work, "bench-city")
            disp = Display(False)
            try:
                subprocess.run(["dotnet", builds[0][1], "--bench", "--frames", "1", "--data-dir", bench_city],
                               env=disp.env, check=True, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
            finally:
                disp.close()
        results = {}
        for r in range(a.rounds):
            for city in cities:
                for state in states:
                    for name, dll in builds:
                        cpu, x, rate, peak = run_once(dll, os.path.join(work, "data"), bench_city if city == "bench" else None,
                                                      state, a.seconds, a.wm, a.lang)
                        results.setdefault((city, state, name), []).append((cpu, x, rate, peak))
                        print(f"round {r + 1} {city} {state} {name}: process {cpu:.1f} s, display server {x:.1f} s, "
                              f"second half {rate:.2f} cores, peak {peak:.0f} MB", flush=True)
        print(f"\nmedians over {a.rounds} rounds of {a.seconds:.0f} s (processor seconds):")
        for (city, state, name), rs in results.items():
            cpus = sorted(r[0] for r in rs)
            print(f"{city:5} {state:9} {name:8} process {statistics.median(cpus):6.1f} ({cpus[0]:.1f}-{cpus[-1]:.1f})"
                  f"  display server {statistics.median(r[1] for r in rs):5.1f}"
                  f"  second half {statistics.median(r[2] for r in rs):.2f} cores"
                  f"  peak {statistics.median(r[3] for r in rs):.0f} MB")
    finally:
        shutil.rmtree(work, ignore_errors=True)


if __name__ == "__main__":
    main()
