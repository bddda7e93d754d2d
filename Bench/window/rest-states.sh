#!/usr/bin/env bash
# What a program costs out of sight: each program on a display of its own with openbox (see desktop-session.sh),
# first in front, then covered whole by another window that holds the focus (an xmessage a little larger than
# the screen), then minimized under it as well; at the end a SIGTERM while minimized and covered. Prints per state
#   name state WIDTHxHEIGHT process_ms_per_s switches_per_s main_switches_per_s xwrites_per_s
# process is every thread's CPU (user + system, /proc/PID/stat) in milliseconds a second; switches are the
# context switches of all threads (voluntary and not, /proc/PID/task/*/status) a second, then the main (game)
# thread's alone; xwrites are the
# writev calls a second over all threads, counted by strace over a second span of its own after the others
# (each drawing sends its picture to the X server: about two a drawing in front, see the front line).
# SETTLE (seconds, default 2) is how long each state is held before it is measured.
# Then one line per program:
#   name sigterm_answered_s played_s_in_journal yard_s
# the seconds from a SIGTERM while minimized and covered to the process's end, and for the game the time the
# journal holds against the real seconds since the yard opened (0 for the bare window).
# Usage: rest-states.sh SECONDS WIDTH HEIGHT NAME=PROGRAM [NAME=PROGRAM ...]
set -euo pipefail
seconds=$1 width=$2 height=$3
shift 3
here=$(dirname "$0")
# shellcheck source=desktop-session.sh
. "$here/desktop-session.sh"

process_ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat"; }
# One line per thread: tid switches.
switches() {
    for t in /proc/"$1"/task/*; do
        awk -v tid="${t##*/}" '/^(non)?voluntary_ctxt_switches/ { n += $2 } END { print tid, n }' "$t/status" 2>/dev/null || true
    done
}
xwrites() {
    timeout --signal=INT "$seconds" strace -f -c -e trace=writev -p "$1" 2>&1 >/dev/null \
        | awk -v s="$seconds" '$NF == "writev" { printf "%.1f", $(NF-1) / s; found = 1 } END { if (!found) printf "0" }'
}
# Prints CPU ms a second and switches a second over the next $seconds, then X writes a second over as long again.
sample() {
    local pid=$1 p0 t0 p1 t1 c
    p0=$(process_ticks "$pid"); switches "$pid" > "$work/before"; t0=$(date +%s.%N)
    sleep "$seconds"
    p1=$(process_ticks "$pid"); switches "$pid" > "$work/after"; t1=$(date +%s.%N)
    # A thread that ended meanwhile is left out; one that began counts whole.
    c=$(awk -v pid="$pid" 'FNR == NR { before[$1] = $2; next } { d = $2 - ($1 in before ? before[$1] : 0); n += d; if ($1 == pid) m = d }
        END { print n + 0, m + 0 }' "$work/before" "$work/after")
    awk -v p="$((p1 - p0))" -v c="${c% *}" -v m="${c#* }" -v t0="$t0" -v t1="$t1" -v hz="$(getconf CLK_TCK)" \
        'BEGIN { s = t1 - t0; printf "%.1f %.1f %.1f ", p * 1000 / hz / s, c / s, m / s }'
    xwrites "$pid"
}

measure() {
    local name=$1
    yard_at=$(date +%s.%N)
    # The first seconds go to the runtime compiling the frame's code.
    sleep 3
    echo "$name front ${width}x${height} $(sample "$game")"

    session_cover
    sleep "${SETTLE:-2}"
    echo "$name covered ${width}x${height} $(sample "$game")"

    xdotool windowminimize --sync "$wid" || true
    xdotool windowactivate --sync "$cwid" || true
    sleep "${SETTLE:-2}"
    echo "$name minimized-and-covered ${width}x${height} $(sample "$game")"

    t0=$(date +%s.%N)
    kill -TERM "$game" 2>/dev/null || true
    for _ in $(seq 1 1000); do kill -0 "$game" 2>/dev/null || break; sleep 0.01; done
    t1=$(date +%s.%N)
    kill -KILL "$game" 2>/dev/null || true
    wait "$game" 2>/dev/null || true
    played=$(grep -o '"playedSeconds": *[0-9.]*' "$work/data/journal.json" 2>/dev/null | grep -o '[0-9.]*$' || true)
    echo "$name $(echo "$t1 - $t0" | bc -l | awk '{ printf "%.2f", $1 }') ${played:-0} $(echo "$t0 - $yard_at" | bc -l | awk '{ printf "%.1f", $1 }')"
    grep -E "Stopping|Drew|out of sight|in sight" "$work/log" >&2 || true
    kill "$cover" 2>/dev/null || true
    wait "$cover" 2>/dev/null || true
}

session_each "$width" "$height" measure "$@"
