#!/bin/sh
# Removes what install.sh put under ~/.local (or PREFIX). The saved record and the log
# (~/.local/share/twinlink, or $XDG_DATA_HOME/twinlink) are kept.
set -eu
prefix=${PREFIX:-"$HOME/.local"}
rm -rf "$prefix/lib/twinlink"
rm -f "$prefix/bin/twinlink" "$prefix/share/applications/twinlink.desktop"
rm -f "$prefix"/share/icons/hicolor/*/apps/twinlink.png
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$prefix/share/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$prefix/share/icons/hicolor" 2>/dev/null || true
echo "Twinlink is removed. Your saved progress is still in ${XDG_DATA_HOME:-$HOME/.local/share}/twinlink"
