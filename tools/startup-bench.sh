#!/bin/sh
# Start-up: milliseconds from process start to the end of the first frame, for the game's splash and for a bare
# Raylib-cs window, run in turn on one Xvfb display. Prints min/median/max of each and of their ratio per round.
# Pass the number of rounds (default 10). BUSLINE_GAME_DLL picks another build of the game (a published one, say).
set -e
cd "$(dirname "$0")/.."
rounds="${1:-10}"
dotnet build -c Release src/Busline --nologo -v q >/dev/null
dotnet build -c Release tools/Busline.BareWindow --nologo -v q >/dev/null
game="${BUSLINE_GAME_DLL:-src/Busline/bin/Release/net10.0/Busline.dll}"
bare=tools/Busline.BareWindow/bin/Release/net10.0/Busline.BareWindow.dll
data="$(mktemp -d)"
export BUSLINE_VSYNC=0
xvfb-run -a -s "-screen 0 1280x720x24" sh -c '
  first() { python3 tools/benchlog.py first-frame ms; }
  i=0
  while [ $i -lt '"$rounds"' ]; do
    g=$(dotnet '"$game"' --frames 1 --mute --no-ads --data-dir '"$data"' 2>&1 | first)
    b=$(dotnet '"$bare"' 2>&1 | first)
    echo "$g $b"
    i=$((i+1))
  done' | python3 -c '
import sys, statistics as st
rows = [tuple(map(float, l.split())) for l in sys.stdin if len(l.split()) == 2]
def fig(name, xs): print(f"{name:>10}: min {min(xs):7.1f}  median {st.median(xs):7.1f}  max {max(xs):7.1f}")
fig("game ms", [g for g, b in rows]); fig("bare ms", [b for g, b in rows]); fig("ratio", [g / b for g, b in rows])
print(f"{len(rows)} rounds")'
