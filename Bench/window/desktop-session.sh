# Sourced by the window scripts: one program on a virtual display of its own with openbox as window manager,
# ALSA's null sound device in a throw-away HOME, in the yard, its window sized and in front.
#   session_open WIDTH HEIGHT   a display WIDTH by HEIGHT + 100 (room for the window's frame); sets work, DISPLAY
#   session_start PROGRAM       starts it (a build of the game, or Bench/BareWindow, which takes the same flags),
#                               waits for its scene and its window; sets game, wid; the log is in $work/log
#   session_cover               another window over the whole display, holding the focus; sets cover, cwid
#   session_stop                SIGTERM, waits up to 5 s, then SIGKILL
#   session_close               ends the window manager and the display and removes $work
#   session_each WIDTH HEIGHT MEASURE NAME=PROGRAM...
#                               for each program, a session of its own with it started, then MEASURE NAME
#                               (which ends the program), then session_close
# A script that sources this sets -euo pipefail itself.

session_open() {
    session_width=$1 session_height=$2
    work=$(mktemp -d /tmp/snailyard-session-XXXXXX)
    mkdir -p "$work/home" "$work/data"
    printf 'pcm.!default { type null }\n' > "$work/home/.asoundrc"
    Xvfb -displayfd 3 -screen 0 "${session_width}x$((session_height + 100))x24" -nolisten tcp 3>"$work/display" 2>/dev/null &
    session_xvfb=$!
    while [ ! -s "$work/display" ]; do sleep 0.05; done
    export DISPLAY=":$(cat "$work/display")"
    openbox >/dev/null 2>&1 &
    session_wm=$!
    until xprop -root _NET_SUPPORTING_WM_CHECK 2>/dev/null | grep -q "window id"; do sleep 0.05; done
}

session_start() {
    HOME="$work/home" "$1" --scene GameScreen --data-dir "$work/data" --seed 3 2>"$work/log" &
    game=$!
    until grep -q "Scene .* loaded" "$work/log" 2>/dev/null; do
        kill -0 "$game" 2>/dev/null || { cat "$work/log" >&2; exit 1; }
        sleep 0.05
    done
    wid=
    while [ -z "$wid" ]; do wid=$(xdotool search --onlyvisible --name '^SnailYard' 2>/dev/null | head -1) || sleep 0.05; done
    xdotool windowsize --sync "$wid" "$session_width" "$session_height" || true
    xdotool windowactivate --sync "$wid" || true
}

session_cover() {
    xmessage -geometry "$((session_width + 20))x$((session_height + 120))+0+0" "another window" &
    cover=$!
    cwid=
    while [ -z "$cwid" ]; do cwid=$(xdotool search --onlyvisible --name '^xmessage' 2>/dev/null | head -1) || sleep 0.05; done
    xdotool windowmove --sync "$cwid" 0 0 || true
    xdotool windowactivate --sync "$cwid" || true
}

session_stop() {
    kill -TERM "$game" 2>/dev/null || true
    for _ in $(seq 1 50); do kill -0 "$game" 2>/dev/null || break; sleep 0.1; done
    kill -KILL "$game" 2>/dev/null || true
    wait "$game" || true
}

session_close() {
    kill "$session_wm" "$session_xvfb" 2>/dev/null || true
    wait "$session_wm" "$session_xvfb" 2>/dev/null || true
    rm -rf "$work"
}

session_each() {
    local session_w=$1 session_h=$2 measure=$3 entry
    shift 3
    for entry in "$@"; do
        session_open "$session_w" "$session_h"
        session_start "${entry#*=}"
        "$measure" "${entry%%=*}"
        session_close
    done
}
