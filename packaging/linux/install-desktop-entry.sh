#!/bin/sh
# Adds Sliceline to the desktop's application menu for the current user: the menu entry points at the
# Sliceline program in this folder, and the icon goes where desktops look for it. Run it again after
# moving the folder; remove ~/.local/share/applications/sliceline.desktop to take the entry away.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/sliceline.png" "$data/icons/hicolor/256x256/apps/sliceline.png"
sed "s|^Exec=.*|Exec=\"$here/Sliceline\"|" "$here/sliceline.desktop" > "$data/applications/sliceline.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" || true
echo "Sliceline is in the application menu (entry: $data/applications/sliceline.desktop)."
