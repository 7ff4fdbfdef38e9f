#!/bin/sh
# Puts Windshear in the desktop's application menu for this user: the menu entry and the icon go into the
# user's folders (~/.local/share), pointing at the game in this folder. Run it again after moving the folder;
# remove it with: rm ~/.local/share/applications/windshear.desktop ~/.local/share/icons/hicolor/256x256/apps/windshear.png
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
mkdir -p "$data/applications" "$data/icons/hicolor/256x256/apps"
cp "$here/windshear.png" "$data/icons/hicolor/256x256/apps/windshear.png"
sed -e "s|^Exec=.*|Exec=\"$here/windshear\"|" -e "s|^Icon=.*|Icon=$data/icons/hicolor/256x256/apps/windshear.png|" \
  "$here/windshear.desktop" > "$data/applications/windshear.desktop"
chmod 644 "$data/applications/windshear.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
echo "Windshear is in the application menu (entry: $data/applications/windshear.desktop)."
