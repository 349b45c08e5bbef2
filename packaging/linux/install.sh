#!/bin/sh
# Installs Twinlink for this user: the program into ~/.local/lib/twinlink, a "twinlink" command into
# ~/.local/bin, the menu entry, the software-centre listing and the icons into ~/.local/share.
# PREFIX=DIR installs under DIR instead.
set -eu
id=org.twinlink.Twinlink
here=$(cd "$(dirname "$0")" && pwd)
prefix=${PREFIX:-"$HOME/.local"}
case $prefix in
  /*) ;;
  *) prefix=$PWD/$prefix ;;
esac
# A desktop entry holds one line per key: a path with a line break cannot be written into it.
nl='
'
case $prefix in
  *"$nl"* | *"$(printf '\t')"* | *"$(printf '\r')"*)
    echo "install.sh: PREFIX must not hold a line break or a tab" >&2
    exit 2
    ;;
esac
# The saved record lives in ~/.local/share/twinlink, so the program goes under lib/, not there.
lib="$prefix/lib/twinlink"
bin="$prefix/bin"
share="$prefix/share"
icons="$share/icons/hicolor"

rm -rf "$lib"
mkdir -p "$lib" "$bin" "$share/applications" "$share/metainfo" "$icons"
cp -R "$here/Twinlink" "$here/libraylib.so" "$here/resources" "$here/uninstall.sh" "$lib/"
for file in LICENSE THIRD-PARTY-NOTICES CREDITS.md; do
  [ -f "$here/$file" ] && cp "$here/$file" "$lib/"
done
chmod 755 "$lib/Twinlink" "$lib/libraylib.so" "$lib/uninstall.sh"
ln -sf "$lib/Twinlink" "$bin/twinlink"
(cd "$here/share/icons/hicolor" && find . -name "$id.*") | while read -r icon; do
  mkdir -p "$icons/$(dirname "$icon")"
  cp "$here/share/icons/hicolor/$icon" "$icons/$icon"
done
cp "$here/share/metainfo/$id.metainfo.xml" "$share/metainfo/"

# Exec holds the program's path as one quoted argument. freedesktop.org's desktop-entry rules read the
# value twice: first as a string ("\\" is one backslash), then as a command line, where a quoted
# argument escapes '"', '`', '$' and '\' with a backslash; "%" starts a field code, so it is doubled.
exec_arg=$(printf '%s' "$lib/Twinlink" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')
# Icon is a plain string. By name where the desktop looks for icons (this user's data folder and the
# system's), else by the full path of the scalable icon.
icon=$id
case ":${XDG_DATA_HOME:-$HOME/.local/share}:${XDG_DATA_DIRS:-/usr/local/share:/usr/share}:" in
  *":$share:"* | *":$share/:"*) ;;
  *) icon=$(printf '%s' "$icons/scalable/apps/$id.svg" | sed -e 's/\\/\\\\/g') ;;
esac
entry="$share/applications/$id.desktop"
while IFS= read -r line; do
  case $line in
    Exec=*) printf 'Exec="%s"\n' "$exec_arg" ;;
    TryExec=*) printf 'TryExec=%s\n' "$(printf '%s' "$lib/Twinlink" | sed -e 's/\\/\\\\/g')" ;;
    Icon=*) printf 'Icon=%s\n' "$icon" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/share/applications/$id.desktop.in" > "$entry"
# The entry and icons of versions before the app id was the name.
rm -f "$share/applications/twinlink.desktop" "$icons"/*/apps/twinlink.png

# Refresh the desktop's caches where those tools exist; without them the desktop finds the files later.
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$share/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true
echo "Twinlink is installed: start it from the menu or with $bin/twinlink"
echo "To remove it: $lib/uninstall.sh"
