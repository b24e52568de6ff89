"""Reads a soak run's log (tools/soak-bench.sh) and prints the memory after each change, then the growth after the
first five level changes. Usage: python3 tools/soak-report.py HOST < LOG"""
import math
import sys

sys.path.insert(0, sys.path[0])
import benchlog  # noqa: E402

host = sys.argv[1] if len(sys.argv) > 1 else "run"
scene, rows = "-", []
for line in sys.stdin:
    if (m := benchlog.search("scene", line)):
        scene = m["name"]
    elif (m := benchlog.search("memory", line)):
        rows.append((scene, m))


def num(m, key):
    return float(m[key]) if m[key] is not None else math.nan


def in_level(scene):
    return scene.startswith("Level") or scene == "CityStuntMode"


print(f"{host}: memory after each change (MB; # counts the level changes)")
print(f"  {'#':>3} {'scene':<16} {'resident':>9} {'managed':>8} {'native':>8}")
levels = 0
for scene, m in rows:
    levels += in_level(scene)
    mark = f"{levels:>3}" if in_level(scene) else ""
    print(f"  {mark:>3} {scene:<16} {num(m, 'resident'):9.1f} {num(m, 'live'):8.1f} {num(m, 'inuse'):8.1f}")
# The goal, measured in the levels: after the first five changes, the resident set stays within 10 % of the most it
# reached in them (the levels differ in size, so the peak of the first five, not the fifth alone, is the mark).
inlevel = [m for scene, m in rows if in_level(scene)]
if len(inlevel) <= 5:
    print("  fewer than six level changes: no growth to tell", file=sys.stderr)
    sys.exit(1)
for key, name in (("resident", "resident"), ("live", "managed live"), ("inuse", "native in use")):
    first, rest = [num(m, key) for m in inlevel[:5]], [num(m, key) for m in inlevel[5:]]
    if any(math.isnan(x) for x in first + rest):
        continue
    base, top = max(first), max(rest)
    print(f"  {name:<14} peak of level changes 1-5: {base:7.1f} MB; over the next {len(rest)}: {min(rest):7.1f} to {top:7.1f} MB"
          f" ({(top / base - 1) * 100:+.1f} % on that peak)")
    # The trend, which a peak hides: the next five changes against the last five.
    if len(rest) >= 10:
        early, late = sum(rest[:5]) / 5, sum(rest[-5:]) / 5
        print(f"  {'':<14} mean of changes 6-10 {early:7.1f} MB, of the last five {late:7.1f} MB ({(late / early - 1) * 100:+.1f} %)")
