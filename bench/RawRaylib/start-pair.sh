#!/usr/bin/env bash
# Start to first frame and memory, the game against raw raylib, in turn on one machine.
#
#   bench/RawRaylib/start-pair.sh [PAIRS] [SECONDS]     defaults: 5 pairs, 2 s each
#
# Each pair: the game to its title (a fresh profile with the first lesson had), then the raw program
# drawing the 179 shapes of a run's frame (written by the game first, if missing). Both Release builds,
# both on their own virtual screen. Prints the load average, both first-frame times and RSS figures, and
# the game's start milestones. Needs xvfb-run.
set -euo pipefail
cd "$(dirname "$0")/../.."
pairs=${1:-5}
secs=${2:-2}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet build src/Desktop -c Release -nologo -v q >/dev/null
dotnet build bench/RawRaylib -c Release -nologo -v q >/dev/null
game=src/Desktop/bin/Release/net10.0/DustStriders.dll
raw=bench/RawRaylib/bin/Release/net10.0/RawRaylib.dll
screen=(xvfb-run -a -s "-screen 0 1280x720x24")

profile() {
  rm -rf "$work/xdg"; mkdir -p "$work/xdg/DustStriders"
  echo '{"format":1,"values":{"TutorialStatusRepository.Vigor.level:0":{"int":0}}}' > "$work/xdg/DustStriders/settings.json"
}

shapes=${SHAPES:-/tmp/run-shapes.txt}
if [ ! -s "$shapes" ]; then
  profile
  XDG_CONFIG_HOME=$work/xdg DUST_TEST_SCENE=RunningScene_Fork DUST_EXIT_AFTER=2 DUST_DUMP_FRAME=40 DUST_DUMP_SHAPES=$shapes \
    "${screen[@]}" dotnet "$game" >/dev/null 2>&1
fi

for i in $(seq "$pairs"); do
  profile
  load=$(cut -d' ' -f1-3 /proc/loadavg)
  out=$(XDG_CONFIG_HOME=$work/xdg DUST_FRAME_STATS=1 DUST_EXIT_AFTER=$secs "${screen[@]}" dotnet "$game" 2>&1 || true)
  g=$(grep 'Frame stats (final)' <<<"$out" | sed 's/.*; first frame/first frame/')
  marks=$(grep '^Start (ms' <<<"$out" | sed 's/.*started): //')
  r=$("${screen[@]}" dotnet "$raw" "$shapes" "$secs" 2>&1 | grep 'first frame' | sed 's/.*; first frame/first frame/')
  echo "pair $i, load $load"
  echo "  game: $g"
  echo "        [$marks]"
  echo "  raw:  $r"
done
