#!/bin/sh
# Window frames: the busiest level flown through on a fixed camera path (the same pictures every run), with the
# interface and without it, in turn on one Xvfb display with the display's pace off. Prints min/median/max of the
# frame time, the time spent issuing the drawing, the update (per frame and per physics step: a slower frame runs more
# steps, so only the second compares with play at another frame rate), draw calls and triangles, and the interface's share.
# Usage: tools/frame-bench.sh [ROUNDS] [FRAMES] [WIDTHxHEIGHT]   (defaults 5, 600, 1280x720)
# BUSLINE_BENCH_VS=OTHER/Busline.dll runs another build of the game in turn with this one, round by round (this, the
# other, this, ...), and adds the ratio of their frame times (this / other) for each scene.
# "FramePathNight" is the same level with all of the city's life at night and every light on, "FramePathNoLife" the same
# level without the city's life; both with the interface, and their ratio is given round by round.
# BUSLINE_BENCH_SCENES picks the scenes (default "FramePath FramePathNoHud FramePathNight FramePathNoLife").
set -e
cd "$(dirname "$0")/.."
rounds="${1:-5}"; frames="${2:-600}"; size="${3:-1280x720}"
scenes="${BUSLINE_BENCH_SCENES:-FramePath FramePathNoHud FramePathNight FramePathNoLife}"
dotnet build -c Release src/Busline --nologo -v q >/dev/null
other="${BUSLINE_BENCH_VS:-}"
if [ -n "$other" ] && [ ! -f "$other" ]; then echo "no such build: $other" >&2; exit 2; fi
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
# Run copies, so that building either while the benchmark runs changes neither side.
mkdir "$data/this" "$data/other" "$data/save"
cp -r src/Busline/bin/Release/net10.0/. "$data/this/"
game="$data/this/Busline.dll"
if [ -n "$other" ]; then cp -r "$(dirname "$other")/." "$data/other/"; other="$data/other/$(basename "$other")"; fi
export BUSLINE_VSYNC=0
# Another size than the window's own is had by filling a screen of that size.
full=""; [ "$size" = 1280x720 ] || full=--fullscreen
xvfb-run -a -s "-screen 0 ${size}x24" sh -c '
  i=0
  while [ $i -lt '"$rounds"' ]; do
    for scene in '"$scenes"'; do
      for build in this '"${other:+other}"'; do
        dll='"$game"'; [ $build = this ] || dll='"$other"'
        printf "%s %s " $build $scene
        dotnet $dll --scene $scene --frames '"$frames"' --mute --no-ads '"$full"' --data-dir '"$data/save"' 2>&1 | python3 tools/benchlog.py window --last-line
      done
    done
    i=$((i+1))
  done' | python3 -c '
import sys, statistics as st
sys.path.insert(0, "tools")
import benchlog
runs = {}
for line in sys.stdin:
    build, scene, rest = (line.split(" ", 2) + ["", ""])[:3]
    m = benchlog.search("window", rest)
    if not m:
        print("no figures: " + line.strip(), file=sys.stderr)
        continue
    # The update per physics step as well as per frame: a slower frame takes more steps (one per 1/60 s).
    update, steps = float(m["update"]), float(m["steps"])
    runs.setdefault((build, scene), []).append((1000 / float(m["steadyfps"]), float(m["draw"]), float(m["drawbytes"]), int(m["calls"]), int(m["triangles"]), update, update / steps if steps > 0 else float("nan"), steps))
def tag(build): return "" if build == "this" else " (the other build)"
def fig(name, xs, unit="ms"): print(f"  {name:<26} min {min(xs):8.2f}  median {st.median(xs):8.2f}  max {max(xs):8.2f} {unit}")
for (build, scene), rs in runs.items():
    print(f"{scene}{tag(build)} ({len(rs)} runs)")
    fig("frame", [r[0] for r in rs]); fig("issuing the drawing", [r[1] for r in rs])
    fig("update (game loop)", [r[5] for r in rs]); fig("update per physics step", [r[6] for r in rs]); fig("physics steps a frame", [r[7] for r in rs], "")
    fig("allocated by drawing", [r[2] for r in rs], "B"); fig("draw calls", [r[3] for r in rs], ""); fig("triangles", [r[4] for r in rs], "")
for build in ("this", "other"):
    pairs = list(zip(runs.get((build, "FramePath"), []), runs.get((build, "FramePathNoHud"), [])))
    if pairs:
        print(f"with / without the interface, round by round{tag(build)}")
        fig("frame ratio", [a[0] / b[0] for a, b in pairs], "x"); fig("interface cost", [a[0] - b[0] for a, b in pairs])
    pairs = list(zip(runs.get((build, "FramePathNight"), []), runs.get((build, "FramePathNoLife"), [])))
    if pairs:
        print(f"with the city\x27s life at night / without it, round by round{tag(build)}")
        fig("frame ratio", [a[0] / b[0] for a, b in pairs], "x"); fig("the life\x27s cost", [a[0] - b[0] for a, b in pairs])
        fig("frames a second, with", [1000 / a[0] for a, _ in pairs], "fps"); fig("frames a second, without", [1000 / b[0] for _, b in pairs], "fps")
for scene in dict.fromkeys(s for _, s in runs):
    pairs = list(zip(runs.get(("this", scene), []), runs.get(("other", scene), [])))
    if pairs:
        print(f"{scene}: this build / the other, round by round")
        fig("frame time ratio", [a[0] / b[0] for a, b in pairs], "x")'
