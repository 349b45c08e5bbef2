#!/bin/sh
# Removes what install.sh put under ~/.local (or PREFIX). The saved record and the log
# (~/.local/share/twinlink, or $XDG_DATA_HOME/twinlink) are kept.
set -eu
id=org.twinlink.Twinlink
prefix=${PREFIX:-"$HOME/.local"}
case $prefix in
  /*) ;;
  *) prefix=$PWD/$prefix ;;
esac
share="$prefix/share"
rm -rf "$prefix/lib/twinlink"
rm -f "$prefix/bin/twinlink" "$share/applications/$id.desktop" "$share/metainfo/$id.metainfo.xml"
rm -f "$share"/icons/hicolor/*/apps/"$id".png "$share/icons/hicolor/scalable/apps/$id.svg"
# The names of versions before the app id was the name.
rm -f "$share/applications/twinlink.desktop" "$share"/icons/hicolor/*/apps/twinlink.png
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$share/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$share/icons/hicolor" 2>/dev/null || true
echo "Twinlink is removed. Your saved progress is still in ${XDG_DATA_HOME:-$HOME/.local/share}/twinlink"
