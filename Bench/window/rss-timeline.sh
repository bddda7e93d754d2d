#!/usr/bin/env bash
# When a program's memory peaks: from its start, every 50 ms for SECONDS in the yard (see desktop-session.sh),
# the resident set and its parts from /proc/PID/smaps_rollup and C's heap mapping, in kB. Writes one table per
# program to OUT_DIR/NAME.tsv (ms since start, rss, anonymous, the rest (files and shared), heap, peak so far, threads) and prints, per
# program, the peak, when it was first reached, and the RSS at 1 s, 5 s and the end.
# Usage: rss-timeline.sh SECONDS WIDTH HEIGHT OUT_DIR NAME=PROGRAM [NAME=PROGRAM ...]
set -euo pipefail
seconds=$1 width=$2 height=$3 out=$4
shift 4
mkdir -p "$out"
here=$(dirname "$0")
# shellcheck source=desktop-session.sh
. "$here/desktop-session.sh"

sample() { # PID START_NS -> one line of the table, or nothing once the process is gone
    local pid=$1 start=$2 now
    now=$(date +%s%N)
    {
        awk '/^Rss:/ { r = $2 } /^Anonymous:/ { a = $2 } END { printf "%s %s %s ", r, a, r - a }' "/proc/$pid/smaps_rollup"
        awk '/\[heap\]/ { h = 1; next } /^[0-9a-f]+-/ { h = 0 } h && /^Rss:/ { s += $2 } END { printf "%d ", s }' "/proc/$pid/smaps"
        awk '/^VmHWM/ { printf "%s ", $2 } /^Threads/ { print $2 }' "/proc/$pid/status"
    } 2>/dev/null | awk -v t=$(( (now - start) / 1000000 )) 'NF == 6 { print t, $0 }'
}

for entry in "$@"; do
    name=${entry%%=*} program=${entry#*=}
    table="$out/$name.tsv"
    session_open "$width" "$height"
    start=$(date +%s%N)
    HOME="$work/home" "$program" --scene GameScreen --data-dir "$work/data" --seed 3 2>"$work/log" &
    game=$!
    echo "ms rss anon file heap peak threads" > "$table"
    # Sampled from the first moment; the window is sized once the scene has loaded, as the other scripts do.
    sized=no
    end=$(( start + seconds * 1000000000 ))
    while kill -0 "$game" 2>/dev/null && [ "$(date +%s%N)" -lt "$end" ]; do
        sample "$game" "$start" >> "$table"
        if [ $sized = no ] && grep -q "Scene .* loaded" "$work/log" 2>/dev/null; then
            wid=$(xdotool search --onlyvisible --name '^SnailYard' 2>/dev/null | head -1) || true
            if [ -n "$wid" ]; then
                xdotool windowsize "$wid" "$width" "$height" || true
                xdotool windowactivate "$wid" || true
                sized=yes
            fi
        fi
        sleep 0.05
    done
    session_stop
    session_close
    awk -v name="$name" 'NR > 1 { if ($2 > peak) { peak = $2; at = $1 } last = $2
             if (!s1 && $1 >= 1000) s1 = $2; if (!s5 && $1 >= 5000) s5 = $2; hwm = $6 }
         END { printf "%s peak_rss %d at_ms %d hwm %d rss_1s %d rss_5s %d rss_end %d\n", name, peak, at, hwm, s1, s5, last }' "$table"
done
