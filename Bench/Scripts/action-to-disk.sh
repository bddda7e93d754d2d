#!/usr/bin/env bash
# What the player does is on the disk within a second, on a loaded machine, even when the game is then killed:
# RUNS times a lettuce is bought with the keys, the purse's file watched, and the game killed 1 s after the key.
# Usage: Bench/Scripts/action-to-disk.sh [RUNS=40] [SEED=7]   (needs xvfb-run and xdotool; also part of attacks.sh)
set -euo pipefail
root=$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)
dotnet build "$root/Desktop" -c Release -v q -nologo >/dev/null
dotnet build "$root/Bench" -c Release -v q -nologo >/dev/null
work=$(mktemp -d -p "$root" .action-to-disk.XXXXXX)
trap 'rm -rf "$work"' EXIT
xvfb-run -a -s "-screen 0 1280x800x24" \
  dotnet "$root/Bench/bin/Release/net10.0/SnailYard.Bench.dll" action-to-disk \
  "$root/Desktop/bin/Release/net10.0/SnailYard.Desktop.dll" "$work" "${1:-40}" "${2:-7}"
