#!/usr/bin/env bash
# A long window run of one scene under Mesa's software GL with the null sound device, sampling the
# process's resident memory every 10 s from /proc/PID/status. Writes OUT_DIR/rss.tsv (seconds, VmRSS kB),
# OUT_DIR/smaps-1min and OUT_DIR/smaps-end (to see which mappings grew), and the game's log, then prints
# the RSS after the first minute, at the end, the largest value after the first minute, and the difference.
# Usage: rss-run.sh BIN_DIR SCENE MINUTES OUT_DIR
set -euo pipefail
bin=$1 scene=$2 minutes=$3 out=$4
mkdir -p "$out"
work=$(mktemp -d /tmp/snailyard-rss-XXXXXX)
trap 'kill "$xvfb" 2>/dev/null || true; rm -rf "$work"' EXIT
mkdir -p "$work/home" "$work/data"
printf 'pcm.!default { type null }\n' > "$work/home/.asoundrc"
Xvfb -displayfd 3 -screen 0 1280x800x24 -nolisten tcp 3>"$work/display" 2>/dev/null &
xvfb=$!
while [ ! -s "$work/display" ]; do sleep 0.05; done
export DISPLAY=":$(cat "$work/display")"

# The frame limit ends the run; it runs past the last sample so the end is sampled while drawing.
frames=$(( (minutes * 60 + 30) * 60 ))
HOME="$work/home" "$bin/SnailYard.Desktop" --scene "$scene" --frames "$frames" --data-dir "$work/data" --seed 3 2>"$out/log" &
game=$!
until grep -q "Scene $scene loaded" "$out/log" 2>/dev/null; do
    kill -0 "$game" 2>/dev/null || { cat "$out/log" >&2; exit 1; }
    sleep 0.05
done
: > "$out/rss.tsv"
start=$SECONDS
while kill -0 "$game" 2>/dev/null; do
    t=$((SECONDS - start))
    rss=$(awk '/^VmRSS:/ { print $2 }' "/proc/$game/status" 2>/dev/null) || break
    printf '%d\t%s\n' "$t" "$rss" >> "$out/rss.tsv"
    [ "$t" -ge 60 ] && [ ! -e "$out/smaps-1min" ] && cp "/proc/$game/smaps" "$out/smaps-1min" 2>/dev/null || true
    if [ "$t" -ge $((minutes * 60)) ]; then cp "/proc/$game/smaps" "$out/smaps-end" 2>/dev/null || true; break; fi
    sleep 10
done
kill -TERM "$game" 2>/dev/null || true
wait "$game" || true
awk '$1 >= 60 { if (!first) first = $2; last = $2; if ($2 > max) max = $2 }
     END { printf "rss_after_1min_kb %d rss_end_kb %d max_after_1min_kb %d growth_kb %d\n", first, last, max, last - first }' "$out/rss.tsv"
