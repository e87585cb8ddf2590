#!/usr/bin/env bash
# The Linux player build runs on a machine without .NET: build the folder, start it on a virtual screen
# with nothing but its own folder (no dotnet on PATH, no DOTNET_ROOT), check the title frame is drawn,
# the window carries its title and icon, and the game exits cleanly when the window is closed.
#
#   scripts/release-smoke.sh        (needs Xvfb, xdotool, xprop, python3)
set -euo pipefail
cd "$(dirname "$0")/.."
work=$(mktemp -d)
xvfb=""; game=""
cleanup() {
  [ -n "$game" ] && kill "$game" 2>/dev/null || true
  [ -n "$xvfb" ] && kill "$xvfb" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT
fail() { echo "release smoke: FAILED: $*" >&2; [ -f "$work/game.log" ] && tail -20 "$work/game.log" >&2; exit 1; }

OUT=$work/out ARCHIVE=0 scripts/release.sh linux-x64 >"$work/build.log" 2>&1 || { tail -20 "$work/build.log"; fail "the build"; }
dir=$(ls -d "$work"/out/DustStriders-*-linux-x64)
version=$(basename "$dir" | sed 's/^DustStriders-\(.*\)-linux-x64$/\1/')

for n in $(seq $((500 + $$ % 200)) 799); do
  [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ] || { disp=:$n; break; }
done
Xvfb "$disp" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 & xvfb=$!
for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X${disp#:}" ] && break; sleep 0.1; done

mkdir -p "$work/bin" "$work/home"
env -i PATH="$work/bin" sh -c 'command -v dotnet' >/dev/null 2>&1 && fail "dotnet is still on the PATH"
env -i PATH="$work/bin" HOME="$work/home" DISPLAY="$disp" \
  DUST_SCREENSHOT="$work/title.png" DUST_SCREENSHOT_AFTER=4 \
  "$dir/DustStriders" --profile "$work/profile" >"$work/game.log" 2>&1 & game=$!

export DISPLAY=$disp
win=""
for _ in $(seq 120); do
  kill -0 "$game" 2>/dev/null || fail "the game exited at start"
  win=$(xdotool search --pid "$game" --name "Dust Striders" 2>/dev/null | head -1 || true)
  [ -n "$win" ] && break
  sleep 0.25
done
[ -n "$win" ] || fail "no window"
for _ in $(seq 120); do [ -s "$work/title.png" ] && break; sleep 0.25; done
[ -s "$work/title.png" ] || fail "no title frame"
sleep 0.5
python3 scripts/png-not-blank.py "$work/title.png" || fail "the title frame is blank"

props=$(xprop -id "$win" _NET_WM_NAME _NET_WM_ICON)
grep -q "_NET_WM_NAME(UTF8_STRING) = \"Dust Striders $version\"" <<<"$props" || fail "title: $(head -1 <<<"$props")"
grep -q "Icon (64 x 64)" <<<"$props" || fail "no window icon"

python3 scripts/x11close.py "$win"
for _ in $(seq 80); do kill -0 "$game" 2>/dev/null || break; sleep 0.25; done
kill -0 "$game" 2>/dev/null && fail "the game did not exit after its window was closed"
set +e; wait "$game"; rc=$?; set -e
game=""
[ "$rc" = 0 ] || fail "exit code $rc after closing"
grep -q "^Save: $work/profile/settings.json" "$work/game.log" || fail "no save path in the log"
ls "$work"/profile/logs/session-*.log >/dev/null 2>&1 || fail "no session log in the profile"
echo "release smoke: ok ($(basename "$dir") ran without dotnet, drew its title, closed with exit code 0)"
