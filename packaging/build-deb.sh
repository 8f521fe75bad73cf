#!/usr/bin/env bash
# Builds the Debian package and a plain .tar.gz of the published program:
#
#   packaging/build-deb.sh [OUTDIR] [--from PUBLISHED]
#
# OUTDIR defaults to artifacts/packages. The program is published (dotnet publish, Release, linux-x64)
# unless --from names a folder it was already published to. Writes merovikia-trails_VERSION_amd64.deb and
# merovikia-trails-VERSION-linux-x64.tar.gz, and prints their paths. Needs dpkg-deb, gzip and tar (any
# Debian); strip, where installed, makes the package smaller.
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
here="$root/packaging"
out="$root/artifacts/packages"
published=""
while [ $# -gt 0 ]; do
  case "$1" in
    --from) published="$2"; shift 2 ;;
    -h|--help) sed -n '2,9p' "$0"; exit 0 ;;
    *) out="$1"; shift ;;
  esac
done

name=merovikia-trails
maintainer="Merovikia Trails developers <trails@merovikia-trails.example.org>"
version="$(dotnet msbuild "$root/src/Trails.Desktop/Trails.Desktop.csproj" -getProperty:Version -nologo | tr -d '[:space:]')"
[ -n "$version" ] || { echo "build-deb: the version could not be read from the build" >&2; exit 1; }

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
if [ -z "$published" ]; then
  published="$work/publish"
  echo "build-deb: publishing version $version"
  dotnet publish "$root/src/Trails.Desktop" -c Release -o "$published" --nologo -v quiet >&2
fi
[ -x "$published/$name" ] || { echo "build-deb: no program at $published/$name" >&2; exit 1; }
mkdir -p "$out"

# The published folder as it ships: no debugging symbols or program databases.
program="$work/program"
cp -a "$published" "$program"
find "$program" \( -name '*.dbg' -o -name '*.pdb' \) -delete
find "$program" -type d -exec chmod 755 {} +
find "$program" -type f -exec chmod 644 {} +
chmod 755 "$program/$name"
if command -v strip >/dev/null; then
  strip --strip-unneeded --remove-section=.comment "$program/$name" "$program"/*.so
fi
find "$program" -name '*.so' -exec chmod 644 {} +

# The tree of the package.
tree="$work/deb"
lib="$tree/usr/lib/$name"
mkdir -p "$lib" "$tree/usr/bin" "$tree/usr/share/applications" "$tree/usr/share/metainfo" \
  "$tree/usr/share/man/man1" "$tree/usr/share/doc/$name" "$tree/DEBIAN"
cp -a "$program/." "$lib/"
cat > "$tree/usr/bin/$name" <<SCRIPT
#!/bin/sh
exec /usr/lib/$name/$name "\$@"
SCRIPT
chmod 755 "$tree/usr/bin/$name"
install -m 644 "$here/$name.desktop" "$tree/usr/share/applications/"
install -m 644 "$here/org.merovikia.trails.metainfo.xml" "$tree/usr/share/metainfo/"
for icon in "$root"/assets/icons/hicolor/*/apps/$name.png; do
  size="$(basename "$(dirname "$(dirname "$icon")")")"
  install -D -m 644 "$icon" "$tree/usr/share/icons/hicolor/$size/apps/$name.png"
done
sed "s/@VERSION@/$version/" "$here/$name.1" | gzip -9n > "$tree/usr/share/man/man1/$name.1.gz"
install -m 644 "$here/copyright" "$tree/usr/share/doc/$name/copyright"
install -D -m 644 "$here/lintian-overrides" "$tree/usr/share/lintian/overrides/$name"
changed="$(date -u -R -d "@${SOURCE_DATE_EPOCH:-$(git -C "$root" log -1 --format=%ct 2>/dev/null || date +%s)}")"
printf '%s (%s) unstable; urgency=medium\n\n  * Release %s.\n\n -- %s  %s\n' \
  "$name" "$version" "$version" "$maintainer" "$changed" | gzip -9n > "$tree/usr/share/doc/$name/changelog.gz"
find "$tree/usr/share" -type d -exec chmod 755 {} +

# What the program needs from the system: the C and C++ runtimes its native parts link to, the window
# system and OpenGL that its window library opens when it starts, fontconfig and a font with Greek letters
# for its text, ICU for text handling and OpenSSL for online map sources (the runtime loads both by name).
depends="libc6 (>= 2.34), libgcc-s1, libstdc++6, libx11-6, libxrandr2, libxinerama1, libxcursor1, libxi6, libxext6"
depends="$depends, libgl1, libglx-mesa0 | libglx-vendor, libgl1-mesa-dri, fontconfig, fonts-dejavu-core | fonts-noto-core"
depends="$depends, libicu72 | libicu76 | libicu74 | libicu71 | libicu70, libssl3 | libssl3t64"
size="$(du -sk --apparent-size "$tree/usr" | cut -f1)"
cat > "$tree/DEBIAN/control" <<CONTROL
Package: $name
Version: $version
Architecture: amd64
Maintainer: $maintainer
Installed-Size: $size
Depends: $depends
Recommends: libasound2 | libasound2t64
Suggests: gpsd
Section: misc
Priority: optional
Homepage: https://merovikia-trails.example.org/
Description: bilingual guide to the walking and cultural trails of Merovikia
 A guide, in Greek and English, to the seventeen walking and cultural trails
 of the region of Merovikia, in its West, Mountain and Sea areas: the trails
 on a map with their places and the visitor's own position, their facts and
 galleries, and for each place its texts, photos and spoken narration.
 .
 Everything ships with the program and works offline; online tile servers and
 map packs can be added in the settings.
CONTROL

(cd "$tree" && find usr -type f -print0 | LC_ALL=C sort -z | xargs -0 md5sum > DEBIAN/md5sums)
chmod 644 "$tree/DEBIAN/md5sums"

deb="$out/${name}_${version}_amd64.deb"
dpkg-deb --root-owner-group -Zxz --build "$tree" "$deb" >/dev/null

tarball="$out/$name-$version-linux-x64.tar.gz"
mkdir -p "$work/tar"
cp -a "$program" "$work/tar/$name-$version"
tar --sort=name --owner=0 --group=0 --numeric-owner --mtime="@${SOURCE_DATE_EPOCH:-0}" \
  -C "$work/tar" -czf "$tarball" "$name-$version"

echo "$deb"
echo "$tarball"
