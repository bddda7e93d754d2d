#!/usr/bin/env bash
# Where the game thread's time goes in front: the program on a virtual display of its own with openbox, in
# front and focused, its main thread sampled by perf for SECONDS after the first seconds of compiling.
# Prints the share of each library and the hottest functions; a shipped (native) build names its own.
# Usage: profile-front.sh PROGRAM WIDTH HEIGHT [SECONDS]
set -euo pipefail
program=$1 width=$2 height=$3 seconds=${4:-8}
here=$(dirname "$0")
# shellcheck source=desktop-session.sh
. "$here/desktop-session.sh"
session_open "$width" "$height"
session_start "$program"
sleep 3
perf_data=$(mktemp /tmp/snailyard-perf-XXXXXX)
perf record -F 2000 -g -t "$game" -o "$perf_data" -- sleep "$seconds" >/dev/null 2>&1
session_stop
session_close
perf report -i "$perf_data" --no-children --sort dso -g none 2>/dev/null | grep -v '^#' | grep -v '^$' | head -10
echo
perf report -i "$perf_data" --no-children --sort dso,sym -g none 2>/dev/null | grep -v '^#' | grep -v '^$' | head -30 | cut -c1-160
rm -f "$perf_data"
