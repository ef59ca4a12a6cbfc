# Shared by the frame-time scripts (source it): the built host, a scratch folder, run(), and the seeded stores.
#   seed.db         a detective game in progress: the intro played, the tutorial seen (at the burning car)
#   seed-hunted.db  the same with the fire out: the car-part quest, with the creature out hunting
# The hunt stores nothing, so its cases start from seed.db too.
here=$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)
root=$(cd "$here/../../.." && pwd)
host="$root/src/Nightwood.Desktop/bin/Release/net10.0/Nightwood.dll"
[ -f "$host" ] || { echo "No host at $host: build with dotnet build -c Release first." >&2; exit 1; }
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
# Its own log and crash-report folder too, so a bench run never rotates the player's own log.
export XDG_DATA_HOME="$work/data" XDG_CONFIG_HOME="$work/config" XDG_STATE_HOME="$work/state"
# The automatic render scale stays off: each level is measured at its own resolution.
run() { xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$host" --config "$work/settings.json" --ads none --set autoRenderScale=false "$@"; }

# A game in progress: the first start plays the intro and marks the game as begun, later starts skip it.
run --store "$work/seed.db" --scene GAMEPLAY_DETECTIVE --frames 30 --fixed-step > /dev/null 2>&1
# ...and the tutorial seen, or at 52 its popup holds the game and most frames would time a frozen, dimmed view.
python3 - "$work/seed.db" "$work/seed-hunted.db" <<'PY'
import shutil, sqlite3, sys
def put(path, pairs):
    db = sqlite3.connect(path)
    kind = db.execute("SELECT kind FROM prefs WHERE key = 'NewGame'").fetchone()[0]
    for key, value in pairs:
        db.execute("INSERT INTO prefs (key, kind, value) VALUES (?, ?, ?) ON CONFLICT (key) DO UPDATE SET value = excluded.value", (key, kind, value))
    db.commit()
    db.close()
put(sys.argv[1], [("DetectiveTutorialShown", 1)])
shutil.copy(sys.argv[1], sys.argv[2])
put(sys.argv[2], [("FireExtinguished", 1)])
PY
