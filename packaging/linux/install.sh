#!/bin/sh
# Installs Twinlink for this user: the program into ~/.local/lib/twinlink, a "twinlink" command into
# ~/.local/bin, the menu entry and the icons into ~/.local/share. PREFIX=DIR installs under DIR instead.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
prefix=${PREFIX:-"$HOME/.local"}
# The saved record lives in ~/.local/share/twinlink, so the program goes under lib/, not there.
lib="$prefix/lib/twinlink"
bin="$prefix/bin"
apps="$prefix/share/applications"
icons="$prefix/share/icons/hicolor"

rm -rf "$lib"
mkdir -p "$lib" "$bin" "$apps" "$icons"
cp -R "$here/Twinlink" "$here/libraylib.so" "$here/resources" "$lib/"
cp "$here/uninstall.sh" "$lib/uninstall.sh"
[ -f "$here/CREDITS.md" ] && cp "$here/CREDITS.md" "$lib/"
chmod 755 "$lib/Twinlink" "$lib/uninstall.sh"
ln -sf "$lib/Twinlink" "$bin/twinlink"
# The menu starts the program by its full path: ~/.local/bin is not on every desktop session's PATH.
sed "s|^Exec=.*|Exec=\"$lib/Twinlink\"|" "$here/twinlink.desktop" > "$apps/twinlink.desktop"
(cd "$here/icons/hicolor" && find . -name twinlink.png) | while read -r icon; do
  mkdir -p "$icons/$(dirname "$icon")"
  cp "$here/icons/hicolor/$icon" "$icons/$icon"
done
# Refresh the desktop's caches where those tools exist; without them the desktop finds the files later.
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$apps" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true
echo "Twinlink is installed: start it from the menu or with $bin/twinlink"
echo "To remove it: $lib/uninstall.sh"
