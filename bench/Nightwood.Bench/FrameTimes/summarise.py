"""Medians over rounds of the host's "bench ..." lines, one row per case and kind.

Input lines are "CASE | bench LABEL: figures", as the frame-time scripts collect them. Kinds: game, raw (the same
frames replayed with raylib alone), the first 300 frames and the rest of each, the replay's buffer swap, and any
"raw without PASSES" replay. ratio is the row's p50 over the raw replay's p50 of the same case.
"""
import re
import statistics
import sys

FIGURES = re.compile(r"avg (?P<avg>[\d.]+) ms, p50 (?P<p50>[\d.]+) ms, p95 (?P<p95>[\d.]+) ms, p99 (?P<p99>[\d.]+) ms, "
                     r"max (?P<max>[\d.]+) ms .* (?P<bytes>-?\d+|NaN) bytes allocated per frame after warm-up, (?P<gen0>\d+) gen-0 "
                     r"collections, (?P<draws>\d+) draws")
LABEL = re.compile(r"^(?P<case>.+?) \| bench (?P<kind>.*?)window \d+x\d+ ")


def kind_of(raw):
    raw = raw.strip()
    if raw == "":
        return "game"
    return raw.replace("first 300", "<300").replace("after 300", ">300")


def main(path):
    rows = {}
    order = []
    for line in open(path, encoding="utf-8"):
        label = LABEL.match(line)
        figures = FIGURES.search(line)
        if not label or not figures:
            continue
        key = (label["case"], kind_of(label["kind"]))
        if key not in rows:
            rows[key] = []
            order.append(key)
        rows[key].append({k: float(v) if v != "NaN" else float("nan") for k, v in figures.groupdict().items()})

    def median(key, field):
        return statistics.median(r[field] for r in rows[key])

    print(f"{'case':<10} {'kind':<34} {'avg':>7} {'p50':>7} {'p95':>7} {'p99':>7} {'max':>7} {'max/p50':>7} {'B/frame':>8} {'gen0':>5} {'draws':>5} {'ratio':>6}")
    for key in order:
        case, kind = key
        raw = (case, "raw")
        ratio = median(key, "p50") / median(raw, "p50") if raw in rows and kind in ("game", "raw") else float("nan")
        p50 = median(key, "p50")
        print(f"{case:<10} {kind:<34} {median(key, 'avg'):7.2f} {p50:7.2f} {median(key, 'p95'):7.2f} {median(key, 'p99'):7.2f} "
              f"{median(key, 'max'):7.2f} {median(key, 'max') / p50 if p50 else float('nan'):7.2f} {median(key, 'bytes'):8.0f} "
              f"{median(key, 'gen0'):5.0f} {median(key, 'draws'):5.0f} {ratio:6.2f}")


if __name__ == "__main__":
    main(sys.argv[1])
