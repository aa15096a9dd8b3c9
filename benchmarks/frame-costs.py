#!/usr/bin/env python3
"""What each screen costs to draw, against the run and against bare Raylib, in one run.

Needs a display (run it under `xvfb-run -a -s "-screen 0 1920x1080x24"`). Every figure is a
ratio against a floor measured in the same run, in alternating rounds, because the machine may be
shared: the screens against the run (the bot playing "Game"), each against the bare program
(benchmarks/Pebble.WindowFloor) drawing as many quads with the same fill, and the game's memory
against a bare window. Medians of the rounds, with their ranges.

  benchmarks/frame-costs.py [--rounds N] [--frames N] [--window WxH] [--only screens|memory|frames]
                            [--seconds S] [--json FILE] [--app DLL] [--against DLL]

screens: Main, the showcase hub and its 13 screens and the run, each windowed for --frames
         (default 600) unpaced with --stats: frame (frame start to frame start), cpu (the loop
         thread's CPU time, frame start to the present's return), renderMs, fill, draws, quads.
memory:  peak resident memory of --seconds (default 30) of windowed play at 1280x720 and 1920x1080
         against a bare window presenting cleared frames as long.
         --against DLL measures another build of the game (an earlier one) in the same rounds
         (each screen, memory and frames run right after this one's) and prints its figures too:
         before and after in one run.
frames:  a windowed 900-frame run of the game, paced as the player sees it and unpaced: its worst
         frame against its median, the largest allocation of a frame after the first second, and
         what the three longest frames spent (CPU, present, allocations, collections).
"""
import argparse
import json
import os
import statistics
import subprocess
import sys
import tempfile

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.dirname(HERE)
APP = os.path.join(ROOT, "src/Tolvane.App/bin/Release/net10.0/Tolvane.App.dll")
FLOOR = os.path.join(ROOT, "benchmarks/Pebble.WindowFloor/bin/Release/net10.0/Pebble.WindowFloor.dll")
SHOWCASE = ["DailyRewards", "SeasonDailyRewards", "SeasonRewards", "RankedRewards", "Cards", "Dice",
            "FortuneWheel", "Enchantment", "TimedSlots", "Treasure", "ArtificialIntelligence", "Loot",
            "ProceduralGeneration"]
SCREENS = [("Game (run)", ["--bot", "--seed", "7"]), ("Main", ["--scene", "Main"]), ("hub", ["--showcase"])] + \
          [(s, ["--showcase", s]) for s in SHOWCASE]


def run(cmd, timeout=600):
    """Runs a command; returns (stdout, peak resident MB of the child)."""
    p = subprocess.Popen(cmd, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True)
    out = p.stdout.read()
    _, status, usage = os.wait4(p.pid, 0)
    p.returncode = os.waitstatus_to_exitcode(status)
    if p.returncode != 0:
        raise RuntimeError(f"{' '.join(cmd)} exited with {p.returncode}")
    return out, usage.ru_maxrss / 1024.0


def game(args, window, frames, stats_extra=(), unpaced=True, app=None):
    with tempfile.TemporaryDirectory() as data:
        stats = os.path.join(data, "stats.json")
        cmd = ["dotnet", app or APP, "--data-dir", data, "--window", window, "--frames", str(frames),
               "--now", "2026-03-10T15:20:00", "--stats", stats] + (["--unpaced"] if unpaced else []) + list(args)
        _, rss = run(cmd)
        with open(stats) as f:
            d = json.load(f)
    d["peakRssMb"] = rss
    return d


def bare(window, quads, fill, frames):
    out, _ = run(["dotnet", FLOOR, window, "--quads", str(max(1, quads)), "--fill", f"{max(0.01, fill):.3f}",
                  "--frames", str(frames)])
    f = out.split()
    return {"frameMs": float(f[f.index("frameMs") + 1]), "cpuMs": float(f[f.index("cpuMs") + 1])}


def med(values):
    return statistics.median(values) if values else float("nan")


def rng(values):
    return f"{min(values):.2f}-{max(values):.2f}" if values else "-"


