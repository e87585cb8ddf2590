#!/usr/bin/env bash
# Records a run with the release build (published for linux-x64, compiled ahead of time as players get it)
# and keeps it in tests/Game.Tests/Replay/Kept/, where a test plays it in the development build.
#   scripts/record-release-replay.sh
# Needs Xvfb and xdotool (the game opens its window on a virtual screen; a click every two seconds goes
# past the first run's lessons). It plays today's daily run until the level stops the runner.
set -eu
cd "$(dirname "$0")/.."
out=${OUT:-/tmp/dust-release-replay}
OUT=$out scripts/release.sh linux-x64 >/dev/null
game=$(ls -d "$out"/DustStriders-*-linux-x64 | head -1)/DustStriders
profile=$(mktemp -d)
disp=:$(( (RANDOM % 300) + 300 ))
Xvfb "$disp" -screen 0 1280x720x24 >/dev/null 2>&1 & xv=$!
trap 'kill $xv 2>/dev/null; rm -rf "$profile"' EXIT
sleep 1
DISPLAY=$disp DUST_EXIT_AFTER=${SECONDS_TO_PLAY:-60} "$game" --daily --windowed --profile "$profile" >/dev/null 2>&1 & gp=$!
# a tap now and then: past the first run's lessons, and a jump or two
while kill -0 $gp 2>/dev/null; do sleep 1.7; DISPLAY=$disp xdotool mousemove 640 360 click 1 2>/dev/null || true; done
wait $gp || true
run=$(ls "$profile"/replays/run-*.dsrp | tail -1)
cp "$run" tests/Game.Tests/Replay/Kept/release-linux-x64.dsrp
"$game" --verify-replay tests/Game.Tests/Replay/Kept/release-linux-x64.dsrp
