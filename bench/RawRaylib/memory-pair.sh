#!/usr/bin/env bash
# Resident memory after a while of a run, the game against raw raylib, in turn on one machine.
#
#   bench/RawRaylib/memory-pair.sh [PAIRS] [SECONDS]     defaults: 3 pairs, 50 s of the run
#
# Each pair: the game the way a player gets there (a fresh profile with the first lesson had; the title
# clicked, RUN clicked in the town, both at 1280 x 720), its RSS read from /proc after SECONDS of the run;
# then the raw program paced at 60 frames a second (as the game is, --max-fps 60), read after as long.
# GAME=path/to/DustStriders.dll measures another build (default: this tree's Release build, built first).
# The game's log is kept in /tmp/memory-pair-game.log (its scene switches and settlings with DUST_FRAME_STATS).
# Needs Xvfb and xdotool.
set -euo pipefail
cd "$(dirname "$0")/../.."
pairs=${1:-3}
secs=${2:-50}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
if [ -z "${GAME:-}" ]; then dotnet build src/Desktop -c Release -nologo -v q >/dev/null; fi
dotnet build bench/RawRaylib -c Release -nologo -v q >/dev/null
game=${GAME:-src/Desktop/bin/Release/net10.0/DustStriders.dll}
raw=bench/RawRaylib/bin/Release/net10.0/RawRaylib.dll

rss() { awk '/VmRSS/{print int($2/1024)}' "/proc/$1/status"; }

for i in $(seq "$pairs"); do
  load=$(cut -d' ' -f1-3 /proc/loadavg)
  disp=:$(( (RANDOM % 300) + 300 ))
  Xvfb "$disp" -screen 0 1280x720x24 >/dev/null 2>&1 & xv=$!
  sleep 1
  rm -rf "$work/home"; mkdir -p "$work/home/.config/DustStriders"
  echo '{"format":1,"values":{"TutorialStatusRepository.Vigor.level:0":{"int":0}}}' > "$work/home/.config/DustStriders/settings.json"
  DISPLAY=$disp HOME=$work/home XDG_CONFIG_HOME=$work/home/.config DUST_FRAME_STATS=1 \
    dotnet "$game" --max-fps 60 >/tmp/memory-pair-game.log 2>&1 & gp=$!
  sleep 4
  DISPLAY=$disp xdotool mousemove 640 500 click 1; sleep 2.5      # the title, to the town
  DISPLAY=$disp xdotool mousemove 1127 620 click 1                 # RUN
  sleep "$secs"
  g=$(rss $gp)
  kill $gp; wait $gp 2>/dev/null || true
  DISPLAY=$disp RAW_FPS=60 dotnet "$raw" /tmp/run-shapes.txt $((secs + 10)) >/dev/null 2>&1 & rp=$!
  sleep $((secs + 2))
  r=$(rss $rp)
  kill $rp; wait $rp 2>/dev/null || true
  kill $xv; wait $xv 2>/dev/null || true
  echo "pair $i, load $load: game $g MB after $secs s of the run, raw raylib $r MB after $((secs + 2)) s: $(awk -v g=$g -v r=$r 'BEGIN{printf "%.2f", g/r}') x"
done
