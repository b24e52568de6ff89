#!/bin/sh
# Adds Busline to the desktop's menu for this user: its launcher entry, icons and description, pointing here.
# Run it again after moving the folder; remove-desktop-entry.sh takes them away.
set -eu
here=$(dirname "$(readlink -f "$0")")
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/metainfo"
sed "s|^Exec=busline$|Exec=\"$here/busline\"|" "$here/share/applications/busline.desktop" > "$data/applications/busline.desktop"
for size in 64 128 256; do
  mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
  cp "$here/share/icons/hicolor/${size}x${size}/apps/busline.png" "$data/icons/hicolor/${size}x${size}/apps/busline.png"
done
cp "$here/share/metainfo/busline.metainfo.xml" "$data/metainfo/busline.metainfo.xml"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" || true
echo "Busline is in the desktop's menu (entry: $data/applications/busline.desktop)"
