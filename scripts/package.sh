#!/usr/bin/env bash
# Builds the game for players on 64-bit Linux, with no .NET needed on their machine, into dist/:
#   vexel-cube-VERSION-linux-x64.tar.gz   unpack and run ./install.sh (per user, under ~/.local)
#   vexel-cube_VERSION_amd64.deb          apt install ./vexel-cube_VERSION_amd64.deb
# The version is the build's own (Directory.Build.props). Usage: scripts/package.sh [--skip-publish]
# (--skip-publish reuses dist/program from the last run, to rework the packages alone).
set -euo pipefail
cd "$(dirname "$0")/.."

skip_publish=no
for argument in "$@"; do
  case $argument in
    --skip-publish) skip_publish=yes ;;
    *) echo "usage: scripts/package.sh [--skip-publish]" >&2; exit 2 ;;
  esac
done

linux=packaging/linux
app_id=org.vexelcube.VexelCube
version=$(dotnet msbuild src/VexelCube.Desktop -getProperty:Version)
[[ $version =~ ^[0-9]+(\.[0-9]+)*$ ]] || { echo "package.sh: the build's version '$version' is not a plain version" >&2; exit 1; }
dist=dist
program=$dist/program
started=$SECONDS

if [ "$skip_publish" = no ] || [ ! -x "$program/VexelCube.Desktop" ]; then
  rm -rf "$program"
  # Self-contained: the runtime travels with the game. Ready-to-run code shortens the start to the first
  # picture; trimming stays off, since the cloud's JSON is bound by reflection. Only the game's languages
  # keep the libraries' translated messages.
  dotnet publish src/VexelCube.Desktop -c Release -r linux-x64 --self-contained -nologo -v q \
    -p:PublishReadyToRun=true -p:SatelliteResourceLanguages=de%3Bes%3Bfr%3Bit%3Bpt%3Bpt-BR%3Bru -o "$program"
fi
echo "published in $((SECONDS - started)) s"

# The icons are painted by the game's own code, at each size the theme wants.
icons=$dist/icons
rm -rf "$icons"
"$program/VexelCube.Desktop" --export-icons "$icons" >/dev/null

release_date=$(date -u +%Y-%m-%d)
if commit_date=$(git log -1 --format=%cs 2>/dev/null); then release_date=$commit_date; fi

# share/: what both packages install beside the program, with the launcher's path left open in the entry.
assemble_share() { # assemble_share TARGET
  mkdir -p "$1/applications" "$1/metainfo" "$1/icons"
  cp "$linux/$app_id.desktop.in" "$1/applications/$app_id.desktop"
  sed "s|@VERSION@|$version|; s|@DATE@|$release_date|" "$linux/$app_id.metainfo.xml.in" > "$1/metainfo/$app_id.metainfo.xml"
  cp -R "$icons" "$1/icons/hicolor"
}

# The archive.
name=vexel-cube-$version
stage=$dist/stage/$name
rm -rf "$dist/stage"
mkdir -p "$stage"
cp -R "$program" "$stage/program"
assemble_share "$stage/share"
cp "$linux/launcher.sh" "$stage/share/launcher.sh"
sed "s|@PROGRAM@|program/VexelCube.Desktop|" "$linux/launcher.sh" > "$stage/vexel-cube"
cp "$linux/install.sh" "$linux/uninstall.sh" "$linux/install-paths.sh" "$stage/"
chmod 755 "$stage/vexel-cube" "$stage/install.sh" "$stage/uninstall.sh"
echo "$version" > "$stage/VERSION"
archive=$dist/$name-linux-x64.tar.gz
tar -C "$dist/stage" --owner=0 --group=0 -czf "$archive" "$name"

# The Debian package: the program in /usr/lib, the launcher in /usr/games.
root=$dist/stage/deb
mkdir -p "$root/DEBIAN" "$root/usr/lib" "$root/usr/games" "$root/usr/share/doc/vexel-cube"
cp -R "$program" "$root/usr/lib/vexel-cube"
sed "s|@PROGRAM@|/usr/lib/vexel-cube/VexelCube.Desktop|" "$linux/launcher.sh" > "$root/usr/games/vexel-cube"
chmod 755 "$root/usr/games/vexel-cube"
assemble_share "$root/usr/share"
sed -i "s|@EXEC@|/usr/games/vexel-cube|; s|@LAUNCHER@|/usr/games/vexel-cube|" "$root/usr/share/applications/$app_id.desktop"
printf 'Vexel Cube %s, built from its own source.\n' "$version" > "$root/usr/share/doc/vexel-cube/copyright"
# Files readable by everyone, programs and folders runnable by everyone, whatever the build's umask was.
find "$root" -type d -exec chmod 755 {} +
find "$root" -type f -exec chmod go+r,go-w {} +
installed_kb=$(du -sk --exclude=DEBIAN "$root" | cut -f1)
sed "s|@VERSION@|$version|; s|@INSTALLED_SIZE@|$installed_kb|" "$linux/deb-control.in" > "$root/DEBIAN/control"
deb=$dist/vexel-cube_${version}_amd64.deb
# gzip, not xz: the package is a few megabytes larger and built in a fraction of the time.
dpkg-deb --root-owner-group -Zgzip --build "$root" "$deb" >/dev/null
rm -rf "$dist/stage" "$icons"

echo "$archive $(du -h "$archive" | cut -f1)"
echo "$deb $(du -h "$deb" | cut -f1)"
echo "packaged in $((SECONDS - started)) s"
