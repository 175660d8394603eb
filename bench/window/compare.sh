#!/usr/bin/env bash
# Measures the game's desktop window as a player runs it, for the window backend of a base
# commit (default: the last one on the previous backend) beside the one checked out here,
# in one run on one private X display:
#   - peak RSS of the main screen idling 10 s (600 frames at the 60 fps cap)
#   - cold start: launch to the "Board ready for taps" log line
#   - CPU time per frame over 1,800 frames (a 1,801-frame run less a 1-frame run)
#   - allocated bytes per steady frame (BenchmarkDotNet's DesktopFrameBenchmarks)
# and keeps a screenshot of each side's main screen, to be looked at side by side.
# Usage: bench/window/compare.sh [BASE_COMMIT]     Needs Xvfb; prints a table at the end.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
base="${1:-5d7887a}"
work="$(mktemp -d "${TMPDIR:-/tmp}/tessel-window-bench-XXXXXX")"
shots="$(mktemp -d "${TMPDIR:-/tmp}/tessel-window-shots-XXXXXX")"
xvfb_pid=""

cleanup() {
    if [ -n "$xvfb_pid" ]; then kill "$xvfb_pid" 2>/dev/null || true; fi
    git -C "$here" worktree remove --force "$work/base" 2>/dev/null || true
    rm -rf "$work"
}
trap cleanup EXIT

# A private display: a random free number, so parallel runs on this machine do not meet.
for _ in $(seq 50); do
    number=$((RANDOM % 800 + 200))
    [ -e "/tmp/.X11-unix/X$number" ] || [ -e "/tmp/.X$number-lock" ] || break
done
Xvfb ":$number" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
xvfb_pid=$!
export DISPLAY=":$number"
sleep 1

echo "Building $base and the working tree (Release)..." >&2
git -C "$here" worktree add --detach "$work/base" "$base" >/dev/null 2>&1
dotnet build -c Release "$work/base/src/App" -o "$work/base-app" >/dev/null
dotnet build -c Release "$here/src/App" -o "$work/new-app" >/dev/null

run_game() { # app folder, data folder, frames, [screenshot] -> prints "maxrss_kb user_s sys_s"
    local shot=()
    if [ -n "${4:-}" ]; then shot=(--screenshot "$4"); fi
    /usr/bin/time -f "%M %U %S" -o "$work/time.txt" dotnet "$1/Tessel.dll" --level 1 --seed 7 --data-dir "$2" --frames "$3" "${shot[@]}" >/dev/null 2>&1
    cat "$work/time.txt"
}

cold_start_ms() { # app folder -> milliseconds from launch to the ready line
    local data="$work/data-cold-$RANDOM" start line now
    start=$(date +%s%N)
    while IFS= read -r line; do
        if [[ "$line" == *"Board ready for taps"* ]]; then
            now=$(date +%s%N)
            echo $(((now - start) / 1000000))
        fi
    done < <(dotnet "$1/Tessel.dll" --level 1 --seed 7 --data-dir "$data" --frames 240 2>/dev/null)
}

allocated_per_frame() { # source tree -> BenchmarkDotNet's Allocated column for one frame
    local artifacts="$work/bdn-$RANDOM"
    (cd "$1" && dotnet run -c Release --project bench/Tessel.Bench -- --filter '*DesktopFrameBenchmarks*' --job short --exporters github --artifacts "$artifacts" >/dev/null 2>&1)
    # BenchmarkDotNet writes nothing allocated as '-'.
    grep -h '^| Frame' "$artifacts"/results/*DesktopFrameBenchmarks*-report-github.md | awk -F'|' '{gsub(/ /, "", $(NF-1)); print ($(NF-1) == "-" ? "0 B" : $(NF-1))}'
}

declare -A figures
for side in base new; do
    app="$work/$side-app"
    tree="$here"; [ "$side" = base ] && tree="$work/base"
    echo "Measuring $side..." >&2
    cold_start_ms "$app" >/dev/null # the first launch after a build warms the disk cache for both sides alike
    starts=()
    for _ in 1 2 3; do starts+=("$(cold_start_ms "$app")"); done
    figures[$side,start]=$(printf '%s\n' "${starts[@]}" | sort -n | sed -n 2p)
    read -r rss _ _ < <(run_game "$app" "$work/data-idle-$side" 600 "$shots/$side.png")
    figures[$side,rss]=$((rss / 1024))
    read -r _ user1 sys1 < <(run_game "$app" "$work/data-one-$side" 1)
    read -r _ user2 sys2 < <(run_game "$app" "$work/data-long-$side" 1801)
    figures[$side,cpu]=$(awk -v a="$user1" -v b="$sys1" -v c="$user2" -v d="$sys2" 'BEGIN { printf "%.3f", ((c + d) - (a + b)) * 1000 / 1800 }')
    figures[$side,alloc]=$(allocated_per_frame "$tree")
done

printf '\n%-44s %14s %14s\n' "Desktop window, level 1 seed 7" "base $base" "this tree"
printf '%-44s %14s %14s\n' "peak RSS, main screen idling 10 s (MB)" "${figures[base,rss]}" "${figures[new,rss]}"
printf '%-44s %14s %14s\n' "cold start to 'Board ready for taps' (ms)" "${figures[base,start]}" "${figures[new,start]}"
printf '%-44s %14s %14s\n' "CPU time per frame over 1,800 frames (ms)" "${figures[base,cpu]}" "${figures[new,cpu]}"
printf '%-44s %14s %14s\n' "allocated per steady frame" "${figures[base,alloc]}" "${figures[new,alloc]}"
echo
echo "Main screen screenshots: $shots/base.png $shots/new.png"
