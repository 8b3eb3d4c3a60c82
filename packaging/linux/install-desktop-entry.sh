#!/bin/sh
# Puts Tidy Rooms into this user's application menu: the desktop entry, starting the game in this folder, and the
# game's icons in the hicolor theme (under $XDG_DATA_HOME, else ~/.local/share). Run it again after moving the
# folder. To take it out again, delete applications/tidy-rooms.desktop and icons/hicolor/*/apps/tidy-rooms.png there.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
game="$here/TidyRooms"

# the desktop entry quotes the path; characters with a meaning inside its quotes are refused rather than escaped
case "$game" in
    *'"'* | *'`'* | *'$'* | *'\'* | *'%'* | *'
'*)
        echo "install-desktop-entry: the game's folder \"$here\" holds a character a desktop entry cannot name (\" \` \$ \\ % or a line break); move the game to a plainer folder" >&2
        exit 1
        ;;
esac
[ -x "$game" ] || { echo "install-desktop-entry: no game at $game" >&2; exit 1; }

for size in 16 24 32 48 64 128 256 512; do
    mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
    cp "$here/assets/icons/tidy-rooms-$size.png" "$data/icons/hicolor/${size}x${size}/apps/tidy-rooms.png"
done
mkdir -p "$data/applications"
{
    grep -v '^Exec=' "$here/tidy-rooms.desktop"
    printf 'Exec="%s"\n' "$game"
} > "$data/applications/tidy-rooms.desktop"
# menus that keep caches see the new entry at once
if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database "$data/applications" >/dev/null 2>&1 || true; fi
if command -v gtk-update-icon-cache >/dev/null 2>&1; then gtk-update-icon-cache -q -t "$data/icons/hicolor" >/dev/null 2>&1 || true; fi
echo "Tidy Rooms is in the application menu: $data/applications/tidy-rooms.desktop"
