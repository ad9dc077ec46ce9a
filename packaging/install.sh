#!/bin/sh
# Installs Umbravox from this folder: the app into PREFIX/lib/umbravox, the umbravox command into
# PREFIX/bin, and its desktop entry, AppStream metainfo and icons under PREFIX/share, where the
# desktop finds them. PREFIX is ~/.local for a user, /usr/local for root; --uninstall takes it all away.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
id=example.umbravox.Umbravox
uninstall=0
if [ "${1:-}" = "--uninstall" ]; then uninstall=1; shift; fi
if [ $# -gt 0 ]; then prefix=$1
elif [ "$(id -u)" -eq 0 ]; then prefix=/usr/local
else prefix=$HOME/.local
fi

apps=$prefix/share/applications
if [ "$uninstall" -eq 1 ]; then
  rm -rf "$prefix/lib/umbravox"
  rm -f "$prefix/bin/umbravox" "$apps/$id.desktop" "$prefix/share/metainfo/$id.metainfo.xml"
  find "$prefix/share/icons/hicolor" -name "$id.png" -delete 2>/dev/null || true
  echo "Umbravox removed from $prefix"
  exit 0
fi

mkdir -p "$prefix/lib" "$prefix/bin" "$apps" "$prefix/share/metainfo"
rm -rf "$prefix/lib/umbravox"
cp -R "$here/app" "$prefix/lib/umbravox"
ln -sf "$prefix/lib/umbravox/Umbravox" "$prefix/bin/umbravox"
# The entry names the command by its full path: PREFIX/bin need not be on the PATH.
sed "s#^Exec=umbravox#Exec=$prefix/bin/umbravox#" "$here/share/applications/$id.desktop" >"$apps/$id.desktop"
cp "$here/share/metainfo/$id.metainfo.xml" "$prefix/share/metainfo/"
cp -R "$here/share/icons" "$prefix/share/"
command -v update-desktop-database >/dev/null && update-desktop-database -q "$apps" || true
command -v gtk-update-icon-cache >/dev/null && gtk-update-icon-cache -q -t "$prefix/share/icons/hicolor" || true
echo "Umbravox installed in $prefix: run $prefix/bin/umbravox, or find it among the desktop's applications"
