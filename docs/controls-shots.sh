#!/usr/bin/env bash
# Takes the screenshots of the controls shown in the README: the placement cursor where an item can go
# and where it cannot, a focused button in the settings, and a care button under the pointer.
#   docs/controls-shots.sh            (after dotnet build; needs Xvfb, xdotool and ImageMagick's import)
set -eu
cd "$(dirname "${BASH_SOURCE[0]}")/.."
game=Desktop/bin/Debug/net10.0/SnailYard.Desktop.dll
data=$(mktemp -d)
disp=:$(( 100 + RANDOM % 800 ))
Xvfb "$disp" -screen 0 1280x800x24 >/dev/null 2>&1 & xpid=$!
trap 'kill $xpid 2>/dev/null; rm -rf "$data"' EXIT
sleep 1
export DISPLAY=$disp
dotnet "$game" --scene GameScreen --data-dir "$data" --seed 3 >"$data/log.txt" 2>&1 & gpid=$!
wid=""
for _ in $(seq 1 100); do wid=$(xdotool search --name '^SnailYard( |$)' 2>/dev/null | head -1) && [ -n "$wid" ] && break; sleep 0.2; done
[ -n "$wid" ] || { echo "no window:" >&2; cat "$data/log.txt" >&2; exit 1; }
shot() { sleep 0.5; import -window "$wid" "docs/$1.png"; }
sleep 2
xdotool key --window "$wid" 1 Left;            shot cursor-can-place     # lettuce picked by key, aimed ahead of the snail
xdotool mousemove --window "$wid" 560 600;     shot cursor-cannot-place  # the mouse takes over, down in the dirt
xdotool key --window "$wid" Escape
xdotool mousemove --window "$wid" 226 82;      shot button-hovered       # the water button under the pointer
xdotool mousemove --window "$wid" 640 300
xdotool key --window "$wid" Escape; sleep 0.8
xdotool key --window "$wid" Tab Tab Tab Tab Tab Tab Tab Tab; shot popup-focus  # the settings, "Default volume" focused
kill -TERM $gpid; wait $gpid || true
