#!/bin/sh
# Memory over a long session: plays a script of menu clicks, as a player would, through the main menu, the options,
# the level and garage screens into levels of every kind (bus stops, tickets, hotel, stunts, the city stunt mode),
# a restart now and then, and back home, and logs the memory after each level change: the resident set (native
# memory included: the driver's copies of meshes and textures, sounds) and the managed heap's live set after a full
# collection. Runs in a window (Xvfb) and headless, one after the other. Prints the curve, and the growth after the
# first five level changes (the goal: resident within 10 % over the rest).
# Usage: tools/soak-bench.sh [LEVEL_CHANGES] [HOSTS]   (defaults 45, "window headless")
# BUSLINE_GAME_DLL picks another build of the game (a published one, or another checkout's, to compare).
set -e
cd "$(dirname "$0")/.."
changes="${1:-45}"; hosts="${2:-window headless}"
game="${BUSLINE_GAME_DLL:-}"
if [ -z "$game" ]; then
  dotnet build -c Release src/Busline --nologo -v q >/dev/null
  game=src/Busline/bin/Release/net10.0/Busline.dll
fi
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
python3 tools/soak-script.py "$changes" > "$work/soak.txt"
export BUSLINE_VSYNC=0
for host in $hosts; do
  data="$work/data-$host"
  mkdir -p "$data"
  # Every level open to the level screen, as for a player far into the game.
  echo '{"ints": {"totalLevels": 46}, "floats": {}}' > "$data/settings.json"
  if [ "$host" = window ]; then
    xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$game" --script "$work/soak.txt" --mute --no-ads --data-dir "$data" > "$work/$host.log" 2>&1 || true
  else
    dotnet "$game" --headless --script "$work/soak.txt" --no-ads --data-dir "$data" > "$work/$host.log" 2>&1 || true
  fi
  grep -E "^script failed" "$work/$host.log" >&2 || true
  python3 tools/soak-report.py "$host" < "$work/$host.log"
done
