#!/bin/bash
# Checks that a change to the renderer leaves every picture as it was: builds the host at REF (default main)
# and as the working tree has it, takes the same screenshots with both under Xvfb (the menu, the detective's
# new-game start and a game in progress, the hunt's opening over a camp and the creature's view, and the scan's
# wave and x-ray look) at each quality level, at 1280x720 with a fixed step, and compares them byte for byte.
# Usage: bench/Pictures/same-picture.sh [REF] [KEEP_DIR]   (exit 0: all the same; 1: a picture differs)
set -euo pipefail
source "$(dirname "$0")/shots.sh"

cases=(
  "menu MAINMENU 60 no at_0.9_screenshot_shot.png"
  "detective-new GAMEPLAY_DETECTIVE 240 no at_3.9_screenshot_shot.png"
  "detective GAMEPLAY_DETECTIVE 120 yes at_1.9_screenshot_shot.png"
  "camp GAMEPLAY_CRYPTID 240 no at_3.5_screenshot_shot.png"
  "creature GAMEPLAY_CRYPTID 300 no at_4.0_click_IntroSkipButton;at_4.6_screenshot_shot.png"
  "scan-wave XRAYTEST 90 no at_1.0_click_ScanButton;at_1.15_screenshot_shot.png"
  "scan-xray XRAYTEST 180 no at_1.0_click_ScanButton;at_2.5_screenshot_shot.png"
)
shoot_both "${1:-main}"
keep_shots "${2:-}"

status=0
for f in "$work/ref-shots"/*.png; do
  name=$(basename "$f")
  if cmp -s "$f" "$work/new-shots/$name"; then
    echo "same     $name"
  else
    echo "DIFFERS  $name"
    status=1
  fi
done
exit $status
