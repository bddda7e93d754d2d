#!/usr/bin/env bash
# What an idle yard costs the disk: the kernel's write_bytes for the game's process (/proc/PID/io) a minute,
# and its flushes over the whole run (syncfs must be 0), with the files written, side by side for several builds
# run at the same time, each on its own virtual display with its data folder on the worktree's disk.
# Usage: Bench/Scripts/idle-writes.sh [SECONDS=300] [DESKTOP_DLL...]   (default: this tree's Release build)
# An older commit: git archive COMMIT | tar -x -C DIR; dotnet build DIR/Desktop -c Release; pass its DLL.
set -euo pipefail
root=$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)
seconds=${1:-300}
shift || true
dlls=("$@")
if (( ${#dlls[@]} == 0 )); then
  dotnet build "$root/Desktop" -c Release -v q -nologo >/dev/null
  dlls=("$root/Desktop/bin/Release/net10.0/SnailYard.Desktop.dll")
fi
work=$(mktemp -d -p "$root" .idle-writes.XXXXXX)
trap 'rm -rf "$work"' EXIT
mkdir -p "$work/home"
printf 'pcm.!default { type null }\n' > "$work/home/.asoundrc"
# Past the start: the first seconds write every file once and fill the shader cache.
warm=20

run() {
  local n=$1 dll=$2 out="$work/run$1"
  mkdir -p "$out"
  HOME="$work/home" PULSE_SERVER=unix:/nonexistent xvfb-run -a -s "-screen 0 1280x800x24" \
    strace -f -qq -y -e trace=syncfs,fsync,fdatasync,rename,renameat,renameat2,pwrite64 -o "$out/trace" \
    dotnet "$dll" --data-dir "$out/data" --scene GameScreen --seed 5 2> "$out/log" &
  for _ in $(seq 600); do grep -q "Scene GameScreen loaded" "$out/log" 2>/dev/null && break; sleep 0.1; done
  local game
  game=$(pgrep -f "^dotnet $dll --data-dir $out/data" | head -1)
  sleep "$warm"
  local w0 w1
  w0=$(awk '/^write_bytes/ { print $2 }' "/proc/$game/io")
  sleep "$seconds"
  w1=$(awk '/^write_bytes/ { print $2 }' "/proc/$game/io")
  kill -TERM "$game"
  wait || true
  echo "$dll $(( w1 - w0 ))" > "$out/bytes"
}

i=0
for dll in "${dlls[@]}"; do run $i "$dll" & i=$((i + 1)); done
wait

echo "idle yard, $seconds s measured after $warm s in the yard, builds run side by side"
echo "| build | write_bytes a minute | syncfs | fsync | fdatasync | renames | log lines written |"
echo "| --- | ---: | ---: | ---: | ---: | ---: | ---: |"
for (( j = 0; j < i; j++ )); do
  out="$work/run$j"
  read -r dll bytes < "$out/bytes"
  count() { { grep -c -E "^[0-9]+ +$1\(" "$out/trace" || true; }; }
  printf '| %s | %d | %d | %d | %d | %d | %d |\n' "$dll" $(( bytes * 60 / seconds )) \
    "$(count syncfs)" "$(count fsync)" "$(count fdatasync)" "$(count 'rename(at2?)?')" \
    "$({ grep -c 'snailyard.log>' "$out/trace" || true; })"
  echo "  files renamed into place over the whole run:"
  grep -oE 'rename(at2?)?\("[^"]*"' "$out/trace" | sed -E 's/.*\/([^/.]+\.[a-z]+)\..*/\1/' | sort | uniq -c | sed 's/^/   /'
done
