#!/usr/bin/env bash
# CPU of built programs in a real window under Mesa's software GL, with openbox as window manager and
# ALSA's null sound device in a throw-away HOME, in three states one after the other: in front, behind
# another window (an xmessage covering the screen, holding the focus), and minimized. The programs take
# turns, each on a virtual display of its own. Prints one line per program and state:
#   name state WIDTHxHEIGHT main_ms_per_s process_ms_per_s
# main is the program's main thread (the game thread), from /proc/PID/task/PID/schedstat; process is
# every thread (user + system, /proc/PID/stat). Both are milliseconds of CPU per second of real time.
# Usage: cpu-states.sh SECONDS WIDTH HEIGHT NAME=PROGRAM [NAME=PROGRAM ...]
# A PROGRAM is the game (a build or the shipped file) or Bench/BareWindow, which takes the same flags.
set -euo pipefail
seconds=$1 width=$2 height=$3
shift 3

main_ns() { awk '{ print $1 }' "/proc/$1/task/$1/schedstat"; }
process_ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat"; }
# Prints main and process milliseconds a second over the next $seconds.
sample() {
    local pid=$1 m0 p0 m1 p1 t0 t1
    m0=$(main_ns "$pid"); p0=$(process_ticks "$pid"); t0=$(date +%s.%N)
    sleep "$seconds"
    m1=$(main_ns "$pid"); p1=$(process_ticks "$pid"); t1=$(date +%s.%N)
    awk -v m="$((m1 - m0))" -v p="$((p1 - p0))" -v t0="$t0" -v t1="$t1" -v hz="$(getconf CLK_TCK)" \
        'BEGIN { s = t1 - t0; printf "%.0f %.0f\n", m / 1e6 / s, p * 1000 / hz / s }'
}

here=$(dirname "$0")
# shellcheck source=desktop-session.sh
. "$here/desktop-session.sh"

measure() {
    local name=$1
    # The first seconds go to the runtime compiling the frame's code.
    sleep 3
    echo "$name front ${width}x${height} $(sample "$game")"

    session_cover
    sleep 1
    echo "$name behind ${width}x${height} $(sample "$game")"

    kill "$cover"; wait "$cover" 2>/dev/null || true
    xdotool windowactivate --sync "$wid" || true
    xdotool windowminimize --sync "$wid" || true
    sleep 1
    echo "$name minimized ${width}x${height} $(sample "$game")"

    # Restored first: a bare raylib window does not look at signals while minimized.
    xdotool windowactivate "$wid" 2>/dev/null || true
    session_stop
    grep -E "Stopping|Drew" "$work/log" >&2 || true
}

session_each "$width" "$height" measure "$@"
