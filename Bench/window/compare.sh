#!/usr/bin/env bash
# Window runs of two builds of Desktop side by side, alternating, for every scene at 1280x720 and 1920x1080,
# under Mesa's software GL with the null sound device. Prints one line a run (see run-scene.sh):
#   build scene width height frames seconds fps cpu_ms_per_frame peak_rss_mb gl_ms main_ms other_ms
# Usage: compare.sh BEFORE_BIN AFTER_BIN [ROUNDS]
# Build each with: dotnet build Desktop -c Release -o DIR (git worktree add /tmp/before main for the old one).
# The title moves on to the intro after 2.5 s, so it runs 140 frames; the others 600.
set -euo pipefail
here=$(dirname "$0")
before=$1 after=$2 rounds=${3:-1}
for round in $(seq 1 "$rounds"); do
    for size in "1280 720" "1920 1080"; do
        for scene in SplashScreen IntroScreen GameScreen GameCompleteScreen; do
            frames=600
            [ "$scene" = SplashScreen ] && frames=140
            for build in before after; do
                bin=$before
                [ "$build" = after ] && bin=$after
                # shellcheck disable=SC2086
                echo "$build $("$here/run-scene.sh" "$bin" "$scene" $size "$frames")"
            done
        done
    done
done
