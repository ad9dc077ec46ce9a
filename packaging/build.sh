#!/usr/bin/env bash
# Builds the Linux packages from the published app (the native build, as shipped):
#   OUT/umbravox-VERSION-linux-x64.tar.gz   the app, its desktop files and install.sh
#   OUT/umbravox_VERSION_amd64.deb          the same for dpkg, under /usr
# usage: packaging/build.sh OUT [PUBLISHED]   (PUBLISHED: a dotnet publish folder; published here if left out)
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
out=$(mkdir -p "${1:?usage: packaging/build.sh OUT [PUBLISHED]}" && cd "$1" && pwd)
id=example.umbravox.Umbravox
version=$(sed -n 's#.*<Version>\(.*\)</Version>.*#\1#p' "$root/src/Umbravox/Umbravox.csproj")
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

published=${2:-}
if [ -z "$published" ]; then
  published=$work/published
  dotnet publish "$root/src/Umbravox" -c Release -r linux-x64 -v q -nologo -o "$published" >&2
fi
[ -x "$published/Umbravox" ] || { echo "no Umbravox program in $published" >&2; exit 1; }
grep -q "<release version=\"$version\"" "$root/packaging/$id.metainfo.xml" \
  || { echo "the metainfo has no release $version" >&2; exit 1; }

# The files a desktop reads, laid out as under a prefix's share folder.
share() {
  mkdir -p "$1/applications" "$1/metainfo" "$1/icons"
  cp "$root/packaging/$id.desktop" "$1/applications/"
  cp "$root/packaging/$id.metainfo.xml" "$1/metainfo/"
  cp -R "$root/packaging/icons/hicolor" "$1/icons/"
}

# The tarball: app/, share/ and install.sh in one folder.
name=umbravox-$version-linux-x64
mkdir -p "$work/$name"
cp -R "$published" "$work/$name/app"
find "$work/$name/app" \( -name '*.dbg' -o -name '*.pdb' \) -delete
chmod -R u+rwX,go+rX,go-w "$work/$name/app"
share "$work/$name/share"
install -m 755 "$root/packaging/install.sh" "$work/$name/install.sh"
tar -C "$work" -czf "$out/$name.tar.gz" --owner=0 --group=0 "$name"

# The .deb: the app in /usr/lib/umbravox, the command in /usr/bin.
deb=$work/deb
mkdir -p "$deb/DEBIAN" "$deb/usr/lib" "$deb/usr/bin"
cp -R "$work/$name/app" "$deb/usr/lib/umbravox"
ln -s ../lib/umbravox/Umbravox "$deb/usr/bin/umbravox"
share "$deb/usr/share"
size=$(du -sk "$deb/usr" | cut -f1)
cat >"$deb/DEBIAN/control" <<CONTROL
Package: umbravox
Version: $version
Architecture: amd64
Maintainer: Umbravox <umbravox@umbravox.example>
Installed-Size: $size
Depends: libc6 (>= 2.31), libfontconfig1, libstdc++6, libicu72 | libicu74 | libicu76 | libicu71 | libicu70 | libicu67
Recommends: xdg-utils
Section: games
Priority: optional
Homepage: https://umbravox.example/
Description: paranormal-investigation instrument panel
 A spirit-box radio, an EMF detector with its history graph, geiger clicks,
 spectrum displays and axis meters on one screen, with a word history and
 custom words, in English, Hindi or Turkish.
CONTROL
find "$deb" -type d -exec chmod 755 {} +
dpkg-deb --root-owner-group --build "$deb" "$out/umbravox_${version}_amd64.deb" >/dev/null
echo "$out/$name.tar.gz"
echo "$out/umbravox_${version}_amd64.deb"
