"""The pass table: for each case and quality, the raw replay's median p50 in full, without each pass, and the
swap, with each pass's cost (full less without) in ms and as a share of the full frame."""
import re
import statistics
import sys

LINE = re.compile(r"^(?P<case>.+?) \| bench raw (?:without (?P<skip>\S+) )?(?P<swap>swap )?window .*?avg (?P<avg>[\d.]+) ms, p50 (?P<p50>[\d.]+) ms")


def main(path):
    runs = {}
    order = []
    for line in open(path, encoding="utf-8"):
        m = LINE.match(line)
        if not m:
            continue
        case = m["case"]
        if case not in runs:
            runs[case] = {}
            order.append(case)
        key = (m["skip"] or "", bool(m["swap"]))
        runs[case].setdefault(key, []).append(float(m["p50"]))

    for case in order:
        r = {k: statistics.median(v) for k, v in runs[case].items()}
        full = r.get(("", False))
        if full is None:
            continue
        print(f"{case}: full replay p50 {full:.2f} ms, of which the swap {r.get(('', True), float('nan')):.2f} ms")
        print(f"  {'left out':<44} {'p50':>7} {'cost':>7} {'share':>6} {'swap':>7}")
        for (skip, swap), p50 in r.items():
            if swap or skip == "":
                continue
            cost = full - p50
            print(f"  {skip:<44} {p50:7.2f} {cost:7.2f} {cost / full:6.0%} {r.get((skip, True), float('nan')):7.2f}")


if __name__ == "__main__":
    main(sys.argv[1])
