#!/bin/bash
# Runs benchmarks of this tree and of an earlier commit one after the other, in one go, so their figures
# can be read side by side on a machine whose load changes. Benchmark files the earlier tree lacks are copied
# into it, so a new benchmark measures the old code too (as long as it builds against it).
#   Bench/side-by-side.sh BASE_COMMIT 'FILTER' ['FILTER'...]     e.g. Bench/side-by-side.sh main '*Overlap*'
set -euo pipefail
base=${1:?usage: side-by-side.sh BASE_COMMIT FILTER...}; shift
here=$(cd "$(dirname "$0")/.." && pwd)
before=$(mktemp -d)
trap 'rm -rf "$before"' EXIT
git -C "$here" archive "$base" | tar -x -C "$before"
for f in "$here"/Bench/*.cs; do [ -e "$before/Bench/$(basename "$f")" ] || cp "$f" "$before/Bench/"; done
for root in "$before" "$here"; do
  if ! out=$(dotnet build "$root/Bench" -c Release -v q 2>&1); then
    echo "$out" | grep -E 'error' | sort -u >&2
    echo "the benchmarks do not build in $root" >&2
    exit 1
  fi
done
for filter in "$@"; do
  for side in before after; do
    root=$before; [ $side = after ] && root=$here
    echo "=== $side ($([ $side = after ] && echo this tree || echo "$base")): $filter"
    (cd "$root" && dotnet run -c Release --project Bench --no-build -- --filter "$filter" --job short 2>&1 | grep -E '^\|')
  done
done
