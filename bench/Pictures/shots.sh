# Shared by the picture checks (source it): builds the host at a git ref and as the working tree has it, and
# takes the same screenshots with each under Xvfb at 1280x720 with a fixed step, so two builds that draw the
# same picture give the same pixels. Set `cases` (NAME SCENE FRAMES SEEDED SCRIPT, the script's lines joined by
# ';' and its spaces written '_'; SEEDED=yes starts from a game in progress, the intro already seen) and call
# shoot_both REF; the shots land in $work/ref-shots and $work/new-shots as NAME-qLEVEL.png.
here=$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)
root=$(cd "$here/../.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

build() { dotnet build "$1/src/Nightwood.Desktop" -c Release -o "$2" -v q -nologo > "$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }; }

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
        (cd "$run" && XDG_DATA_HOME="$run/data" XDG_STATE_HOME="$run/state" xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$build/Nightwood.dll" \
          "${args[@]}" --store "$run/store.db" --scene "$scene" --frames 30 > /dev/null 2>&1)
      fi
      (cd "$run" && XDG_DATA_HOME="$run/data" XDG_STATE_HOME="$run/state" xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$build/Nightwood.dll" \
        "${args[@]}" --store "$run/store.db" --scene "$scene" --quality "$quality" --frames "$frames" \
        --input-script "$run/script.txt" > "$run/log.txt" 2>&1) || { echo "$name q$quality failed:"; cat "$run/log.txt"; exit 1; }
      mv "$run/shot.png" "$out/$name-q$quality.png"
    done
  done
}

# Both builds at once: with a fixed step the pictures do not depend on how fast the frames come.
shoot_both() {
  mkdir -p "$work/ref"
  git -C "$root" archive "$1" | tar -x -C "$work/ref"
  build "$work/ref" "$work/ref-out"
  build "$root" "$work/new-out"
  shoot "$work/ref-out" "$work/ref-shots" & local ref_job=$!
  shoot "$work/new-out" "$work/new-shots" & local new_job=$!
  wait $ref_job
  wait $new_job
}

# Copies both sets of shots into KEEP_DIR when one is given.
keep_shots() {
  if [ -n "${1:-}" ]; then
    mkdir -p "$1"
    cp -r "$work/ref-shots" "$work/new-shots" "$1/"
  fi
}
