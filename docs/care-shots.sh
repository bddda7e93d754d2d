#!/usr/bin/env bash
# Takes the README's pictures of care: a snail whose food is red, thinking of lettuce, and a level cleared
# in the yard, with confetti falling around its pop-up.
#   docs/care-shots.sh            (after dotnet build and dotnet build Bench -c Release; needs Xvfb, xdotool, import)
set -eu
cd "$(dirname "${BASH_SOURCE[0]}")/.."
game=Desktop/bin/Debug/net10.0/SnailYard.Desktop.dll
prepare() { dotnet Bench/bin/Release/net10.0/SnailYard.Bench.dll prepare-yard "$@" >/dev/null; }
red=$(mktemp -d); level=$(mktemp -d)
disp=:$(( 100 + RANDOM % 800 ))
Xvfb "$disp" -screen 0 1280x800x24 >/dev/null 2>&1 & xpid=$!
trap 'kill $xpid 2>/dev/null; rm -rf "$red" "$level"' EXIT
sleep 1
export DISPLAY=$disp

# Food at 12 of 100, the other needs fine: the food ring is red, beating and marked, the snail thinks of lettuce.
prepare "$red" food=12 water=80 clean=90 sleep=95
dotnet "$game" --scene GameScreen --frames 200 --screenshot docs/need-red.png --data-dir "$red" >/dev/null 2>&1

# One lettuce short of the first level: pick the lettuce by key, drop it ahead of the snail, and catch the
# confetti around the pop-up that opens as she eats it.
prepare "$level" lettuce=2 food=55 water=90 clean=95 sleep=95
dotnet "$game" --scene GameScreen --data-dir "$level" >"$level/log.txt" 2>&1 & gpid=$!
wid=""
for _ in $(seq 1 100); do wid=$(xdotool search --name '^SnailYard( |$)' 2>/dev/null | head -1) && [ -n "$wid" ] && break; sleep 0.2; done
[ -n "$wid" ] || { echo "no window:" >&2; cat "$level/log.txt" >&2; exit 1; }
sleep 2
xdotool key --window "$wid" 1; sleep 0.3; xdotool key --window "$wid" Return
# The pop-up is logged once it stands at full size; the confetti goes on falling for a few seconds.
for _ in $(seq 1 300); do grep -q "LevelCleared shown" "$level/log.txt" && break; sleep 0.1; done
sleep 0.8
import -window "$wid" docs/level-up.png
kill -TERM $gpid; wait $gpid || true
