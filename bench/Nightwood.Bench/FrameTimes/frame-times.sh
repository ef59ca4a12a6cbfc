#!/bin/bash
# Frame times of the built host at 1280x720 under Xvfb, at each quality level, for what players play:
#   stand   the detective standing at the burning car, where the game starts (the fire, its smoke, the HUD)
#   walk    walking and turning through the forest, the fire still burning at the car
#   hunted  the same walk in the car-part quest, with the creature out hunting the detective
#   camp    the creature running to the nearest hunt camp and walking through it, among the alarmed
#           intruders, by their fire and music
#   menu    the main menu
# Every case runs ROUNDS times with --bench-raw (the game, then the same frames replayed with raylib alone);
# the medians are printed, with the first 300 frames apart from the rest and the replay's buffer swap.
# Usage: bench/Nightwood.Bench/FrameTimes/frame-times.sh [ROUNDS]   (build with dotnet build -c Release first)
#        CASES="camp hunted" QUALITIES="2" ... to run fewer; TRACES=DIR keeps a --bench-trace of every run in DIR
#        and names each run's slow frames (slow-frames.py) after the table.
set -euo pipefail
source "$(dirname "$0")/common.sh"
rounds=${1:-3}
only=${CASES:-stand walk hunted camp menu}
qualities=${QUALITIES:-0 1 2}

# NAME SCENE SCRIPT STORE FRAMES
all=("stand GAMEPLAY_DETECTIVE stand.txt seed.db 900"
     "walk GAMEPLAY_DETECTIVE walk.txt seed.db 1500"
     "hunted GAMEPLAY_DETECTIVE walk.txt seed-hunted.db 1500"
     "camp GAMEPLAY_CRYPTID hunt-camp.txt seed.db 1500"
     "menu MAINMENU stand.txt seed.db 900")
for round in $(seq "$rounds"); do
  for c in "${all[@]}"; do
    read -r name scene script store frames <<< "$c"
    [[ " $only " == *" $name "* ]] || continue
    levels=$qualities
    [ "$name" = menu ] && levels=1
    for quality in $levels; do
      cp "$work/$store" "$work/run.db"
      trace=()
      [ -n "${TRACES:-}" ] && mkdir -p "$TRACES" && trace=(--bench-trace "$TRACES/$name-q$quality-r$round.tsv")
      run --store "$work/run.db" --scene "$scene" --quality "$quality" --frames "$frames" --bench-raw "${trace[@]}" \
          --input-script "$here/$script" 2>/dev/null | { grep '^bench' || true; } | sed "s/^/$name q$quality | /" >> "$work/lines"
    done
  done
done
python3 "$here/summarise.py" "$work/lines"
if [ -n "${TRACES:-}" ]; then
  for t in "$TRACES"/*-r*.tsv; do
    case "$t" in *-raw.tsv) continue ;; esac
    python3 "$here/slow-frames.py" "$t"
  done
fi
