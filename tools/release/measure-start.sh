#!/usr/bin/env bash
# How long the game takes from its start until the board takes taps, headless and in a
# window (Xvfb): the published linux-x64 folder with precompiled code (as shipped), the
# same folder without it, and `dotnet run --project src/App` from the clone. Each is run
# five times in a fresh data folder; the median is printed. The operating system's file
# cache is left as it is (clearing it would slow every other process on the machine).
#
# Usage: tools/release/measure-start.sh [RUNS]
set -euo pipefail
here=$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)
root=$(cd "$here/../.." && pwd)
runs=${1:-5}
work=$(mktemp -d "${TMPDIR:-/tmp}/tessel-start.XXXXXX")
xvfb_pid=
cleanup() {
    [ -z "$xvfb_pid" ] || kill "$xvfb_pid" 2>/dev/null || true
    rm -rf "$work"
}
trap cleanup EXIT
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

echo "Building the folders to compare..."
dotnet publish "$root/src/App/App.csproj" -nologo -v:q -p:PublishProfile=linux-x64 --artifacts-path "$work/build-r2r" -o "$work/r2r" </dev/null >/dev/null
dotnet publish "$root/src/App/App.csproj" -nologo -v:q -p:PublishProfile=linux-x64 -p:PublishReadyToRun=false --artifacts-path "$work/build-jit" -o "$work/jit" </dev/null >/dev/null
dotnet build "$root/src/App/App.csproj" -nologo -v:q </dev/null >/dev/null

# One private X server for every window run, on a display number it picks itself.
exec 3< <(exec Xvfb -displayfd 1 -screen 0 1280x1024x24 -nolisten tcp 2>/dev/null)
xvfb_pid=$!
read -r -t 30 display_number <&3
display=":$display_number"

# Seconds from the start of the command until it logs that the board takes taps.
time_to_ready() {
    local data start line pid
    data=$(mktemp -d "$work/data.XXXXXX")
    start=$(date +%s%N)
    exec 4< <(exec "$@" --data-dir "$data" --frames 600 2>&1)
    pid=$!
    while IFS= read -r -t 60 line <&4; do
        if [[ $line == *"Board ready for taps"* ]]; then
            echo $(( ($(date +%s%N) - start) / 1000000 ))
            break
        fi
    done
    # The run is done with: stop it (and a `dotnet run` child) and wait so runs do not overlap.
    pkill -TERM -P "$pid" 2>/dev/null || true
    kill -TERM "$pid" 2>/dev/null || true
    exec 4<&-
    wait "$pid" 2>/dev/null || true
}

median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : int((v[NR / 2] + v[NR / 2 + 1]) / 2) }'; }

measure() {
    local label=$1; shift
    local times=()
    for _ in $(seq "$runs"); do
        times+=("$(time_to_ready "$@")")
    done
    printf '%-44s median %5s ms   (runs: %s)\n' "$label" "$(printf '%s\n' "${times[@]}" | median)" "${times[*]}"
}

measure "published, precompiled, headless" "$work/r2r/Tessel" --headless
measure "published, not precompiled, headless" "$work/jit/Tessel" --headless
measure "dotnet run, headless" dotnet run --no-launch-profile --project "$root/src/App" -- --headless
measure "published, precompiled, window" env DISPLAY="$display" "$work/r2r/Tessel"
measure "published, not precompiled, window" env DISPLAY="$display" "$work/jit/Tessel"
measure "dotnet run, window" env DISPLAY="$display" dotnet run --no-launch-profile --project "$root/src/App" --
