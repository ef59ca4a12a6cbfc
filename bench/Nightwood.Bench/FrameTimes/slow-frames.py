"""Names the slow frames of a --bench-trace file (and of its -raw replay beside it, when there is one).

A frame is slow when it takes more than FACTOR (default 1.5) times the run's median. For each trace: how many
frames are slow, where their time went (the phases' shares of the slow frames' total), how many the swap holds
(the swap the largest phase), how many a collection or a scene load came with, and the slowest few by name.
Usage: slow-frames.py TRACE.tsv [FACTOR]
"""
import csv
import os
import statistics
import sys


def load(path):
    with open(path, encoding="utf-8") as f:
        return list(csv.DictReader(f, delimiter="\t"))


def report(path, factor):
    rows = load(path)
    if not rows:
        print(f"{path}: no frames")
        return
    phases = [k[:-3] for k in rows[0] if k.endswith("_ms") and k != "total_ms"]
    totals = [float(r["total_ms"]) for r in rows]
    median = statistics.median(totals)
    slow = [r for r in rows if float(r["total_ms"]) > factor * median]
    print(f"{path}: {len(rows)} frames, median {median:.2f} ms; {len(slow)} slower than {factor:g}x ({factor * median:.2f} ms)")
    if not slow:
        return
    spent = {p: sum(float(r[p + "_ms"]) for r in slow) for p in phases}
    whole = sum(float(r["total_ms"]) for r in slow)
    print("  their time: " + ", ".join(f"{p} {spent[p] / whole:.0%}" for p in phases if spent[p] > 0))
    largest = {p: 0 for p in phases}
    for r in slow:
        largest[max(phases, key=lambda p: float(r[p + "_ms"]))] += 1
    print("  largest part: " + ", ".join(f"{p} in {n} ({n / len(slow):.0%})" for p, n in largest.items() if n))
    early = sum(1 for r in slow if int(r["frame"]) <= 300)
    collected = sum(1 for r in slow if "collected" in r["events"])
    scene = sum(1 for r in slow if "scene" in r["events"])
    print(f"  in the first 300 frames: {early}; with a collection: {collected}; with a scene load: {scene}")
    print("  slowest: " + "; ".join(
        f"#{r['frame']} {float(r['total_ms']):.1f} ms ("
        + ", ".join(f"{p} {float(r[p + '_ms']):.1f}" for p in phases if float(r[p + "_ms"]) >= 0.5)
        + (f", {r['events']}" if r["events"] != "-" else "") + ")"
        for r in sorted(slow, key=lambda r: -float(r["total_ms"]))[:8]))


def main():
    path = sys.argv[1]
    factor = float(sys.argv[2]) if len(sys.argv) > 2 else 1.5
    report(path, factor)
    stem, ext = os.path.splitext(path)
    if os.path.exists(stem + "-raw" + ext):
        report(stem + "-raw" + ext, factor)


if __name__ == "__main__":
    main()
