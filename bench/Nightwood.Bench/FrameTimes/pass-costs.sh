#!/bin/bash
# What each pass of a frame costs, at each quality level: one game run per case and level with --bench-raw,
# whose frames are then replayed in full and once without each pass (sky, terrain, trees, props: undergrowth,
# props and every object drawn on its own; particles, the scan's effects, the edge pass, UI), and once with all of them left out
# (what is left: clears, cameras, the blit and the swap). A pass's cost is the full replay's median less the
# median without it (the variants take turns frame by frame, so a load that drifts during the run slows them all
# alike); the swap is the time the replay spends in EndDrawing once everything is sent.
# Usage: bench/Nightwood.Bench/FrameTimes/pass-costs.sh [ROUNDS]   (CASES="stand walk hunted camp", QUALITIES="0 1 2")
set -euo pipefail
source "$(dirname "$0")/common.sh"
rounds=${1:-3}
only=${CASES:-stand walk}
qualities=${QUALITIES:-0 1 2}
passes=(sky terrain trees props particles effects edges ui)
skips=()
for p in "${passes[@]}"; do skips+=(--bench-raw-skip "$p"); done
skips+=(--bench-raw-skip "$(IFS=,; echo "${passes[*]}")")

all=("stand GAMEPLAY_DETECTIVE stand.txt seed.db 900"
     "walk GAMEPLAY_DETECTIVE walk.txt seed.db 1500"
     "hunted GAMEPLAY_DETECTIVE walk.txt seed-hunted.db 1500"
     "camp GAMEPLAY_CRYPTID hunt-camp.txt seed.db 1500")
for round in $(seq "$rounds"); do
  for c in "${all[@]}"; do
    read -r name scene script store frames <<< "$c"
    [[ " $only " == *" $name "* ]] || continue
    for quality in $qualities; do
      cp "$work/$store" "$work/run.db"
      run --store "$work/run.db" --scene "$scene" --quality "$quality" --frames "$frames" "${skips[@]}" \
          --input-script "$here/$script" 2>/dev/null | { grep '^bench' || true; } | sed "s/^/$name q$quality | /" >> "$work/lines"
    done
  done
done
python3 "$here/pass-table.py" "$work/lines"
