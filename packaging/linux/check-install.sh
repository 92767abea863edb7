#!/usr/bin/env bash
# Checks the way players install the game: a self-contained publish, install.sh into an empty home, the menu
# entry through desktop-file-validate, the installed game started with no .NET on the PATH (under Xvfb), and
# uninstall.sh leaving nothing of it behind but the player data.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
home="$work/home"
mkdir -p "$home"

dotnet publish "$here/../../src/Kaltiva.Desktop" -c Release -r linux-x64 --self-contained true -o "$work/build" >/dev/null
HOME="$home" XDG_DATA_HOME="" "$here/install.sh" "$work/build"
entry="$home/.local/share/applications/kaltiva.desktop"
desktop-file-validate "$entry"
for size in 16 32 48 256; do test -s "$home/.local/share/icons/hicolor/${size}x${size}/apps/kaltiva.png"; done

# No SDK to lean on: an empty environment but for the display.
xvfb-run -a -s "-screen 0 1280x720x24" sh -c \
  'exec env -i HOME="$0" PATH=/nonexistent DISPLAY="$DISPLAY" XAUTHORITY="${XAUTHORITY:-}" "$0/.local/bin/kaltiva" --frames 60 --screenshot "$0/shot.png"' \
  "$home" >"$work/run.log" 2>&1 || { cat "$work/run.log"; echo "the installed game did not run"; exit 1; }
test -s "$home/shot.png"

HOME="$home" XDG_DATA_HOME="" "$here/uninstall.sh" >/dev/null
left=$(cd "$home/.local" && find . \( -name 'kaltiva*' -o -name 'Kaltiva.Desktop' \) -not -path './share/Kaltiva/*')
if [ -n "$left" ]; then echo "uninstall.sh left: $left"; exit 1; fi
test -f "$home/.local/share/Kaltiva/player.db"
echo "install check: published, installed, the menu entry valid, started without .NET, removed"
