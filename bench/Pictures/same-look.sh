#!/bin/bash
# Checks that a cheaper way of drawing keeps the look: builds the host at REF (default main) and as the working
# tree has it, takes screenshots of three views at each quality level with both (1280x720, fixed step) and
# scores each pair's structural similarity (bench/Nightwood.PictureCompare). The views: the burning car where
# a game starts, deep in the forest after a walk away from it, and the creature standing in a hunt camp among
# the alarmed intruders.
# Usage: bench/Pictures/same-look.sh [REF] [KEEP_DIR] [MIN]   (exit 0: every score at least MIN, default 0.97)
set -euo pipefail
source "$(dirname "$0")/shots.sh"
min=${3:-0.97}

forest=""
for t in 0.3 0.4 0.5 0.6 0.7; do forest+="at_${t}_mouse-move_100_0;"; done
# The tutorial holds the game at countdown 52: closed, and the walk goes on.
forest+="at_0.8_key-down_W;at_5.8_key-up_W;at_7.5_click_TutorialCloseButton;at_7.7_key-down_W;at_13.0_key-up_W;at_13.3_screenshot_shot.png"
cases=(
  "car GAMEPLAY_DETECTIVE 90 yes at_1.0_screenshot_shot.png"
  "forest GAMEPLAY_DETECTIVE 820 yes $forest"
  "camp GAMEPLAY_CRYPTID 600 no at_1.00_click_IntroSkipButton;at_1.20_key-down_W;at_1.20_key-down_LeftShift;at_8.40_key-up_LeftShift;at_8.40_key-up_W;at_8.7_screenshot_shot.png"
)
shoot_both "${1:-main}"
keep_shots "${2:-}"

compare="$work/compare"
dotnet build "$root/bench/Nightwood.PictureCompare" -c Release -o "$compare" -v q -nologo > "$work/compare.log" 2>&1 || { cat "$work/compare.log"; exit 1; }
status=0
printf "%-12s %s\n" view "SSIM, changed pixels"
for f in "$work/ref-shots"/*.png; do
  name=$(basename "$f" .png)
  score=$(dotnet "$compare/Nightwood.PictureCompare.dll" "$f" "$work/new-shots/$name.png" "$min") || status=1
  printf "%-12s %s\n" "$name" "$score"
done
[ $status = 0 ] && echo "Every view scores at least $min." || echo "A view scores below $min."
exit $status
