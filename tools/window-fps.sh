#!/bin/sh
# Frames per second and draw calls of the "Test" scene in a 1280 x 720 window under Xvfb, with the display's
# pace off. The last log line gives the figures. Pass a frame count (default 600); BUSLINE_MSAA=0 to turn off
# antialiasing.
set -e
cd "$(dirname "$0")/.."
dotnet build -c Release src/Busline --nologo -v q
BUSLINE_VSYNC=0 xvfb-run -a -s "-screen 0 1280x720x24" \
  dotnet src/Busline/bin/Release/net10.0/Busline.dll --scene Test --frames "${1:-600}" --mute --data-dir "$(mktemp -d)"
