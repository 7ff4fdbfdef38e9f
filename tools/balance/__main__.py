"""Balance table: every level played by every bot style over several seeds, headless and in parallel, one table out.

    python3 tools/balance [--levels 1-8] [--styles idle,gun,newcomer,skilled] [--seeds 1-8] [--jobs N]
                          [--seconds 480] [--exe PATH] [--write docs/balance.md] [--json FILE]

Plays the Release build (`dotnet build Windshear.slnx -c Release` first). Each run is
`windshear --headless --scene LevelN --bot STYLE --seed S --seconds 480` in a data folder of its own; the bot prints
its figures as one JSON line and this tool gathers them into a Markdown table (README.md, "Balance runs").
"""
import argparse
import json
import os
import statistics
import subprocess
import sys
import tempfile
import time
from concurrent.futures import ThreadPoolExecutor

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
EXE = os.path.join(ROOT, "src", "Windshear.Desktop", "bin", "Release", "net10.0", "windshear")
STYLES = ["idle", "gun", "newcomer", "skilled"]
KINDS = ["small", "big", "big2", "path", "charger", "flak", "fence", "boss"]


def numbers(text):
    out = []
    for part in text.split(","):
        if "-" in part:
            a, b = part.split("-")
            out.extend(range(int(a), int(b) + 1))
        else:
            out.append(int(part))
    return out


def play(exe, level, style, seed, seconds):
    with tempfile.TemporaryDirectory(prefix="windshear-balance") as data:
        cmd = [exe, "--headless", "--scene", f"Level{level}", "--bot", style, "--seed", str(seed),
               "--seconds", str(seconds), "--data-dir", data]
        done = subprocess.run(cmd, capture_output=True, text=True, timeout=600)
    for line in done.stdout.splitlines():
        if line.startswith("bot "):
            return json.loads(line[4:])
    raise RuntimeError(f"{' '.join(cmd)} gave no figures (exit {done.returncode}): {done.stderr.strip()[:400]}")


def median(values):
    return statistics.median(values) if values else None


def fmt(v, digits=0):
    if v is None:
        return "-"
    return f"{v:.{digits}f}"


def outcome(runs):
    n = len(runs)
    cleared = sum(r["outcome"] == "cleared" for r in runs)
    died = sum(r["outcome"] == "died" for r in runs)
    parts = []
    if cleared:
        parts.append(f"{cleared}/{n} cleared")
    if died:
        parts.append(f"{died}/{n} died")
    if n - cleared - died:
        parts.append(f"{n - cleared - died}/{n} unfinished")
    return ", ".join(parts)


def spread(values, digits=0):
    if not values:
        return "-"
    m = median(values)
    lo, hi = min(values), max(values)
    if len(values) == 1 or lo == hi:
        return fmt(m, digits)
    return f"{fmt(m, digits)} ({fmt(lo, digits)}-{fmt(hi, digits)})"


def table(results, levels, styles, seeds):
    head = ["level", "style", "outcome", "end s", "health", "score", "kills", "damage/min", "boss fight s", "boss damage"] + KINDS
    lines = ["| " + " | ".join(head) + " |", "|" + "---|" * len(head)]
    for level in levels:
        for style in styles:
            runs = [results[(level, style, s)] for s in seeds if (level, style, s) in results]
            if not runs:
                continue
            fights = [r["bossFight"] for r in runs if r["bossFight"] is not None]
            unfinished = any(r["bossFight"] is not None and r["outcome"] != "cleared" for r in runs)
            cells = [str(level), style, outcome(runs),
                     spread([r["end"] for r in runs]),
                     spread([max(r["health"], 0) for r in runs]),
                     fmt(median([r["score"] for r in runs])),
                     fmt(median([r["kills"] for r in runs])),
                     spread([r["damagePerMinute"] for r in runs], 1),
                     spread(fights) + ("+" if unfinished else ""),
                     spread([r["healthAtBoss"] - max(r["health"], 0) for r in runs if r.get("healthAtBoss") is not None])]
            for k in KINDS:
                a = sum(r["kinds"][k][0] for r in runs)
                reach = sum(r["kinds"][k][1] for r in runs)
                d = sum(r["kinds"][k][3] for r in runs)
                cells.append(f"{a}/{reach}/{d}" if a else "-")
            lines.append("| " + " | ".join(cells) + " |")
    return "\n".join(lines)


