#!/bin/sh
# Removes what install.sh put under ~/.local. Your player data (progress, gems, settings) stays where it is,
# in ~/.local/share/Kaltiva; delete that folder too to forget everything.
set -eu
data_home=${XDG_DATA_HOME:-$HOME/.local/share}
rm -rf "$HOME/.local/lib/kaltiva" "$HOME/.local/lib/kaltiva.new"
rm -f "$HOME/.local/bin/kaltiva" "$data_home/applications/kaltiva.desktop"
for icon in "$data_home"/icons/hicolor/*/apps/kaltiva.png; do
  [ -e "$icon" ] && rm -f "$icon"
done
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data_home/applications" || true
[ -f "$data_home/icons/hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1 &&
  gtk-update-icon-cache -q -t -f "$data_home/icons/hicolor" 2>/dev/null || true
echo "Kaltiva is removed (your player data is kept in ${data_home}/Kaltiva)."
