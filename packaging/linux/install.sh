#!/bin/sh
# Installs Kaltiva for you alone, under ~/.local: a self-contained build (no .NET needed to run it), the
# `kaltiva` command, a desktop menu entry and its icon. Run it again to update; uninstall.sh removes it.
#   install.sh            publish this checkout first (needs the .NET SDK), then install it
#   install.sh DIR        install a build already published into DIR
set -eu
here=$(cd "$(dirname "$0")" && pwd)
repo=$(cd "$here/../.." && pwd)
data_home=${XDG_DATA_HOME:-$HOME/.local/share}
app_dir=$HOME/.local/lib/kaltiva
bin_dir=$HOME/.local/bin

if [ $# -gt 0 ]; then
  build=$(cd "$1" && pwd)
else
  build=$(mktemp -d)
  trap 'rm -rf "$build"' EXIT
  echo "Publishing a self-contained build..."
  dotnet publish "$repo/src/Kaltiva.Desktop" -c Release -r linux-x64 --self-contained true -o "$build" >/dev/null
fi
test -x "$build/Kaltiva.Desktop" || { echo "install.sh: no Kaltiva.Desktop in $build" >&2; exit 1; }

# The new build goes in beside the old one and takes its place in one move.
mkdir -p "$(dirname "$app_dir")" "$bin_dir" "$data_home/applications"
rm -rf "$app_dir.new"
cp -R "$build" "$app_dir.new"
rm -rf "$app_dir"
mv "$app_dir.new" "$app_dir"
ln -sf "$app_dir/Kaltiva.Desktop" "$bin_dir/kaltiva"

"$app_dir/Kaltiva.Desktop" icons "$data_home/icons" >/dev/null
# The menu entry names the command by its full path: a desktop session's PATH may not hold ~/.local/bin.
sed -e "s|^Exec=kaltiva|Exec=$bin_dir/kaltiva|" -e "s|^TryExec=kaltiva|TryExec=$bin_dir/kaltiva|" \
  "$here/kaltiva.desktop" > "$data_home/applications/kaltiva.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data_home/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data_home/icons/hicolor" 2>/dev/null || true

echo "Kaltiva is installed: 'kaltiva' in $bin_dir, and in your desktop's menu under Games."
