#!/bin/bash
# Every level with every bus, under the autopilot and under the screen-only player, each run a headless process of its
# own with its own data folder, many at once. Prints one table per player: a row per level, a column per bus; a cell
# is the seconds used / the seconds allowed and, after a colon, the stars earned when the level was completed, "F"
# when it failed, "T" when the player ran past its time, "X" when the process ended otherwise. A failed run's reason
# is listed under the tables.
# Usage: tools/sweep.sh   (LEVELS="1 2 3", BUSES="1 11 16", PLAYERS="autopilot screen", JOBS=N narrow or widen it)
set -u
cd "$(dirname "$0")/.."
levels="${LEVELS:-$(seq 1 45)}"
buses="${BUSES:-$(seq 1 16)}"
players="${PLAYERS:-autopilot screen}"
# Four at once by default: the machine is shared; JOBS=N for more.
jobs="${JOBS:-4}"
dotnet build -c Release src/Busline --nologo -v q >/dev/null || exit 1
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
# A copy to run, so that building while the sweep runs changes nothing under it.
mkdir "$work/game" "$work/runs"
cp -r src/Busline/bin/Release/net10.0/. "$work/game/"

run() {
  local player=$1 level=$2 bus=$3 work=$4
  local dir="$work/runs/$player-$level-$bus" how="--autopilot"
  [ "$player" = screen ] && how="--player screen"
  mkdir -p "$dir"
  local out code
  out="$(timeout 600 dotnet "$work/game/Busline.dll" --headless --scene "Level$level" $how --bus "$bus" --no-ads --data-dir "$dir/data" 2>&1)"
  code=$?
  # The player's last line says how the run ended.
  local line
  line="$(printf '%s\n' "$out" | grep -E '^(autopilot|screen player): ' | grep -vE 'stuck|backing|reset' | tail -1)"
  local cell
  if [ $code -eq 0 ] && [[ "$line" =~ after\ ([0-9.]+)\ s\ of\ ([0-9.]+)\ s ]]; then
    cell="$(printf '%.0f/%s' "${BASH_REMATCH[1]}" "${BASH_REMATCH[2]}")"
    local stars
    stars="$(printf '%s\n' "$out" | grep -E '^stars: [0-9]' | tail -1 | cut -d' ' -f2)"
    [ -n "$stars" ] && cell="$cell:$stars"
  elif [[ "$line" == *failed* ]]; then
    cell="F"
  elif [[ "$line" == *"time ran out"* ]]; then
    cell="T"
  else
    cell="X"
  fi
  printf '%s %s %s %s\t%s\n' "$player" "$level" "$bus" "$cell" "${line:-exit $code}" > "$dir/result"
}
export -f run

for player in $players; do
  for level in $levels; do
    for bus in $buses; do
      echo "$player $level $bus $work"
    done
  done
done | xargs -P "$jobs" -n 4 bash -c 'run "$@"' _

for player in $players; do
  [ "$player" = screen ] && echo "Screen-only player" || echo "Autopilot"
  printf '%6s' level
  for bus in $buses; do printf ' %9s' "bus$bus"; done
  echo
  done_count=0; total=0
  for level in $levels; do
    printf '%6s' "$level"
    for bus in $buses; do
      cell="$(cut -f1 "$work/runs/$player-$level-$bus/result" 2>/dev/null | cut -d' ' -f4)"
      printf ' %9s' "${cell:-X}"
      total=$((total + 1))
      [[ "$cell" == */* ]] && done_count=$((done_count + 1))
    done
    echo
  done
  echo "completed: $done_count of $total"
  echo
done
echo "Runs that did not complete:"
for f in "$work"/runs/*/result; do
  cell="$(cut -f1 "$f" | cut -d' ' -f4)"
  [[ "$cell" == */* ]] || { cut -f1 "$f" | cut -d' ' -f1-3 | tr '\n' ' '; cut -f2 "$f"; }
done | sort -k1,1 -k2,2n -k3,3n
