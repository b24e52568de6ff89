#!/bin/sh
# Starts the game from wherever the archive was unpacked; options are passed on (busline --help lists them).
here=$(dirname "$(readlink -f "$0")")
exec "$here/lib/Busline" "$@"
