#!/usr/bin/env bash
# Memory of each program in the yard, in front, after SECONDS (see desktop-session.sh): peak and present RSS,
# its anonymous and file-backed parts and C's heap, in kB, and whether libcrypto is mapped. One line per program:
#   name peak_kb rss_kb anon_kb file_kb heap_kb libcrypto(yes/no)
# Usage: memory-front.sh SECONDS WIDTH HEIGHT NAME=PROGRAM [NAME=PROGRAM ...]
set -euo pipefail
seconds=$1 width=$2 height=$3
shift 3
here=$(dirname "$0")
# shellcheck source=desktop-session.sh
. "$here/desktop-session.sh"

measure() {
    local name=$1
    sleep "$seconds"
    status=/proc/$game/status
    heap=$(awk '/\[heap\]/ { h = 1; next } /^[0-9a-f]+-/ { h = 0 } h && /^Rss:/ { s += $2 } END { print s + 0 }' "/proc/$game/smaps")
    crypto=no
    grep -q libcrypto "/proc/$game/maps" && crypto=yes
    echo "$name $(awk '/^VmHWM/ { print $2 }' "$status") $(awk '/^VmRSS/ { print $2 }' "$status") $(awk '/^RssAnon/ { print $2 }' "$status") $(awk '/^RssFile/ { print $2 }' "$status") $heap $crypto"
    session_stop
}

session_each "$width" "$height" measure "$@"
