#!/usr/bin/env bash
# How often each kind of thread is woken in front: each program on a display of its own with openbox (see
# desktop-session.sh), after the first seconds of compiling, its threads' context switches (voluntary and
# not, /proc/PID/task/*/status) counted over SECONDS. Prints one line per program:
#   name WIDTHxHEIGHT drawings_per_s switches_per_s renderer_per_s main_per_s other_per_s renderer_per_thread_per_drawing
# The renderer is Mesa's llvmpipe threads. Each of them sleeps once when its share of a flushed scene is done
# and at the two barriers it meets its fellows at, so its switches a drawing rise by about three for each
# flush of the renderer within one drawing. Drawings a second come from the program's own count at its end.
# LP_NUM_THREADS is passed through, so runs can fix the renderer's threads.
# Usage: switches-front.sh SECONDS WIDTH HEIGHT NAME=PROGRAM [NAME=PROGRAM ...]
set -euo pipefail
seconds=$1 width=$2 height=$3
shift 3
here=$(dirname "$0")
# shellcheck source=desktop-session.sh
. "$here/desktop-session.sh"

# One line per thread: tid name switches.
switches() {
    for t in /proc/"$1"/task/*; do
        awk -v tid="${t##*/}" -v name="$(cat "$t/comm" 2>/dev/null)" \
            '/^(non)?voluntary_ctxt_switches/ { n += $2 } END { print tid, name, n }' "$t/status" 2>/dev/null || true
    done
}

measure() {
    local name=$1
    sleep 3
    switches "$game" > "$work/before"
    t0=$(date +%s.%N)
    sleep "$seconds"
    switches "$game" > "$work/after"
    t1=$(date +%s.%N)
    session_stop
    # The game logs "Drew N of them (R a second)"; the bare window "Stopping after N frames in S s".
    rate=$(sed -n 's/.*Drew [0-9]* of them (\([0-9.]*\) a second).*/\1/p' "$work/log")
    [ -n "$rate" ] || rate=$(sed -n 's/.*Stopping after \([0-9]*\) frames in \([0-9.]*\) s.*/\1 \2/p' "$work/log" | awk '{ printf "%.1f", $1 / $2 }')
    awk -v s="$(echo "$t1 - $t0" | bc -l)" -v pid="$game" -v rate="$rate" -v label="$name ${width}x${height}" '
        FNR == NR { before[$1] = $3; next }
        { d = $3 - before[$1]; total += d
          if ($2 ~ /^llvmpipe/) { gl += d; threads++ } else if ($1 == pid) main += d; else other += d }
        END { printf "%s %.1f %.0f %.0f %.0f %.0f %.2f\n", label, rate, total / s, gl / s, main / s, other / s,
                  threads ? gl / s / threads / rate : 0 }' "$work/before" "$work/after"
}

session_each "$width" "$height" measure "$@"
