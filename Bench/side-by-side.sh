#!/bin/bash
# Runs benchmarks of this tree and of an earlier commit one after the other, in one go, so their figures
# can be read side by side on a machine whose load changes. The earlier tree gets this tree's Bench/ files,
# so a new benchmark measures the old code too (as long as it builds against it).
#   Bench/side-by-side.sh BASE_COMMIT 'FILTER' ['FILTER'...]     e.g. Bench/side-by-side.sh main '*Overlap*'
set -euo pipefail
base=${1:?usage: side-by-side.sh BASE_COMMIT FILTER...}; shift
here=$(cd "$(dirname "$0")/.." && pwd)
before=$(mktemp -d)
trap 'rm -rf "$before"' EXIT
git -C "$here" archive "$base" | tar -x -C "$before"
cp "$here"/Bench/*.cs "$before/Bench/"
for root in "$before" "$here"; do dotnet build "$root/Bench" -c Release -v q >/dev/null; done
for filter in "$@"; do
  for side in before after; do
    root=$before; [ $side = after ] && root=$here
    echo "=== $side ($([ $side = after ] && echo this tree || echo "$base")): $filter"
    (cd "$root" && dotnet run -c Release --project Bench --no-build -- --filter "$filter" --job short 2>&1 | grep -E '^\|')
  done
done
