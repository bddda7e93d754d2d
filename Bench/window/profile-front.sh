#!/usr/bin/env bash
# Where the game thread's time goes in front: the program on a virtual display of its own with openbox, in
# front and focused, its main thread sampled by perf for SECONDS after the first seconds of compiling.
# Prints the share of each library and the hottest functions; a shipped (native) build names its own.
# Usage: profile-front.sh PROGRAM WIDTH HEIGHT [SECONDS]
set -euo pipefail
program=$1 width=$2 height=$3 seconds=${4:-8}
work=$(mktemp -d /tmp/snailyard-profile-XXXXXX)
mkdir -p "$work/home" "$work/data"
printf 'pcm.!default { type null }\n' > "$work/home/.asoundrc"
Xvfb -displayfd 3 -screen 0 "${width}x$((height + 100))x24" -nolisten tcp 3>"$work/display" 2>/dev/null &
xvfb=$!
while [ ! -s "$work/display" ]; do sleep 0.05; done
export DISPLAY=":$(cat "$work/display")"
openbox >/dev/null 2>&1 &
wm=$!
until xprop -root _NET_SUPPORTING_WM_CHECK 2>/dev/null | grep -q "window id"; do sleep 0.05; done
HOME="$work/home" "$program" --scene GameScreen --data-dir "$work/data" --seed 3 2>"$work/log" &
game=$!
until grep -q "Scene .* loaded" "$work/log" 2>/dev/null; do
    kill -0 "$game" 2>/dev/null || { cat "$work/log" >&2; exit 1; }
    sleep 0.05
done
wid=
while [ -z "$wid" ]; do wid=$(xdotool search --onlyvisible --name '^SnailYard' 2>/dev/null | head -1) || sleep 0.05; done
xdotool windowsize --sync "$wid" "$width" "$height" || true
xdotool windowactivate --sync "$wid" || true
sleep 3
perf record -F 2000 -g -t "$game" -o "$work/perf.data" -- sleep "$seconds" >/dev/null 2>&1
kill -TERM "$game"; wait "$game" || true
kill "$wm" "$xvfb" 2>/dev/null || true
wait "$wm" "$xvfb" 2>/dev/null || true
perf report -i "$work/perf.data" --no-children --sort dso -g none 2>/dev/null | grep -v '^#' | grep -v '^$' | head -10
echo
perf report -i "$work/perf.data" --no-children --sort dso,sym -g none 2>/dev/null | grep -v '^#' | grep -v '^$' | head -30 | cut -c1-160
rm -rf "$work"
