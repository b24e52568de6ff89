#!/bin/sh
# Takes away what install-desktop-entry.sh added; the saved game stays where it is.
set -eu
data=${XDG_DATA_HOME:-$HOME/.local/share}
rm -f "$data/applications/busline.desktop" "$data/metainfo/busline.metainfo.xml"
for size in 64 128 256; do rm -f "$data/icons/hicolor/${size}x${size}/apps/busline.png"; done
echo "Busline's menu entry was removed"
