#!/usr/bin/env bash
# The whole process's CPU in front, the full yard at 1280x720 and the small window at its default size,
# one after the other on the same virtual display with a window manager (software GL), each measured over
# the same stretch once it has settled. Prints both, as shares of one core, and their ratio.
#   Bench/Scripts/companion-cpu.sh [SECONDS=20] [ROUNDS=2]
set -euo pipefail
seconds=${1:-20}
rounds=${2:-2}
here=$(cd "$(dirname "$0")/../.." && pwd)
dotnet build -c Release "$here/Desktop" >/dev/null
game="$here/Desktop/bin/Release/net10.0/SnailYard.Desktop.dll"
work=$(mktemp -d)
Xvfb -displayfd 3 -screen 0 1920x1080x24 -nolisten tcp 3>"$work/display" >/dev/null 2>&1 &
xvfb=$!
trap 'kill $xvfb 2>/dev/null; rm -rf "$work"' EXIT
for _ in $(seq 100); do [ -s "$work/display" ] && break; sleep 0.05; done
export DISPLAY=":$(cat "$work/display")"
openbox >/dev/null 2>&1 &
wm=$!
trap 'kill $wm $xvfb 2>/dev/null; rm -rf "$work"' EXIT
sleep 1
printf 'pcm.!default { type null }\n' > "$work/asoundrc"

ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat"; }

# One run: its CPU over the stretch, in hundredths of a core.
measure() {
  local mode=$1 dir="$work/$1-$2"
  mkdir -p "$dir"
  local flags=(--scene GameScreen --seed 3 --data-dir "$dir")
  [ "$mode" = small ] && flags+=(--companion)
  ALSA_CONFIG_PATH= HOME="$work" dotnet "$game" "${flags[@]}" 2>"$dir/log" &
  local pid=$!
  # Settled: the window is up and its first seconds of start-up work are past.
  for _ in $(seq 200); do grep -q "Scene GameScreen loaded" "$dir/log" && break; sleep 0.05; done
  sleep 5
  # In front: focused, as a window just opened is; said if not.
  local wid
  wid=$(xdotool search --onlyvisible --name '^SnailYard' | head -1)
  [ "$(xdotool getwindowfocus)" = "$wid" ] || { echo "  ($mode run not focused: activating it)" >&2; xdotool windowactivate --sync "$wid"; }
  local hz before after
  hz=$(getconf CLK_TCK)
  before=$(ticks $pid)
  sleep "$seconds"
  after=$(ticks $pid)
  kill -TERM $pid; wait $pid || true
  echo "  $mode: $(grep -o 'Drew [0-9]* of them ([0-9.]* a second)' "$dir/log")" >&2
  echo $(( (after - before) * 100 / hz / seconds ))
}

echo "CPU in front over $seconds s (percent of one core), $rounds rounds, alternating:"
full_sum=0; small_sum=0
for r in $(seq "$rounds"); do
  full=$(measure full "$r"); small=$(measure small "$r")
  echo "  round $r: full 1280x720 $full %, small 420x240 $small %"
  full_sum=$((full_sum + full)); small_sum=$((small_sum + small))
done
echo "mean: full $((full_sum / rounds)) %, small $((small_sum / rounds)) %, small/full = $(awk "BEGIN { printf \"%.2f\", $small_sum / ($full_sum > 0 ? $full_sum : 1) }")"
