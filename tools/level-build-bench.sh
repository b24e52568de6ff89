#!/bin/sh
# The first build of a level in a fresh process: for levels of every kind (bus stops, tickets, hotel, stunt course,
# the city stunt mode), starts one process per level with --scene and reads its "scene built in" line (from the load
# to the end of the level's first frame, drawn in a window) and, in a window, the first frame after process start.
# Both builds are measured: the one `dotnet run` makes (Debug) and the shipped one (the README's publish command).
# Runs window (Xvfb) and headless (--autopilot) in turn, every level, every build, every tree, round after round.
#   tools/level-build-bench.sh [ROUNDS]          (default 5)
#   BUSLINE_TREES="/path/before ." ...           trees to compare, interleaved (default: this one)
#   BUSLINE_LEVELS="Level1 Level40"              scenes to start (default: Level1 Level15 Level25 Level40 CityStuntMode)
# Each build keeps one data folder over all its runs, as a player's machine does; one unmeasured run per build and
# host comes first, so what a first process ever leaves behind (the log, the start-up profile) is there.
set -e
cd "$(dirname "$0")/.."
rounds="${1:-5}"
trees="${BUSLINE_TREES:-.}"
levels="${BUSLINE_LEVELS:-Level1 Level15 Level25 Level40 CityStuntMode}"
work="$(mktemp -d)"
builds=""
i=0
for tree in $trees; do
  i=$((i+1))
  # Copies, so that a tree rebuilt meanwhile doesn't change what is measured.
  dotnet build "$tree/src/Busline" --nologo -v q >/dev/null
  cp -r "$tree/src/Busline/bin/Debug/net10.0" "$work/debug$i"
  dotnet publish "$tree/src/Busline" -c Release -r linux-x64 --self-contained false -o "$work/ship$i" --nologo -v q >/dev/null
  mkdir -p "$work/data$i-debug" "$work/data$i-shipped"
  builds="$builds $i:debug:$work/debug$i/Busline.dll $i:shipped:$work/ship$i/Busline.dll"
done
export BUSLINE_VSYNC=0
xvfb-run -a -s "-screen 0 1280x720x24" sh -c '
  built() { python3 tools/benchlog.py level-built total builder live first; }
  run() { # tree build dll host scene
    data='"$work"'/data$1-$2
    if [ "$4" = window ]; then
      out=$(timeout 60 dotnet "$3" --scene "$5" --frames 2 --mute --no-ads --data-dir "$data" 2>&1 || true)
      first=$(echo "$out" | python3 tools/benchlog.py first-frame ms)
    else
      out=$(timeout 60 dotnet "$3" --headless --scene "$5" --autopilot --frames 2 --no-ads --data-dir "$data" 2>&1 || true)
      first=-
    fi
    parts=$(echo "$out" | built)
    echo "$1 $2 $4 $5 ${parts:-- - - -} ${first:--}"
  }
  for b in '"$builds"'; do
    IFS=: read t k dll <<E
$b
E
    run $t $k $dll window Level1 >/dev/null; run $t $k $dll headless Level1 >/dev/null
  done
  r=0
  while [ $r -lt '"$rounds"' ]; do
    for scene in '"$levels"'; do
      for host in window headless; do
        for b in '"$builds"'; do
          IFS=: read t k dll <<E
$b
E
          run $t $k $dll $host $scene
        done
      done
    done
    r=$((r+1))
  done' | python3 -c '
import sys, statistics as st
trees = sys.argv[1].split()
rows = [l.split() for l in sys.stdin if len(l.split()) == 9]
def fig(xs): return f"min {min(xs):5.0f}  median {st.median(xs):5.0f}  max {max(xs):5.0f}" if xs else "no figures"
keys = sorted({(r[1], r[2], r[3]) for r in rows}, key=lambda k: (k[0], k[1], k[2]))
for build, host, scene in keys:
    for t in sorted({r[0] for r in rows}):
        sel = [r for r in rows if r[0] == t and r[1] == build and r[2] == host and r[3] == scene]
        built = [float(r[4]) for r in sel if r[4].isdigit()]
        line = f"{trees[int(t)-1][-24:]:>24} {build:>7} {host:>8} {scene:>13}  built in: {fig(built)}"
        if built:
            share = lambda i: st.median([float(r[i]) for r in sel if r[i].isdigit()])
            line += f"  (medians: builder {share(5):.0f}, going live {share(6):.0f}, first frame {share(7):.0f})"
        if host == "window":
            line += "   first frame after start: " + fig([float(r[8]) for r in sel if r[8].isdigit()])
        print(line)
print(f"{len(rows)} runs")' "$trees"
rm -rf "$work"
