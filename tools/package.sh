#!/usr/bin/env bash
# The players' archives: tools/package.sh RID [RID...] (linux-x64, win-x64, osx-x64, osx-arm64) writes
# out/busline-VERSION-RID.tar.gz for Linux and out/busline-VERSION-RID.zip for Windows and macOS, each
# self-contained (no .NET install needed) and compiled ahead of time. BUSLINE_PACKAGE_OUT moves out/.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
out=${BUSLINE_PACKAGE_OUT:-$root/out}
if [ $# -lt 1 ]; then
  echo "usage: tools/package.sh RID [RID...]   (linux-x64, win-x64, osx-x64, osx-arm64)" >&2
  exit 2
fi
for rid in "$@"; do
  case $rid in
    linux-x64 | win-x64 | osx-x64 | osx-arm64) ;;
    *) echo "package: unknown RID $rid (linux-x64, win-x64, osx-x64, osx-arm64)" >&2; exit 2 ;;
  esac
done

version=$(dotnet msbuild src/Busline/Busline.csproj -nologo -getProperty:Version)
work=$out/work
mkdir -p "$out" "$work"
packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')

echo "package: Busline $version: icons"
dotnet run --project tools/Busline.Icons -c Release -- "$work/icons" >/dev/null

# The player's part of the README: installing, controls and where the saved game is.
player_readme() {
  awk '/^## /{keep = ($0 ~ /^## (Installing and playing|Controls|Where data is kept)/)} keep' README.md
}

# Licences of what the archive carries: the game's own, then the libraries' (the .NET runtime's from its pack).
notices() {
  local rid=$1 runtime
  runtime=$(ls -d "$packages/microsoft.netcore.app.runtime.$rid"/*/ | sort -V | tail -1)
  {
    echo "Third-party notices for Busline $version"
    echo "========================================"
    echo
    cat tools/packaging/raylib-notice.txt
    echo
    echo "Jitter2 (the physics library)"
    echo "-----------------------------"
    echo
    cat "$packages/jitter2/2.13.0/LICENSE"
    echo
    cat "$packages/jitter2/2.13.0/THIRD-PARTY-NOTICES.txt"
    echo
    echo ".NET runtime (bundled so that no .NET install is needed)"
    echo "--------------------------------------------------------"
    echo
    cat "$runtime/LICENSE.TXT"
    echo
    cat "$runtime/THIRD-PARTY-NOTICES.TXT"
  } > "$2"
}

documents() {
  local rid=$1 into=$2
  player_readme > "$into/README.txt"
  cp LICENSE.txt "$into/LICENSE.txt"
  notices "$rid" "$into/THIRD-PARTY-NOTICES.txt"
}

for rid in "$@"; do
  echo "package: Busline $version: $rid"
  stage=$work/$rid
  rm -rf "$stage"
  publish=$stage/publish
  # Not trimmed: the game calls its handlers and delayed calls by name, which trimming can't follow.
  dotnet publish src/Busline/Busline.csproj -nologo -v quiet -c Release -r "$rid" --self-contained true \
    -p:PublishReadyToRun=true -p:BuslineIcon="$work/icons/busline.ico" -o "$publish"
  case $rid in
    linux-*)
      name=busline-$version-$rid
      top=$stage/$name
      mkdir -p "$top/share/applications" "$top/share/metainfo"
      mv "$publish" "$top/lib"
      cp tools/packaging/launcher.sh "$top/busline"
      cp tools/packaging/install-desktop-entry.sh tools/packaging/remove-desktop-entry.sh "$top/"
      chmod +x "$top/busline" "$top/install-desktop-entry.sh" "$top/remove-desktop-entry.sh" "$top/lib/Busline"
      cp tools/packaging/busline.desktop "$top/share/applications/"
      for size in 64 128 256; do
        mkdir -p "$top/share/icons/hicolor/${size}x${size}/apps"
        cp "$work/icons/busline-$size.png" "$top/share/icons/hicolor/${size}x${size}/apps/busline.png"
      done
      sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$(date -u +%Y-%m-%d)/" tools/packaging/busline.metainfo.xml > "$top/share/metainfo/busline.metainfo.xml"
      documents "$rid" "$top"
      archive=$out/$name.tar.gz
      tar -C "$stage" -czf "$archive" "$name"
      ;;
    win-*)
      top=$stage/Busline
      mv "$publish" "$top"
      documents "$rid" "$top"
      archive=$out/busline-$version-$rid.zip
      rm -f "$archive"
      (cd "$stage" && zip -qr9 "$archive" Busline)
      ;;
    osx-*)
      top=$stage/Busline
      app=$top/Busline.app/Contents
      mkdir -p "$app/Resources"
      mv "$publish" "$app/MacOS"
      chmod +x "$app/MacOS/Busline"
      cp "$work/icons/busline.icns" "$app/Resources/busline.icns"
      sed "s/@VERSION@/$version/" tools/packaging/Info.plist > "$app/Info.plist"
      documents "$rid" "$top"
      archive=$out/busline-$version-$rid.zip
      rm -f "$archive"
      # -y keeps links as links; zip keeps the executable bits, which the bundle needs.
      (cd "$stage" && zip -qr9y "$archive" Busline)
      ;;
  esac
  rm -rf "$stage"
  echo "package: $archive ($(du -h "$archive" | cut -f1))"
done
