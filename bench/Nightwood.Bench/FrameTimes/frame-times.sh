#!/bin/bash
# Frame times of the built host at 1280x720 under Xvfb: the detective scene after the intro (standing, and
# walking and turning) at each quality level, and the main menu. Every case runs three times with
# --bench-raw (the game, then the same frames replayed with raylib alone); the medians are printed.
# Usage: bench/Nightwood.Bench/FrameTimes/frame-times.sh [ROUNDS]   (build with dotnet build -c Release first)
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/../../.." && pwd)
host="$root/src/Nightwood.Desktop/bin/Release/net10.0/Nightwood.dll"
rounds=${1:-3}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
export XDG_DATA_HOME="$work/data" XDG_CONFIG_HOME="$work/config"
run() { xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$host" --config "$work/settings.json" "$@"; }

# A game in progress: the first start plays the intro and marks the game as begun, later starts skip it.
run --store "$work/seed.db" --scene GAMEPLAY_DETECTIVE --frames 30 --fixed-step > /dev/null 2>&1
# ...and the tutorial seen, or at 52 its popup holds the game and most frames would time a frozen, dimmed view.
python3 - "$work/seed.db" <<'PY'
import sqlite3, sys
db = sqlite3.connect(sys.argv[1])
kind = db.execute("SELECT kind FROM prefs WHERE key = 'NewGame'").fetchone()[0]
db.execute("INSERT INTO prefs (key, kind, value) VALUES ('DetectiveTutorialShown', ?, 1) "
           "ON CONFLICT (key) DO UPDATE SET value = 1", (kind,))
db.commit()
PY

cases=("stand 0 GAMEPLAY_DETECTIVE stand.txt 900" "stand 1 GAMEPLAY_DETECTIVE stand.txt 900" "stand 2 GAMEPLAY_DETECTIVE stand.txt 900"
       "walk 0 GAMEPLAY_DETECTIVE walk.txt 1500" "walk 1 GAMEPLAY_DETECTIVE walk.txt 1500" "walk 2 GAMEPLAY_DETECTIVE walk.txt 1500"
       "menu 1 MAINMENU stand.txt 900")
for round in $(seq "$rounds"); do
  for c in "${cases[@]}"; do
    read -r name quality scene script frames <<< "$c"
    cp "$work/seed.db" "$work/run.db"
    run --store "$work/run.db" --scene "$scene" --quality "$quality" --frames "$frames" --bench-raw \
        --input-script "$here/$script" 2>/dev/null | { grep '^bench' || true; } | sed "s/^/$name q$quality | /" >> "$work/lines"
  done
done

# One row per case and kind (game, raw): the median of the rounds for each figure.
printf '%-9s %-4s %8s %8s %8s %8s %8s %10s %6s %6s\n' case kind avg p50 p95 p99 max bytes/fr gen0 draws
for c in "${cases[@]}"; do
  read -r name quality _ <<< "$c"
  for kind in game raw; do
    { grep "^$name q$quality | bench $( [ $kind = raw ] && echo 'raw ' )window" "$work/lines" || true; } | awk -v label="$name q$quality" -v kind="$kind" '
      function median(field,   n, i, j, t, v) {
        n = 0
        for (i = 1; i <= rows; i++) v[++n] = cell[i, field]
        for (i = 1; i <= n; i++) for (j = i + 1; j <= n; j++) if (v[j] < v[i]) { t = v[i]; v[i] = v[j]; v[j] = t }
        return v[int((n + 1) / 2)]
      }
      {
        rows++
        for (f = 1; f <= NF; f++) {
          if ($f == "avg" || $f == "p50" || $f == "p95" || $f == "p99" || $f == "max") cell[rows, $f] = $(f + 1) + 0
          if ($f == "bytes") cell[rows, "bytes"] = $(f - 1) + 0
          if ($f == "gen-0") cell[rows, "gen0"] = $(f - 1) + 0
          if ($f == "draws") cell[rows, "draws"] = $(f - 1) + 0
        }
      }
      END {
        if (rows) printf "%-9s %-4s %8.2f %8.2f %8.2f %8.2f %8.2f %10d %6d %6d\n", label, kind, median("avg"), median("p50"), median("p95"), median("p99"), median("max"), median("bytes"), median("gen0"), median("draws")
      }'
  done
done
