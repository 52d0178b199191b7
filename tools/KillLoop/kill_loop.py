#!/usr/bin/env python3
"""Kill loop: plays the walk-through scripts headless and stops the game with SIGKILL, once before
every change it makes on disk and at random moments, then checks what a player would find.

For each walk-through a first, uninterrupted run notes the save folder's files after every commit.
A run killed before disk step i must, once the next start has finished or dropped the cut-short
commit, show exactly the files of the commit before that step or of the commit holding it (a
random kill: of any commit): never a mix, so never a paid building lost nor a free one. The game
must then start on that folder without finding anything damaged.

    python3 tools/KillLoop/kill_loop.py [--runs 400] [--random 60] [--max-seconds 900] [--seed 1]

Needs a Release build (./play or ./test make one). Prints one line of figures at the end and exits
non-zero when any run found a fault.
"""
import argparse, hashlib, os, random, shutil, signal, subprocess, sys, tempfile, time

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
DLL = os.path.join(ROOT, "src", "Isoburg.Desktop", "bin", "Release", "net10.0", "Isoburg.dll")


def state(folder):
    """The save folder's files (not backups, not temporary ones) as the game notes them."""
    parts = []
    for name in sorted(os.listdir(folder)):
        path = os.path.join(folder, name)
        if name.startswith(".") or name.endswith(".bak") or not os.path.isfile(path):
            continue
        with open(path, "rb") as f:
            parts.append(name + "=" + hashlib.sha256(f.read()).hexdigest()[:16])
    return " ".join(parts)


def strip_screenshots(src, dst):
    with open(src) as f, open(dst, "w") as out:
        for line in f:
            if not line.strip().startswith("screenshot"):
                out.write(line)


def game(args, folder, env_extra=None, timeout=120):
    env = dict(os.environ)
    for k in ("ISOBURG_KILL_AT_DISK_STEP", "ISOBURG_COMMIT_STATES", "ISOBURG_RECOVER_ONLY"):
        env.pop(k, None)
    env.update(env_extra or {})
    return subprocess.Popen(["dotnet", DLL, "--headless", "--data-dir", folder] + args, env=env,
                            stdout=subprocess.PIPE, stderr=subprocess.PIPE, text=True)


