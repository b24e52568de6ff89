#!/bin/sh
# The driving interface alone: the "HudBench" scene (one still 3D frame, the speedometer and clock moving by the
# frame) with the interface drawn REPEATS times over and timed from the finished 3D picture to the finished interface
# over it, every frame, less the driver's price of finishing an empty picture, per drawing. Runs in turn on one
# Xvfb display: this checkout as it draws (pictures made once per change), this checkout drawing every shape and
# glyph each frame (BUSLINE_UI_CACHE=0), and, when given, another checkout's build as it draws. Each is also run
# with the interface drawn every other frame and nothing finished in between (BUSLINE_UI_ALTERNATE=1): what the
# interface adds to a whole frame as played, its drawing sharing the driver's one picture with the scene's. Prints
# min/median/max over the rounds of each run's median per frame, and the ratios round by round.
# Usage: tools/hud-bench.sh [ROUNDS] [FRAMES] [WIDTHxHEIGHT] [OTHER_CHECKOUT] [REPEATS]   (defaults 5, 400, 1280x720, -, 10)
set -e
cd "$(dirname "$0")/.."
rounds="${1:-5}"; frames="${2:-400}"; size="${3:-1280x720}"; other="${4:-}"; repeats="${5:-10}"
dotnet build -c Release src/Busline --nologo -v q >/dev/null
game="$PWD/src/Busline/bin/Release/net10.0/Busline.dll"
variants="cached shapes"
if [ -n "$other" ]; then
  dotnet build -c Release "$other/src/Busline" --nologo -v q >/dev/null
  variants="$variants other"
fi
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
full=""; [ "$size" = 1280x720 ] || full=--fullscreen
export BUSLINE_VSYNC=0
xvfb-run -a -s "-screen 0 ${size}x24" sh -c '
  i=0
  while [ $i -lt '"$rounds"' ]; do
    for v in '"$variants"'; do
      dll="'"$game"'"; cache=1
      [ $v = shapes ] && cache=0
      [ $v = other ] && dll="'"$other"'/src/Busline/bin/Release/net10.0/Busline.dll"
      printf "%s " $v
      BUSLINE_UI_TIMING='"$repeats"' BUSLINE_UI_CACHE=$cache dotnet "$dll" --scene HudBench --frames '"$frames"' --mute --no-ads '"$full"' --data-dir "'"$data"'/$v" 2>&1 | python3 tools/benchlog.py window --last-line
      printf "%s " $v
      BUSLINE_UI_ALTERNATE=1 BUSLINE_UI_CACHE=$cache dotnet "$dll" --scene HudBench --frames '"$frames"' --mute --no-ads '"$full"' --data-dir "'"$data"'/$v" 2>&1 | python3 tools/benchlog.py window --last-line
    done
    i=$((i+1))
  done' | python3 -c '
import sys, statistics as st
sys.path.insert(0, "tools")
import benchlog
runs = {}
inframe = {}
for line in sys.stdin:
    v, _, rest = line.rstrip("\n").partition(" ")
    m = benchlog.search("window", rest)
    if not m:
        if line.strip():
            print("no figures: " + line.strip(), file=sys.stderr)
        continue
    if (f := benchlog.search("window-interface-in-frame", rest)):
        inframe.setdefault(v, []).append((float(f["added"]), float(f["with"]), float(f["without"])))
    elif (t := benchlog.search("window-interface-timed", rest)):
        runs.setdefault(v, []).append((float(t["median"]), float(t["mean"]), 1000 / float(m["steadyfps"]), int(m["elements"]), int(m["texts"])))
    else:
        print("no interface timing: " + line.strip(), file=sys.stderr)
def fig(name, xs, unit="ms"):
    if not xs:
        print(f"  {name:<34} no figures")
        return
    print(f"  {name:<34} min {min(xs):8.3f}  median {st.median(xs):8.3f}  max {max(xs):8.3f} {unit}")
for v, rs in runs.items():
    print(f"{v} ({len(rs)} runs, {rs[0][3]} elements, {rs[0][4]} texts from pictures)")
    fig("interface, median of frames", [r[0] for r in rs]); fig("interface, mean of frames", [r[1] for r in rs]); fig("whole frame (timed, so no overlap)", [r[2] for r in rs])
    if v in inframe:
        fs = inframe[v]
        fig("in the frame, median of pairs", [f[0] for f in fs]); fig("frame with it (every other)", [f[1] for f in fs]); fig("frame without it", [f[2] for f in fs])
for v in ("shapes", "other"):
    if v in runs and "cached" in runs:
        print(f"{v} / cached, round by round")
        fig("interface ratio", [a[0] / b[0] for a, b in zip(runs[v], runs["cached"])], "x")
    if v in inframe and "cached" in inframe:
        fig("in-the-frame ratio", [a[0] / b[0] for a, b in zip(inframe[v], inframe["cached"]) if b[0] > 0], "x")'