def main():
    ap = argparse.ArgumentParser(prog="python3 tools/balance", description=__doc__.split("\n")[0])
    ap.add_argument("--levels", default="1-8", help="levels to play, as 1-8 or 1,3,8")
    ap.add_argument("--styles", default=",".join(STYLES), help="bot styles: " + ", ".join(STYLES))
    ap.add_argument("--seeds", default="1-8", help="random seeds, one run each (fewer than eight is noise)")
    ap.add_argument("--jobs", type=int, default=os.cpu_count() or 4, help="runs at once (default: one per core)")
    ap.add_argument("--seconds", type=float, default=480, help="game seconds before a run counts as unfinished")
    ap.add_argument("--exe", default=EXE, help="the windshear executable (default: the Release build)")
    ap.add_argument("--write", metavar="FILE", help="also write the table, with how it was made, to FILE")
    ap.add_argument("--json", metavar="FILE", help="also write every run's figures to FILE")
    args = ap.parse_args()
    levels, seeds = numbers(args.levels), numbers(args.seeds)
    styles = [s.strip() for s in args.styles.split(",") if s.strip()]
    bad = [s for s in styles if s not in STYLES]
    if bad:
        sys.exit(f"balance: unknown style {bad[0]}; the styles are {', '.join(STYLES)}")
    if not os.path.exists(args.exe):
        sys.exit(f"balance: {args.exe} is missing; build first: dotnet build Windshear.slnx -c Release")
    jobs = [(lv, st, sd) for lv in levels for st in styles for sd in seeds]
    start = time.time()
    results = {}
    with ThreadPoolExecutor(max_workers=max(1, args.jobs)) as pool:
        futures = {job: pool.submit(play, args.exe, *job, args.seconds) for job in jobs}
        for job, f in futures.items():
            try:
                results[job] = f.result()
            except (RuntimeError, subprocess.TimeoutExpired, json.JSONDecodeError) as e:
                sys.exit(f"balance: Level{job[0]} {job[1]} seed {job[2]}: {e}")
    wall = time.time() - start
    text = table(results, levels, styles, seeds)
    print(text)
    print(f"\n{len(jobs)} runs in {wall:.0f} s on {args.jobs} workers")
    if args.json:
        with open(args.json, "w") as fh:
            json.dump([results[j] for j in jobs], fh, indent=1)
    if args.write:
        kept = kept_sections(args.write)
        with open(args.write, "w") as fh:
            fh.write(HEADER.format(seeds=", ".join(map(str, seeds)), n=len(seeds), seconds=f"{args.seconds:g}"))
            fh.write(text + "\n")
            if kept:
                fh.write("\n" + kept)


def kept_sections(path):
    """The sections an earlier table file holds after its own (such as an older table kept to compare with): every
    line from its first second-level heading on."""
    try:
        with open(path) as fh:
            lines = fh.read().splitlines(keepends=True)
    except FileNotFoundError:
        return ""
    for i, line in enumerate(lines):
        if line.startswith("## "):
            return "".join(lines[i:])
    return ""


HEADER = """# Balance

Written by `python3 tools/balance --write docs/balance.md` (README.md, "Balance runs"): every level played headless
by four bots, seeds {seeds}, at most {seconds} game seconds a run.

- **idle** touches nothing; **gun** holds the gun down and never steers; **newcomer** holds the gun down, weaves at
  random (toward a new spot up to 18 units aside and 8 up or down, every 0.4 to 2 s) and fires a missile every 3 to
  6 s; **skilled** lines up on the nearest
  enemy it can reach (the boss once it is there), leads it, steps out of the way of the rounds coming at it, and keeps
  its missiles for the big ones and the boss.
- Figures are the median over the {n} seeds, with the lowest and highest in brackets. *end s* is when the level was
  cleared or lost (or the run stopped); *health* is what was left; *damage/min* is health lost per minute played;
  *boss fight s* runs from the boss's arrival to the level clear (`+`: some runs had not finished it); *boss damage* is
  the health lost in it.
- Per enemy kind, summed over the seeds: **appeared / came within reach / destroyed**. Within reach: at some moment
  no more than 110 units ahead (the player's rounds' reach) with its hull inside the level's flight box, where the gun
  can be brought to bear. Destroyed: brought down (by rounds, missiles, a ram or a shared-health chain), not flown past
  or timed out. Kinds: small fighter, big enemy, big enemy 2, path enemy, charger, flak tower, sky fence, boss.

"""

if __name__ == "__main__":
    main()
