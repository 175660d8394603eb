#!/bin/sh
# Adds Tessel to the desktop's application menu for this user: the menu entry points at the
# game in this folder, and the icon goes into the user's icon theme folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
case "$here" in
    *[\"\`\$\\%]*)
        echo "This folder's path holds a character a menu entry cannot carry (\" \` \$ \\ %): $here" >&2
        echo "Move the game to a folder without one, then run this again." >&2
        exit 1
        ;;
esac
if [ ! -x "$here/Tessel" ]; then
    echo "Tessel was not found beside this script in $here" >&2
    exit 1
fi

data_home=${XDG_DATA_HOME:-}
case "$data_home" in
    /*) ;;
    *) data_home="$HOME/.local/share" ;;
esac

for size in 16 32 48 64 128 256 512; do
    mkdir -p "$data_home/icons/hicolor/${size}x${size}/apps"
    cp "$here/icons/tessel-$size.png" "$data_home/icons/hicolor/${size}x${size}/apps/tessel.png"
done
mkdir -p "$data_home/icons/hicolor/scalable/apps" "$data_home/applications"
cp "$here/icons/tessel.svg" "$data_home/icons/hicolor/scalable/apps/tessel.svg"
# The template's @EXEC@ becomes the quoted path of the game; index/substr, so no character of the path is special.
awk -v exec="\"$here/Tessel\"" '{ i = index($0, "@EXEC@"); if (i) $0 = substr($0, 1, i - 1) exec substr($0, i + 6); print }' \
    "$here/tessel.desktop" > "$data_home/applications/tessel.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data_home/applications" >/dev/null 2>&1 || true
echo "Added Tessel to the menu: $data_home/applications/tessel.desktop"
