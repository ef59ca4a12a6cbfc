#!/bin/bash
# The newcomer bots over seeds, headless: the hunt (goal: won within 20 minutes of game time) and the detective
# story (goal: finished within 40). Prints one markdown row per seed and the totals.
# Usage: bench/Nightwood.Bench/Bots/newcomers.sh [FIRST LAST]   (seeds 1 to 10 by default; build with dotnet build -c Release first)
set -uo pipefail
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/../../.." && pwd)
host="$root/src/Nightwood.Desktop/bin/Release/net10.0/Nightwood.dll"
first=${1:-1}
last=${2:-10}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
export XDG_DATA_HOME="$work/data" XDG_CONFIG_HOME="$work/config" XDG_STATE_HOME="$work/state"

play() { # mode seed
  dotnet "$host" --headless --store "$work/$1-$2.db" --config "$work/settings.json" --autoplay "$1" --skill newcomer --seed "$2" \
    > "$work/$1-$2.txt" 2>&1
  echo "exit $?" >> "$work/$1-$2.txt"
}

for seed in $(seq "$first" "$last"); do
  play hunt "$seed" &
  play detective "$seed" &
  while [ "$(jobs -r | wc -l)" -ge 4 ]; do sleep 0.2; done
done
wait

echo "| seed | hunt | hunt game time | hunt deaths | story | story game time | story deaths |"
echo "|---|---|---|---|---|---|---|"
hunts=0; stories=0
for seed in $(seq "$first" "$last"); do
  h="$work/hunt-$seed.txt"; d="$work/detective-$seed.txt"
  if grep -q '^exit 0' "$h"; then
    hunt=won; hunts=$((hunts + 1)); hdeaths=0
    htime=$(grep -o 'won in [0-9.]* s' "$h" | head -1 | awk '{ s = $3; printf "%d:%04.1f", s / 60, s - int(s / 60) * 60 }')
  else
    hunt=lost; hdeaths=$(grep -q 'lost after' "$h" && echo 1 || echo 0)
    htime=$(grep -o -E '(lost|gave up) after [0-9.]* s' "$h" | head -1 | awk '{ s = $3; printf "%d:%04.1f", s / 60, s - int(s / 60) * 60 }')
  fi
  line=$(grep 'autoplay: story finished\|autoplay: FAILED' "$d" | tail -1)
  if grep -q '^exit 0' "$d"; then story=finished; stories=$((stories + 1)); else story=failed; fi
  stime=$(echo "$line" | grep -o 'game [0-9]*:[0-9.]*' | cut -d' ' -f2)
  sdeaths=$(echo "$line" | grep -o 'deaths [0-9]*' | cut -d' ' -f2)
  echo "| $seed | $hunt | ${htime:--} | $hdeaths | $story | ${stime:--} | ${sdeaths:--} |"
done
echo
echo "hunt won $hunts of $((last - first + 1)); story finished $stories of $((last - first + 1))"
