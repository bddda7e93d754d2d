#!/usr/bin/env bash
# Sixty seconds of the yard in a real window under strace: every flush and rename the program makes,
# by thread. The game thread (the process's first thread) must make none; an idle yard's writer at most one
# flush every five seconds (what the player does is written within a second, what only drifts every ten).
# Usage: Bench/scripts/strace-window-saves.sh [SECONDS]   (needs strace and xvfb-run; data on the worktree's disk)
set -euo pipefail
root=$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)
seconds=${1:-60}
dotnet build "$root/Desktop" -c Release -v q -nologo >/dev/null
work=$(mktemp -d -p "$root" .strace-run.XXXXXX)
trap 'rm -rf "$work"' EXIT

xvfb-run -a -s "-screen 0 1280x800x24" \
  strace -f -qq -e trace=fsync,fdatasync,msync,sync_file_range,syncfs,rename,renameat,renameat2 -o "$work/trace" \
  dotnet "$root/Desktop/bin/Release/net10.0/SnailYard.Desktop.dll" --data-dir "$work/data" --scene GameScreen --seed 5 \
  2> "$work/log" &
runner=$!

# The game's pid is the first traced process whose log says the window opened.
for _ in $(seq 300); do grep -q "Window opened" "$work/log" 2>/dev/null && break; sleep 0.1; done
game=$(pgrep -f "^dotnet .*SnailYard.Desktop.dll --data-dir $work/data" | head -1)
start=$(date +%s.%N)
: > "$work/names"
end=$(( $(date +%s) + seconds ))
while (( $(date +%s) < end )); do
  for t in /proc/"$game"/task/*; do echo "$(basename "$t") $(cat "$t/comm" 2>/dev/null)"; done >> "$work/names"
  sleep 1
done
kill -TERM "$game"
wait "$runner" || true
stop=$(date +%s.%N)

sort -u "$work/names" > "$work/names.u"
echo "game pid $game, traced for $(echo "$stop - $start" | bc) s (from the window opening to the end of the final save)"
awk -v game="$game" '
  FNR == NR { name[$1] = substr($0, length($1) + 2); next }
  $2 ~ /^(fsync|fdatasync|msync|sync_file_range|syncfs|rename|renameat|renameat2)\(/ {
    call = $2; sub(/\(.*/, "", call); n[$1 " " call]++; flushes += (call ~ /sync/); renames += (call ~ /rename/) }
  END {
    for (k in n) { split(k, p, " "); printf "  thread %s (%s)%s: %d %s\n", p[1], name[p[1]], (p[1] == game ? ", the game thread" : ""), n[k], p[2] }
    printf "flushes in total: %d, %.3f a second; renames in total: %d, %.3f a second\n", flushes, flushes / secs, renames, renames / secs
  }' secs="$(echo "$stop - $start" | bc)" "$work/names.u" "$work/trace" | sort
{ grep -c "Can't save" "$work/log" || true; } | sed 's/^/"Can'"'"'t save" lines: /'
