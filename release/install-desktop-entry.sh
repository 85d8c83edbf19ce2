#!/usr/bin/env sh
# Adds TorqueTown to the desktop's application menu for this user, pointing at this folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/torquetown.png" "$icons/torquetown.png"
sed "s|^Exec=.*|Exec=\"$here/TorqueTown\"|; s|^Icon=.*|Icon=$icons/torquetown.png|" "$here/torquetown.desktop" > "$apps/torquetown.desktop"
echo "TorqueTown is in the application menu ($apps/torquetown.desktop)."