class Walk:
    """A walk-through: its script, its clock, and the save folder it starts from (made once)."""

    def __init__(self, name, script, clock, template):
        self.name, self.script, self.clock, self.template = name, script, clock, template

    def lay_down(self, folder):
        shutil.copytree(self.template, folder)

    def args(self):
        return ["--clock", self.clock, "--script", self.script]


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--runs", type=int, default=400, help="killed runs at disk steps, at most (spread over all steps)")
    ap.add_argument("--random", type=int, default=60, help="runs killed at a random moment")
    ap.add_argument("--max-seconds", type=float, default=900, help="stop starting runs after this long")
    ap.add_argument("--seed", type=int, default=1)
    o = ap.parse_args()
    if not os.path.exists(DLL):
        print("kill loop: build the game first (dotnet build -c Release)", file=sys.stderr)
        return 2
    rng = random.Random(o.seed)
    work = tempfile.mkdtemp(prefix="isoburg-killloop-")
    t0 = time.time()
    try:
        walks = []
        for name, src, clock, start in [
            ("first business", "tests/scripts/first_business.txt", "2026-03-02T10:00:00", None),
            # It starts over a folder where the tutorials were skipped once (the first one's opening lines).
            ("first street", "docs/scripts/open-first-street.txt", "2026-03-02T10:00:00", "first business"),
            ("fever", "tools/PlayScripts/fever.txt", "2026-12-22T21:00:00", "tools/PlayScripts/make_fever_save.py"),
        ]:
            key = name.replace(" ", "_")
            script = os.path.join(work, key + ".txt")
            strip_screenshots(os.path.join(ROOT, src), script)
            template = os.path.join(work, "start-" + key)
            os.makedirs(template)
            if start and start.endswith(".py"):
                subprocess.run([sys.executable, os.path.join(ROOT, start), template], check=True, stdout=subprocess.DEVNULL)
            elif start:
                before = next(w for w in walks if w.name == start)
                shutil.rmtree(template)
                shutil.copytree(before.template, template)
                head = os.path.join(work, key + "-start.txt")
                with open(before.script) as f, open(head, "w") as out:
                    for line in f:
                        if line.strip() == "tap-object Button_Get_Reward":
                            break
                        out.write(line)
                p = game(["--clock", before.clock, "--script", head], template)
                _, err = p.communicate(timeout=300)
                if p.returncode != 0:
                    print(f"kill loop: the {start} walk-through does not run (exit {p.returncode}):\n{err[-2000:]}", file=sys.stderr)
                    return 1
            walks.append(Walk(name, script, clock, template))

        # Reference runs: the commits of each walk-through, with the disk step that ended each.
        plans = []
        for w in walks:
            folder = os.path.join(work, "ref")
            shutil.rmtree(folder, ignore_errors=True)
            w.lay_down(folder)
            initial = state(folder)
            notes = os.path.join(work, "states.txt")
            if os.path.exists(notes):
                os.remove(notes)
            start = time.time()
            p = game(w.args(), folder, {"ISOBURG_COMMIT_STATES": notes})
            out, err = p.communicate(timeout=300)
            took = time.time() - start
            if p.returncode != 0:
                print(f"kill loop: the {w.name} walk-through does not run (exit {p.returncode}):\n{err[-2000:]}", file=sys.stderr)
                return 1
            commits = []
            with open(notes) as f:
                for line in f:
                    step, st = line.rstrip("\n").split("\t")
                    commits.append((int(step), st))
            plans.append((w, initial, commits, took))

        total_steps = sum(c[-1][0] for _, _, c, _ in plans if c)
        share = min(1.0, o.runs / max(1, total_steps))
        runs = []
        for w, initial, commits, took in plans:
            steps = commits[-1][0] if commits else 0
            chosen = [i for i in range(1, steps + 1) if share >= 1 or rng.random() < share]
            runs += [(w, initial, commits, took, "step", i) for i in chosen]
        for _ in range(o.random):
            plan = rng.choice(plans)
            runs.append(plan + ("random", rng.uniform(0.05, plan[3] * 1.1)))
        rng.shuffle(runs)

        figures = {"runs": 0, "killed": 0, "before": 0, "after": 0, "finished": 0, "faults": 0}
        faults = []
        for w, initial, commits, took, kind, at in runs:
            if time.time() - t0 > o.max_seconds:
                break
            folder = os.path.join(work, "run")
            shutil.rmtree(folder, ignore_errors=True)
            w.lay_down(folder)
            figures["runs"] += 1
            if kind == "step":
                p = game(w.args(), folder, {"ISOBURG_KILL_AT_DISK_STEP": str(at)})
                p.communicate(timeout=300)
                # Commit k covers the steps after commit k-1's last one up to its own last one.
                k = next(n for n, (last, _) in enumerate(commits) if at <= last)
                before = commits[k - 1][1] if k > 0 else initial
                allowed = {before: "before", commits[k][1]: "after"}
            else:
                p = game(w.args(), folder)
                time.sleep(at)
                p.send_signal(signal.SIGKILL)
                p.communicate(timeout=300)
                allowed = {initial: "before"}
                for _, st in commits:
                    allowed.setdefault(st, "after")
            killed = p.returncode == -signal.SIGKILL
            figures["killed" if killed else "finished"] += 1

            r = game([], folder, {"ISOBURG_RECOVER_ONLY": "1"})
            r.communicate(timeout=120)
            found = state(folder)
            what = f"{w.name}, killed {'before disk step ' + str(at) if kind == 'step' else 'after %.2f s' % at}"
            if found not in allowed:
                figures["faults"] += 1
                faults.append(f"{what}: a state no commit left: {found}")
                continue
            figures[allowed[found]] += 1

            s = game(["--clock", w.clock, "--frames", "30"], folder)
            out, err = s.communicate(timeout=120)
            extra = [n for n in os.listdir(folder) if "damaged" in n or "kept" in n]
            if s.returncode != 0 or extra or "[error]" in err:
                figures["faults"] += 1
                errors = [l for l in err.splitlines() if l.startswith("[error]")][:3]
                faults.append(f"{what}: the next start (exit {s.returncode}) found {extra or errors}")

        for f in faults[:20]:
            print("fault: " + f)
        took = time.time() - t0
        print(f"kill loop: walk-throughs={len(plans)} disk_steps={total_steps} runs={figures['runs']} "
              f"killed={figures['killed']} finished_first={figures['finished']} state_before={figures['before']} "
              f"state_after={figures['after']} faults={figures['faults']} seconds={took:.0f}")
        return 1 if figures["faults"] else 0
    finally:
        shutil.rmtree(work, ignore_errors=True)


if __name__ == "__main__":
    sys.exit(main())