def screens(opts):
    apps = [("this build", APP)] + ([("against", os.path.abspath(opts.against))] if opts.against else [])
    rows = {(label, name): [] for label, _ in apps for name, _ in SCREENS}
    for r in range(opts.rounds):
        order = SCREENS if r % 2 == 0 else list(reversed(SCREENS))
        for name, args in order:
            for label, app in (apps if r % 2 == 0 else list(reversed(apps))):
                d = game(args, opts.window, opts.frames, app=app)
                m = lambda k: d[k]["median"]
                b = bare(opts.window, int(m("quads")), m("fillRatio"), opts.frames)
                rows[(label, name)].append({"frame": m("frameMs"), "cpu": m("cpuMs"), "render": m("renderMs"),
                                            "fill": m("fillRatio"), "draws": m("drawCalls"), "quads": m("quads"),
                                            "bareFrame": b["frameMs"], "bareCpu": b["cpuMs"]})
                print(f"  round {r + 1}: {label}: {name}: frame {m('frameMs'):.2f} ms, bare {b['frameMs']:.2f} ms", file=sys.stderr)
    tables = {label: table_of(opts, label, {name: rows[(label, name)] for name, _ in SCREENS}) for label, _ in reversed(apps)}
    return tables["this build"] if not opts.against else tables


def table_of(opts, label, rows):
    # Ratios are taken within a round (the run and the screen met the same load), then the median.
    run_rows = rows[SCREENS[0][0]]
    table = []
    print(f"\nScreens ({label}) at {opts.window}, {opts.frames} frames unpaced, medians of {opts.rounds} rounds (range of the ratio)")
    print(f"{'screen':24} {'frame ms':>8} {'x run':>12} {'cpu ms':>7} {'x run':>12} {'render ms':>9} {'x run':>12} "
          f"{'fill':>5} {'draws':>5} {'quads':>6} {'bare ms':>7} {'x bare':>12}")
    for name, _ in SCREENS:
        rs = rows[name]
        fr = [x["frame"] / y["frame"] for x, y in zip(rs, run_rows)]
        cr = [x["cpu"] / y["cpu"] for x, y in zip(rs, run_rows)]
        rr = [x["render"] / y["render"] for x, y in zip(rs, run_rows)]
        br = [x["frame"] / x["bareFrame"] for x in rs]
        row = {"screen": name, "frameMs": med([x["frame"] for x in rs]), "frameVsRun": med(fr), "frameVsRunRange": rng(fr),
               "cpuMs": med([x["cpu"] for x in rs]), "cpuVsRun": med(cr), "cpuVsRunRange": rng(cr),
               "renderMs": med([x["render"] for x in rs]), "renderVsRun": med(rr), "renderVsRunRange": rng(rr), "fill": med([x["fill"] for x in rs]), "draws": med([x["draws"] for x in rs]),
               "quads": med([x["quads"] for x in rs]), "bareFrameMs": med([x["bareFrame"] for x in rs]),
               "frameVsBare": med(br), "frameVsBareRange": rng(br)}
        table.append(row)
        print(f"{name:24} {row['frameMs']:8.2f} {row['frameVsRun']:5.2f} ({rng(fr):>9}) {row['cpuMs']:7.2f} "
              f"{row['cpuVsRun']:5.2f} ({rng(cr):>9}) {row['renderMs']:9.2f} {row['renderVsRun']:5.2f} ({rng(rr):>9}) {row['fill']:5.2f} "
              f"{row['draws']:5.0f} {row['quads']:6.0f} {row['bareFrameMs']:7.2f} {row['frameVsBare']:5.2f} ({rng(br):>9})")
    over = [r["screen"] for r in table[1:] if r["frameVsRun"] > 1.5 or r["fill"] > 2.5 or r["draws"] > 12 or r["renderVsRun"] > 2]
    print("goals (frame <= 1.5x the run's, fill <= 2.5, draws <= 12, renderMs <= 2x the run's): "
          + ("all met" if not over else "missed by " + ", ".join(over)))
    return table


def builds(opts):
    return [("this build", APP)] + ([("against", os.path.abspath(opts.against))] if opts.against else [])


def memory(opts):
    result = []
    apps = builds(opts)
    print(f"\nPeak resident memory, {opts.seconds:.0f} s windowed (the bot plays, paced), medians of {opts.rounds} rounds")
    print(f"{'build':>10} {'window':>10} {'game MB':>8} {'bare MB':>8} {'x bare':>12}")
    for window in ["1280x720", "1920x1080"]:
        g = {label: [] for label, _ in apps}
        ratio = {label: [] for label, _ in apps}
        b = []
        for _ in range(opts.rounds):
            _, floor = run(["dotnet", FLOOR, window, "--seconds", str(opts.seconds)])
            b.append(floor)
            for label, app in apps:
                d = game(["--bot", "--seed", "7"], window, int(opts.seconds * 60), unpaced=False, app=app)
                g[label].append(d["peakRssMb"]); ratio[label].append(d["peakRssMb"] / floor)
        for label, _ in reversed(apps):
            row = {"build": label, "window": window, "gameMb": med(g[label]), "bareMb": med(b), "ratio": med(ratio[label]),
                   "ratioRange": rng(ratio[label])}
            result.append(row)
            print(f"{label:>10} {window:>10} {row['gameMb']:8.1f} {row['bareMb']:8.1f} {row['ratio']:5.2f} ({rng(ratio[label]):>9})")
    return result


