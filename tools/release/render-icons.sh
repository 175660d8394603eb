#!/usr/bin/env bash
# Renders the game's icon (art/icon/tessel.svg) into the PNG sizes a desktop's icon theme
# uses. The PNGs are kept in the repository, so packing needs no renderer; run this after
# changing the drawing. Needs rsvg-convert (Debian/Ubuntu: apt-get install librsvg2-bin).
set -euo pipefail
icon_dir=$(cd "$(dirname "${BASH_SOURCE[0]}")/../../art/icon" && pwd)
command -v rsvg-convert >/dev/null || { echo "render-icons.sh: rsvg-convert is not installed (apt-get install librsvg2-bin)" >&2; exit 1; }
for size in 16 32 48 64 128 256 512; do
    rsvg-convert -w "$size" -h "$size" "$icon_dir/tessel.svg" -o "$icon_dir/tessel-$size.png"
done
echo "Rendered $(ls "$icon_dir"/tessel-*.png | wc -l) sizes into $icon_dir"
