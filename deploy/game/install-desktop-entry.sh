#!/bin/sh
# Adds Starveil to this user's application menu: the icons into the icon theme, and a .desktop entry
# that starts the game from this folder (run it again after moving the folder).
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
for dir in "$here"/icons/hicolor/*/apps; do
  size=$(basename "$(dirname "$dir")")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$dir/starveil.png" "$data/icons/hicolor/$size/apps/starveil.png"
done
mkdir -p "$data/applications"
sed "s|^Exec=.*|Exec=\"$here/Starveil.Desktop\"|" "$here/starveil.desktop" >"$data/applications/starveil.desktop"
command -v update-desktop-database >/dev/null && update-desktop-database "$data/applications" || true
echo "Starveil added to the application menu ($data/applications/starveil.desktop)"