def frames(opts):
    print(f"\nA windowed 900-frame run (bot, seed 7, {opts.window}), paced as played and unpaced, {opts.rounds} rounds")
    print(f"{'round':>5} {'build':>10} {'pacing':>7} {'median ms':>9} {'worst ms':>9} {'worst/median':>12} {'cpu median':>10} {'cpu worst':>9} {'max alloc KB':>12}"
          "   worst frames (frame: ms, cpu ms, present ms, KB, GCs)")
    result = []
    for r in range(opts.rounds):
        for label, app, unpaced in [(label, app, unpaced) for label, app in builds(opts) for unpaced in (False, True)]:
            d = game(["--bot", "--seed", "7"], opts.window, 900, unpaced=unpaced, app=app)
            f, c, a = d["frameMs"], d["cpuMs"], d["allocatedBytesPerFrame"]
            worst = d.get("worstFrames", [])
            worst_cpu = d.get("worstCpuFrames", [])
            row = {"build": label, "unpaced": unpaced, "medianMs": f["median"], "worstMs": f["max"], "ratio": f["max"] / f["median"],
                   "cpuMedianMs": c["median"], "cpuWorstMs": c["max"],
                   "maxAllocKb": a.get("maxAfterFirstSecond", a["max"]) / 1024.0, "worstFrames": worst,
                   "worstCpuFrames": worst_cpu}
            result.append(row)
            shown = "  ".join(f"{w['frame']}: {w['frameMs']:.1f}, {w.get('cpuMs', 0):.1f}, {w.get('presentMs', 0):.1f}, "
                              f"{w['allocatedBytes'] / 1024:.0f}, {w.get('collections', 0)}" for w in worst[:3])
            print(f"{r + 1:>5} {label:>10} {'unpaced' if unpaced else 'paced':>7} {row['medianMs']:9.2f} {row['worstMs']:9.2f} {row['ratio']:12.2f} "
                  f"{row['cpuMedianMs']:10.2f} {row['cpuWorstMs']:9.2f} {row['maxAllocKb']:12.1f}   {shown}")
            if worst_cpu:
                print(f"{'':>90}by CPU: " + "  ".join(
                    f"{w['frame']}: {w['frameMs']:.1f}, {w['cpuMs']:.1f}, {w['presentMs']:.1f}, {w['allocatedBytes'] / 1024:.0f}, "
                    f"{w['collections']}" for w in worst_cpu[:3]))
    return result


def main():
    p = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    p.add_argument("--rounds", type=int, default=3)
    p.add_argument("--frames", type=int, default=600)
    p.add_argument("--window", default="1280x720")
    p.add_argument("--seconds", type=float, default=30)
    p.add_argument("--only", choices=["screens", "memory", "frames"])
    p.add_argument("--json")
    p.add_argument("--no-build", action="store_true")
    p.add_argument("--app", help="the game's Tolvane.App.dll to measure (default: this tree's Release build)")
    p.add_argument("--against", help="another build's Tolvane.App.dll, measured in the same rounds")
    opts = p.parse_args()
    global APP
    if opts.app:
        APP, opts.no_build = os.path.abspath(opts.app), True
    if not os.environ.get("DISPLAY"):
        sys.exit('needs a display: xvfb-run -a -s "-screen 0 1920x1080x24" benchmarks/frame-costs.py')
    if not opts.no_build:
        for proj in ["src/Tolvane.App", "benchmarks/Pebble.WindowFloor"]:
            subprocess.run(["dotnet", "build", os.path.join(ROOT, proj), "-c", "Release", "-v", "q", "--nologo"],
                           check=True, stdout=subprocess.DEVNULL)
    out = {}
    if opts.only in (None, "screens"): out["screens"] = screens(opts)
    if opts.only in (None, "memory"): out["memory"] = memory(opts)
    if opts.only in (None, "frames"): out["frames"] = frames(opts)
    if opts.json:
        with open(opts.json, "w") as f:
            json.dump(out, f, indent=2)


if __name__ == "__main__":
    main()
