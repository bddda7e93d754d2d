#!/usr/bin/env bash
# One window run of a built game under Mesa's software GL on its own virtual display, with the null
# sound device (SOUND=none: no sound device at all). Prints one line:
#   scene width height frames seconds fps cpu_ms_per_frame peak_rss_mb gl_ms_per_frame main_ms_per_frame other_ms_per_frame
# cpu is the whole process (user + system, /usr/bin/time -v); gl is the software renderer's threads
# (llvmpipe-*), main the game thread, other the rest (sound, runtime), from /proc/PID/task sampled every
# half second, so those three miss the last half second of each thread.
# Usage: run-scene.sh BIN_DIR SCENE WIDTH HEIGHT FRAMES
# BIN_DIR holds a build of Desktop (dotnet build Desktop -c Release -o BIN_DIR).
# The window opens at 1280x720 and is resized once it is up; those few frames count at the small size.
set -euo pipefail
bin=$1 scene=$2 width=$3 height=$4 frames=$5

work=$(mktemp -d /tmp/snailyard-window-XXXXXX)
trap 'kill "$xvfb" 2>/dev/null || true; [ -n "${KEEP:-}" ] && cp "$work/threads" "$KEEP"; rm -rf "$work"' EXIT
mkdir -p "$work/home" "$work/data"
if [ "${SOUND:-null}" = none ]; then
    printf 'pcm.!default { type hw card 99 }\nctl.!default { type hw card 99 }\n' > "$work/home/.asoundrc"
else
    printf 'pcm.!default { type null }\n' > "$work/home/.asoundrc"
fi

Xvfb -displayfd 3 -screen 0 "$((width > 1280 ? width : 1280))x$((height + 100 > 800 ? height + 100 : 800))x24" -nolisten tcp 3>"$work/display" 2>/dev/null &
xvfb=$!
while [ ! -s "$work/display" ]; do sleep 0.05; done
export DISPLAY=":$(cat "$work/display")"

HOME="$work/home" /usr/bin/time -v -o "$work/time" "$bin/SnailYard.Desktop" \
    --scene "$scene" --frames "$frames" --data-dir "$work/data" --seed 3 2>"$work/log" &
game=$!
until grep -q "Window opened" "$work/log" 2>/dev/null; do
    kill -0 "$game" 2>/dev/null || { cat "$work/log" >&2; exit 1; }
    sleep 0.02
done
if [ "$width" != 1280 ] || [ "$height" != 720 ]; then
    wid=
    while [ -z "$wid" ] && kill -0 "$game" 2>/dev/null; do wid=$(xdotool search --name '^SnailYard' 2>/dev/null | head -1) || sleep 0.02; done
    [ -n "$wid" ] && timeout 10 xdotool windowsize --sync "$wid" "$width" "$height" || true
fi
: > "$work/threads"
# The game's own process is the child of time.
pid=$(pgrep -P "$game" | head -1)
while kill -0 "$pid" 2>/dev/null; do
    for t in /proc/"$pid"/task/*; do
        ticks=$(awk '{ print $14 + $15 }' "$t/stat" 2>/dev/null) && echo "$ticks ${t##*/} $(cat "$t/comm" 2>/dev/null)"
    done >> "$work/threads" 2>/dev/null || true
    sleep 0.5
done
wait "$game" || { cat "$work/log" >&2; exit 1; }

read -r done secs < <(sed -n 's/.*Stopping after \([0-9]*\) frames in \([0-9.]*\) s.*/\1 \2/p' "$work/log")
user=$(sed -n 's/.*User time (seconds): //p' "$work/time")
sys=$(sed -n 's/.*System time (seconds): //p' "$work/time")
rss=$(sed -n 's/.*Maximum resident set size (kbytes): //p' "$work/time")
hz=$(getconf CLK_TCK)
# Each thread's time only grows: its largest sample is its last.
read -r gl main other < <(awk -v hz="$hz" -v pid="$pid" '$1 ~ /^[0-9]+$/ { if ($1 > t[$2]) t[$2] = $1; n[$2] = $3 }
    END { for (k in t) { if (n[k] ~ /^llvmpipe/) gl += t[k]; else if (k == pid) main += t[k]; else other += t[k] }
          print gl * 1000 / hz, main * 1000 / hz, other * 1000 / hz }' "$work/threads")
awk -v s="$scene" -v w="$width" -v h="$height" -v f="$done" -v t="$secs" -v u="$user" -v y="$sys" -v r="$rss" -v g="$gl" -v m="$main" -v o="$other" \
    'BEGIN { printf "%s %s %s %d %.2f %.1f %.1f %.0f %.1f %.1f %.1f\n", s, w, h, f, t, f / t, (u + y) * 1000 / f, r / 1024, g / f, m / f, o / f }'
