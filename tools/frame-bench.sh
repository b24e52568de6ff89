#!/bin/sh
# Window frames: the busiest level flown through on a fixed camera path (the same pictures every run), with the
# interface and without it, in turn on one Xvfb display with the display's pace off. Prints min/median/max of the
# frame time, the time spent issuing the drawing, draw calls and triangles, and the interface's share.
# Usage: tools/frame-bench.sh [ROUNDS] [FRAMES] [WIDTHxHEIGHT]   (defaults 5, 600, 1280x720)
set -e
cd "$(dirname "$0")/.."
rounds="${1:-5}"; frames="${2:-600}"; size="${3:-1280x720}"
dotnet build -c Release src/Busline --nologo -v q >/dev/null
game=src/Busline/bin/Release/net10.0/Busline.dll
data="$(mktemp -d)"
export BUSLINE_VSYNC=0
# Another size than the window's own is had by filling a screen of that size.
full=""; [ "$size" = 1280x720 ] || full=--fullscreen
full="$full" xvfb-run -a -s "-screen 0 ${size}x24" sh -c '
  i=0
  while [ $i -lt '"$rounds"' ]; do
    for scene in FramePath FramePathNoHud; do
      printf "%s " $scene
      dotnet '"$game"' --scene $scene --frames '"$frames"' --mute --no-ads $full --data-dir '"$data"' 2>&1 | grep "^window: [0-9]* frames" | tail -1
    done
    i=$((i+1))
  done' | python3 -c '
import re, sys, statistics as st
runs = {"FramePath": [], "FramePathNoHud": []}
for line in sys.stdin:
    m = re.search(r"^(\S+) .*?([\d.]+) fps after warm-up, update ([\d.]+) ms, draw ([\d.]+) ms, (\d+) B allocated by drawing\), (\d+) mesh draw calls .*?, (\d+) triangles", line)
    if m:
        fps, upd, draw = float(m[2]), float(m[3]), float(m[4])
        runs[m[1]].append((1000 / fps, draw, int(m[5]), int(m[6]), int(m[7])))
def fig(name, xs, unit="ms"): print(f"  {name:<26} min {min(xs):8.2f}  median {st.median(xs):8.2f}  max {max(xs):8.2f} {unit}")
for scene, rs in runs.items():
    if not rs: continue
    print(f"{scene} ({len(rs)} runs)")
    fig("frame", [r[0] for r in rs]); fig("issuing the drawing", [r[1] for r in rs])
    fig("allocated by drawing", [r[2] for r in rs], "B"); fig("draw calls", [r[3] for r in rs], ""); fig("triangles", [r[4] for r in rs], "")
pairs = list(zip(runs["FramePath"], runs["FramePathNoHud"]))
if pairs:
    print("with / without the interface, round by round")
    fig("frame ratio", [a[0] / b[0] for a, b in pairs], "x"); fig("interface cost", [a[0] - b[0] for a, b in pairs])'
