#!/usr/bin/env bash
# Installs this build of the game for the current user: the files under ~/.local/lib/bluestone, the command
# ~/.local/bin/bluestone, the menu entry and the icon. Run it again to update; remove those four to uninstall.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
lib="$HOME/.local/lib/bluestone"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
[[ $data == /* ]] || data="$HOME/.local/share"
mkdir -p "$lib" "$HOME/.local/bin" "$data/applications" "$data/icons/hicolor/256x256/apps"
cp -r "$here"/. "$lib/"
ln -sf "$lib/Bluestone" "$HOME/.local/bin/bluestone"
sed "s|^Exec=.*|Exec=$lib/Bluestone|" "$here/bluestone.desktop" > "$data/applications/bluestone.desktop"
[ -f "$here/bluestone.png" ] && cp "$here/bluestone.png" "$data/icons/hicolor/256x256/apps/bluestone.png"
echo "Installed: run 'bluestone' or pick Bluestone from the games menu."
