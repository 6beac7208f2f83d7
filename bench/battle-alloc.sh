#!/usr/bin/env bash
# What every shipped battle allocates after its first 5 s, by day and night at easy with the scripted player:
# one --alloc line per battle from the simulator, then the median and the worst per battle minute.
#   bench/battle-alloc.sh [Simulate.dll] [jobs]     (default: this tree's Release build, 4 at once)
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
dll=${1:-$root/tools/Simulate/bin/Release/net10.0/Simulate.dll}
jobs=${2:-4}
[ -f "$dll" ] || dotnet build "$root/tools/Simulate" -c Release >/dev/null
out=$(mktemp)
for variant in day night; do
  for f in "$root"/content/levels/$variant/level_*.txt; do
    n=$(basename "$f" .txt); echo "${n#level_} $variant" | tr _ ,
  done
done | xargs -P "$jobs" -L 1 sh -c 'dotnet "$0" --level "$1" --variant "$2" --alloc 2>/dev/null | grep "^{\"alloc\"" || true' "$dll" >> "$out"
sort "$out"
grep -o '"bytesPerMinute":[0-9]*' "$out" | cut -d: -f2 | sort -n | awk '
  { v[NR] = $1; if ($1 > 1000000) over++ }
  END { printf "%d battles: median %.2f MB, worst %.2f MB per battle minute; %d over 1 MB\n", NR, v[int((NR + 1) / 2)] / 1e6, v[NR] / 1e6, over }'
echo "full collections: $(grep -o '"gen2":[0-9]*' "$out" | cut -d: -f2 | awk '{ s += $1 } END { print s + 0 }')"
rm -f "$out"
