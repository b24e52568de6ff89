#!/usr/bin/env bash
# CI's check of the players' archives: builds the Linux and Windows ones with tools/package.sh, plays level 1 with
# the autopilot from the Linux one unpacked into a fresh folder, and checks what each holds. Skips, saying why, only
# when the runtime packs for those systems can't be restored here.
set -uo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
passed=0
failed=0
check() {
  local what=$1
  shift
  if "$@" >"$tmp/check.log" 2>&1; then
    passed=$((passed + 1))
    echo "package test: ok: $what"
  else
    failed=$((failed + 1))
    echo "package test: FAILED: $what"
    tail -20 "$tmp/check.log"
  fi
}

for rid in linux-x64 win-x64; do
  if ! dotnet restore src/Busline/Busline.csproj -r "$rid" -p:SelfContained=true -p:PublishReadyToRun=true >"$tmp/restore.log" 2>&1; then
    if grep -Eq "NU110[123].*(Microsoft\.NETCore\.App\.(Runtime|Host|Crossgen2)|microsoft\.netcore\.app\.(runtime|host|crossgen2))" "$tmp/restore.log"; then
      echo "package test: skipped: the .NET runtime packs for $rid can't be restored here:"
      grep -E "NU110[123]" "$tmp/restore.log" | head -3
      exit 0
    fi
    cat "$tmp/restore.log"
    echo "package test: 0 passed, 1 failed"
    exit 1
  fi
done

version=$(dotnet msbuild src/Busline/Busline.csproj -nologo -getProperty:Version)
out=$tmp/out
if ! BUSLINE_PACKAGE_OUT=$out tools/package.sh linux-x64 win-x64; then
  echo "package test: 0 passed, 1 failed (tools/package.sh failed)"
  exit 1
fi
linux=$out/busline-$version-linux-x64.tar.gz
windows=$out/busline-$version-win-x64.zip

under_80_mb() { [ "$(stat -c %s "$1")" -lt $((80 * 1024 * 1024)) ]; }
check "the archives are named after the version and RID" test -f "$linux" -a -f "$windows"
check "the Linux archive is under 80 MB" under_80_mb "$linux"
check "the Windows archive is under 80 MB" under_80_mb "$windows"

# The Linux archive as a player has it: unpacked into a folder of its own, started through its launcher.
fresh=$tmp/player
mkdir -p "$fresh"
tar -C "$fresh" -xzf "$linux"
game=$fresh/busline-$version-linux-x64
holds_linux() {
  for f in busline lib/Busline lib/libraylib.so share/applications/busline.desktop share/metainfo/busline.metainfo.xml \
    README.txt LICENSE.txt THIRD-PARTY-NOTICES.txt install-desktop-entry.sh; do
    [ -e "$game/$f" ] || { echo "missing $f"; return 1; }
  done
  for size in 64 128 256; do
    file "$game/share/icons/hicolor/${size}x${size}/apps/busline.png" | grep -q "PNG image data, $size x $size" || { echo "no $size px icon"; return 1; }
  done
  grep -q "StartupWMClass=busline" "$game/share/applications/busline.desktop" &&
    grep -q "release version=\"$version\"" "$game/share/metainfo/busline.metainfo.xml" &&
    grep -q "^## Controls" "$game/README.txt" &&
    grep -q "Raylib" "$game/THIRD-PARTY-NOTICES.txt" && grep -q "Jitter2" "$game/THIRD-PARTY-NOTICES.txt"
}
check "the Linux archive holds the launcher, program, desktop entry, icons, metainfo and documents" holds_linux
check "the launcher prints the version" sh -c "[ \"\$('$game/busline' --version)\" = 'Busline $version' ]"
# Self-contained: the runtime is the archive's own, and an installed one is never looked for.
check "the Linux archive carries its own runtime" grep -q '"includedFrameworks"' "$game/lib/Busline.runtimeconfig.json"
check "the unpacked game plays level 1 to the end with the autopilot" \
  env -u DOTNET_ROOT PATH=/usr/bin:/bin "$game/busline" --headless --scene Level1 --autopilot --no-ads --data-dir "$tmp/data"

holds_windows() {
  unzip -l "$windows" >"$tmp/windows.txt"
  for f in Busline/Busline.exe Busline/raylib.dll Busline/busline.config.json Busline/README.txt Busline/LICENSE.txt Busline/THIRD-PARTY-NOTICES.txt; do
    grep -q " $f\$" "$tmp/windows.txt" || { echo "missing $f"; return 1; }
  done
}
check "the Windows archive holds Busline.exe, the native library and the documents" holds_windows

echo "package test: $passed passed, $failed failed"
[ "$failed" -eq 0 ]
