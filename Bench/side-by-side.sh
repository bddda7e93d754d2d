#!/bin/bash
# Runs benchmarks of earlier commits and of this tree one after the other, in one go, so their figures
# can be read side by side on a machine whose load changes. Benchmark files an earlier tree lacks are copied
# into it, so a new benchmark measures the old code too; a copied file that does not build there is left out.
#   Bench/side-by-side.sh BASE_COMMIT[,BASE_COMMIT...] 'FILTER' ['FILTER'...]
#   e.g. Bench/side-by-side.sh main '*Overlap*'     or     Bench/side-by-side.sh 9fbb065,fa49f86 '*YardFrame*'
set -euo pipefail
bases=${1:?usage: side-by-side.sh BASE_COMMIT[,BASE_COMMIT...] FILTER...}; shift
here=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
IFS=, read -ra commits <<< "$bases"
roots=()
for base in "${commits[@]}"; do
  root="$work/$base"
  mkdir -p "$root"
  git -C "$here" archive "$base" | tar -x -C "$root"
  copied=()
  for f in "$here"/Bench/*.cs; do
    name=$(basename "$f")
    [ -e "$root/Bench/$name" ] || { cp "$f" "$root/Bench/"; copied+=("$name"); }
  done
  if ! out=$(dotnet build "$root/Bench" -c Release -v q 2>&1); then
    for name in "${copied[@]}"; do
      if grep -q "/Bench/$name(" <<< "$out"; then echo "left out of $base: $name (does not build there)" >&2; rm "$root/Bench/$name"; fi
    done
    if ! out=$(dotnet build "$root/Bench" -c Release -v q 2>&1); then
      echo "$out" | grep -E 'error' | sort -u >&2
      echo "the benchmarks do not build in $base" >&2
      exit 1
    fi
  fi
  roots+=("$root")
done
if ! out=$(dotnet build "$here/Bench" -c Release -v q 2>&1); then
  echo "$out" | grep -E 'error' | sort -u >&2
  echo "the benchmarks do not build in this tree" >&2
  exit 1
fi
for filter in "$@"; do
  for i in "${!commits[@]}"; do
    echo "=== ${commits[$i]}: $filter"
    (cd "${roots[$i]}" && dotnet run -c Release --project Bench --no-build -- --filter "$filter" --job short 2>&1 | grep -E '^\|')
  done
  echo "=== this tree: $filter"
  (cd "$here" && dotnet run -c Release --project Bench --no-build -- --filter "$filter" --job short 2>&1 | grep -E '^\|')
done
