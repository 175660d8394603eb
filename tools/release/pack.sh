#!/usr/bin/env bash
# Builds the game's self-contained release folders and packs each one for players:
#   tessel-<version>-linux-x64.tar.gz, tessel-<version>-win-x64.zip, tessel-<version>-osx-arm64.tar.gz
# Each archive holds one folder of the same name with the game, its runtime, the native
# libraries of its packages, the shipped data and a README for players (Linux: also a menu
# entry and the icon). The version comes from the build (Directory.Build.props).
#
# Usage: tools/release/pack.sh [--out DIR] [PLATFORM...]
#   PLATFORM is linux-x64, win-x64 or osx-arm64 (all three when none is given);
#   the archives land in DIR, artifacts/release/ by default.
#   The version file of the packages is signed with the publisher's update key, given in
#   TESSEL_UPDATE_SIGNING_KEY (PEM text) or TESSEL_UPDATE_SIGNING_KEY_FILE (a PEM file); the
#   development key is refused (docs/operations.md says where the key lives).
set -euo pipefail

here=$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)
root=$(cd "$here/../.." && pwd)
out="$root/artifacts/release"
platforms=()

usage() { sed -n '2,13p' "${BASH_SOURCE[0]}" | sed 's/^# \{0,1\}//'; }

while [ $# -gt 0 ]; do
    case "$1" in
        --out) [ $# -ge 2 ] || { usage >&2; exit 2; }; out=$2; shift 2 ;;
        --out=*) out=${1#--out=}; shift ;;
        -h|--help) usage; exit 0 ;;
        linux-x64|win-x64|osx-arm64) platforms+=("$1"); shift ;;
        *) echo "pack.sh: unknown platform or option '$1'" >&2; usage >&2; exit 2 ;;
    esac
done
[ ${#platforms[@]} -gt 0 ] || platforms=(linux-x64 win-x64 osx-arm64)
if [ -z "${TESSEL_UPDATE_SIGNING_KEY:-}" ] && [ -z "${TESSEL_UPDATE_SIGNING_KEY_FILE:-}" ]; then
    echo "pack.sh: a release is signed with the publisher's update key: set TESSEL_UPDATE_SIGNING_KEY or TESSEL_UPDATE_SIGNING_KEY_FILE" >&2
    exit 2
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
version=$(dotnet msbuild "$root/src/App/App.csproj" -nologo -getProperty:Version)
if ! [[ $version =~ ^[0-9A-Za-z.+-]+$ ]]; then
    echo "pack.sh: the build's version '$version' cannot name an archive" >&2
    exit 1
fi

mkdir -p "$out"
out=$(cd "$out" && pwd)
work=$(mktemp -d "${TMPDIR:-/tmp}/tessel-pack.XXXXXX")
trap 'rm -rf "$work"' EXIT

zip_folder() {
    # zip where it is installed, else Python's zipfile (both keep the folder as the archive's top entry).
    local archive=$1 folder=$2
    if command -v zip >/dev/null; then
        (cd "$(dirname "$folder")" && zip -qr -X "$archive" "$(basename "$folder")")
    else
        (cd "$(dirname "$folder")" && python3 -m zipfile -c "$archive" "$(basename "$folder")")
    fi
}

for platform in "${platforms[@]}"; do
    name="tessel-$version-$platform"
    stage="$work/$name"
    echo "== $name"
    # Built in its own folder (not the clone's bin/ and obj/), so a pack never mixes with a
    # development build running at the same time, and every pack starts clean.
    dotnet publish "$root/src/App/App.csproj" -nologo -v:q "-p:PublishProfile=$platform" -p:TesselReleaseBuild=true \
        --artifacts-path "$work/build" -o "$stage" </dev/null

    sed "s/@VERSION@/$version/g" "$here/README-players.txt" > "$stage/README.txt"
    if [ "$platform" = linux-x64 ]; then
        mkdir -p "$stage/icons"
        cp "$root/art/icon/tessel.svg" "$root"/art/icon/tessel-*.png "$stage/icons/"
        cp "$here/tessel.desktop" "$stage/tessel.desktop"
        cp "$here/install-desktop-entry.sh" "$stage/install-desktop-entry.sh"
        chmod +x "$stage/install-desktop-entry.sh" "$stage/Tessel"
    fi

    # The native libraries the App's packages ship for this platform (runtimes/<rid>/native in
    # the dependency file) must sit beside the executable, or the window cannot open. Their
    # debug symbols (.pdb) are left out on purpose (release.props).
    natives=$(grep -o '"runtimes/[^"]*/native/[^"]*"' "$stage/Tessel.deps.json" | tr -d '"' | sed 's|.*/||' | grep -v '\.pdb$' | sort -u | tr '\n' ' ' || true)
    for native in $natives; do
        if [ ! -f "$stage/$native" ]; then
            echo "pack.sh: the native library $native is missing from $name" >&2
            exit 1
        fi
    done

    rm -f "$out/$name.tar.gz" "$out/$name.zip"
    if [ "$platform" = win-x64 ]; then
        archive="$out/$name.zip"
        zip_folder "$archive" "$stage"
    else
        archive="$out/$name.tar.gz"
        tar -C "$work" --owner=0 --group=0 --numeric-owner -czf "$archive" "$name"
    fi

    echo "   $(du -h "$archive" | cut -f1)  $archive"
    echo "   folder $(du -sh "$stage" | cut -f1); native libraries of the packages: ${natives:-none}"
done
