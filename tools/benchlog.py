"""The log lines the benchmark scripts read, from tools/log-patterns.txt.

As a module: pattern(NAME) gives the compiled regular expression, search(NAME, LINE) its match or None.
From a shell: python3 tools/benchlog.py NAME [GROUP...] [--all] < LOG prints the groups named (or every group) of the
first matching line (or of every one, with --all), space-separated, "-" for a group that took no part; nothing when no
line matches.
python3 tools/benchlog.py NAME --last-line < LOG prints the last matching line itself, or an empty line when none does.
"""
import os
import re
import sys

_FILE = os.path.join(os.path.dirname(os.path.abspath(__file__)), "log-patterns.txt")
_patterns = {}


def _load():
    with open(_FILE, encoding="utf-8") as f:
        for raw in f:
            line = raw.rstrip("\n")
            if not line.strip() or line.lstrip().startswith("#"):
                continue
            name, _, regex = line.partition(" = ")
            # Named groups as the file writes them, (?<name>...), are (?P<name>...) here.
            _patterns[name.strip()] = re.compile(re.sub(r"\(\?<(?=[A-Za-z_])", "(?P<", regex))


def pattern(name):
    if not _patterns:
        _load()
    return _patterns[name]


def search(name, line):
    return pattern(name).search(line)


def _main(argv):
    if len(argv) < 2:
        print(__doc__, file=sys.stderr)
        return 2
    p = pattern(argv[1])
    if "--last-line" in argv[2:]:
        last = ""
        for line in sys.stdin:
            if p.search(line):
                last = line.rstrip("\n")
        print(last)
        return 0
    every = "--all" in argv[2:]
    groups = [a for a in argv[2:] if not a.startswith("--")]
    for line in sys.stdin:
        m = p.search(line)
        if m:
            values = [m[g] for g in groups] if groups else m.groups()
            print(" ".join("-" if v is None else v for v in values))
            if not every:
                break
    return 0


if __name__ == "__main__":
    sys.exit(_main(sys.argv))
