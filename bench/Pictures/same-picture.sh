#!/bin/bash
# Checks that a change to the renderer leaves every picture as it was: builds the host at REF (default main)
# and as the working tree has it, takes the same screenshots with both under Xvfb (the menu, the detective's
# new-game start and a game in progress, the hunt's opening over a camp and the creature's view, and the scan's
# wave and x-ray look) at each quality level, at 1280x720 with a fixed step, and compares them byte for byte.
# Usage: bench/Pictures/same-picture.sh [REF] [KEEP_DIR]   (exit 0: all the same; 1: a picture differs)
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/../.." && pwd)
ref=${1:-main}
work=$(mktemp -d)
keep=${2:-}
trap 'rm -rf "$work"' EXIT

build() { dotnet build "$1/src/Nightwood.Desktop" -c Release -o "$2" -v q -nologo > "$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }; }
mkdir -p "$work/ref"
git -C "$root" archive "$ref" | tar -x -C "$work/ref"
build "$work/ref" "$work/ref-out"
build "$root" "$work/new-out"

# NAME SCENE FRAMES SEEDED SCRIPT: SEEDED starts from a game in progress (the intro already seen).
cases=(
  "menu MAINMENU 60 no at_0.9_screenshot_shot.png"
  "detective-new GAMEPLAY_DETECTIVE 240 no at_3.9_screenshot_shot.png"
  "detective GAMEPLAY_DETECTIVE 120 yes at_1.9_screenshot_shot.png"
  "camp GAMEPLAY_CRYPTID 240 no at_3.5_screenshot_shot.png"
  "creature GAMEPLAY_CRYPTID 300 no at_4.0_click_IntroSkipButton;at_4.6_screenshot_shot.png"
  "scan-wave XRAYTEST 90 no at_1.0_click_ScanButton;at_1.15_screenshot_shot.png"
  "scan-xray XRAYTEST 180 no at_1.0_click_ScanButton;at_2.5_screenshot_shot.png"
)

shoot() {
  local build=$1 out=$2
  mkdir -p "$out"
  for c in "${cases[@]}"; do
    read -r name scene frames seeded script <<< "$c"
    for quality in 0 1 2; do
      local run="$out-run-$name-$quality"
      rm -rf "$run"; mkdir -p "$run"
      tr ';_' '\n ' <<< "$script" > "$run/script.txt"
      local args=(--config "$run/settings.json" --ads none --width 1280 --height 720 --fixed-step --set autoRenderScale=false)
      if [ "$seeded" = yes ]; then
        (cd "$run" && XDG_DATA_HOME="$run/data" xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$build/Nightwood.dll" \
          "${args[@]}" --store "$run/store.db" --scene "$scene" --frames 30 > /dev/null 2>&1)
      fi
      (cd "$run" && XDG_DATA_HOME="$run/data" xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$build/Nightwood.dll" \
        "${args[@]}" --store "$run/store.db" --scene "$scene" --quality "$quality" --frames "$frames" \
        --input-script "$run/script.txt" > "$run/log.txt" 2>&1) || { echo "$name q$quality failed:"; cat "$run/log.txt"; exit 1; }
      mv "$run/shot.png" "$out/$name-q$quality.png"
    done
  done
}

# Both builds at once: with a fixed step the pictures do not depend on how fast the frames come.
shoot "$work/ref-out" "$work/ref-shots" & ref_job=$!
shoot "$work/new-out" "$work/new-shots" & new_job=$!
wait $ref_job
wait $new_job
if [ -n "$keep" ]; then
  mkdir -p "$keep"
  cp -r "$work/ref-shots" "$work/new-shots" "$keep/"
fi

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
