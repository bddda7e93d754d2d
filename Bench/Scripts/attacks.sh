#!/usr/bin/env bash
# Attacks the real program the way a disk, a desktop or a second copy of the game can, and prints for each
# attack a row of tried, lost, hung and crashed (all but tried must be 0; the exit status says so). Takes about half an hour.
# Usage: Bench/Scripts/attacks.sh [KILLS=200] [DAMAGED=1000] [SEED=7] [ONE_BYTE_PER_FILE=24]
# Runs on a virtual display; the data folders go under the worktree, on the disk players have.
set -euo pipefail
root=$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)
dotnet build "$root/Desktop" -c Release -v q -nologo >/dev/null
dotnet build "$root/Bench" -c Release -v q -nologo >/dev/null
work=$(mktemp -d -p "$root" .attacks.XXXXXX)
trap 'rm -rf "$work"' EXIT
xvfb-run -a -s "-screen 0 1280x800x24" \
  dotnet "$root/Bench/bin/Release/net10.0/SnailYard.Bench.dll" attacks \
  "$root/Desktop/bin/Release/net10.0/SnailYard.Desktop.dll" "$work" "${1:-200}" "${2:-1000}" "${3:-7}" "${4:-24}"
