#!/usr/bin/env bash
# Cold start of the built game in a window: seconds from the process's start to the loading
# screen's first shown frame, and to the first frame the board takes taps with nothing over
# it. Runs the game N times (default 5) on a fresh data folder each, under its own Xvfb, and
# prints each run and the medians.
#   bench/scripts/cold-start.sh [runs]
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/../.."
runs="${1:-5}"
dotnet build -c Release src/App -v quiet -nologo >/dev/null
game="src/App/bin/Release/net10.0/Tessel.dll"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

loading=()
interactive=()
for i in $(seq 1 "$runs"); do
    data="$work/data-$i"
    out="$work/run-$i.log"
    start=$(date +%s.%N)
    # Each output line is stamped on arrival, so the times are the process's, not the game's own clock.
    xvfb-run -a dotnet "$game" --data-dir "$data" --seed 1 --frames 600 2>/dev/null \
        | while IFS= read -r line; do printf '%s %s\n' "$(date +%s.%N)" "$line"; done >"$out"
    l=$(awk -v s="$start" '/Loading screen shown/ { printf "%.3f", $1 - s; exit }' "$out")
    r=$(awk -v s="$start" '/Board ready for taps/ { printf "%.3f", $1 - s; exit }' "$out")
    echo "run $i: loading screen ${l}s, main screen interactive ${r}s"
    loading+=("$l")
    interactive+=("$r")
done

median() { printf '%s\n' "$@" | sort -n | awk '{ a[NR] = $1 } END { print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2 }'; }
echo "median of $runs: loading screen $(median "${loading[@]}")s, main screen interactive $(median "${interactive[@]}")s"
