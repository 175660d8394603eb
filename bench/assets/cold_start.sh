#!/usr/bin/env bash
# Cold start to the first frame: the Release game started headless for one frame, five
# times, each in a fresh data folder; prints every run and the median, in milliseconds.
# Every piece of art is read from the shipped packages on the way to that frame.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/../.."
dotnet build -c Release src/App >/dev/null
game=src/App/bin/Release/net10.0/Tessel.dll
runs=()
for i in 1 2 3 4 5; do
    data=$(mktemp -d)
    start=$(date +%s%N)
    dotnet "$game" --headless --frames 1 --data-dir "$data" >/dev/null
    end=$(date +%s%N)
    rm -rf "$data"
    runs+=($(( (end - start) / 1000000 )))
done
echo "runs (ms): ${runs[*]}"
sorted=($(printf '%s\n' "${runs[@]}" | sort -n))
echo "median (ms): ${sorted[2]}"
