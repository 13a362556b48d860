#!/usr/bin/env bash
# Makes quorvel_V_amd64.deb from a published linux-x64 game folder (called by build.sh):
#   bash release/deb.sh GAME_FOLDER VERSION DATE HOMEPAGE DIST
# The game goes under /usr/lib/quorvel, /usr/games/quorvel points at its launcher, the desktop entry,
# the icons and the metainfo where the desktop looks for them.
set -euo pipefail
cd "$(dirname "$0")/.."
game=$1 version=$2 date=$3 homepage=$4 dist=$5
epoch=${SOURCE_DATE_EPOCH:?}
id=org.quorvel.Quorvel
root=$(mktemp -d "${TMPDIR:-/tmp}/quorvel-deb-XXXXXX")
trap 'rm -rf "$root"' EXIT

mkdir -p "$root/DEBIAN" "$root/usr/lib" "$root/usr/games" "$root/usr/share/applications" "$root/usr/share/metainfo" \
  "$root/usr/share/doc/quorvel" "$root/usr/share/man/man6" "$root/usr/share/icons/hicolor/scalable/apps"
cp -a "$game" "$root/usr/lib/quorvel"
# the licences and the players' README live in the package's documentation folder
rm -rf "$root/usr/lib/quorvel/licenses" "$root/usr/lib/quorvel/README.txt"
# a game's command lives in /usr/games, on every user's PATH (Debian policy 11.11)
ln -s ../lib/quorvel/quorvel "$root/usr/games/quorvel"
install -m 644 release/linux/$id.desktop "$root/usr/share/applications/"
sed -e "s|@HOMEPAGE@|$homepage|g" -e "s/@VERSION@/$version/g" -e "s/@DATE@/$date/g" \
  release/linux/$id.metainfo.xml >"$root/usr/share/metainfo/$id.metainfo.xml"
for dir in release/icons/hicolor/*/; do
  size=$(basename "$dir")
  mkdir -p "$root/usr/share/icons/hicolor/$size/apps"
  install -m 644 "$dir/apps/quorvel.png" "$root/usr/share/icons/hicolor/$size/apps/"
done
install -m 644 release/icons/quorvel.svg "$root/usr/share/icons/hicolor/scalable/apps/"
gzip -9n <release/linux/quorvel.6 >"$root/usr/share/man/man6/quorvel.6.gz"

# the runtime's compression library carries its own zlib, built into it where the runtime is built;
# the game never compresses, but the library is part of the runtime as shipped
mkdir -p "$root/usr/share/lintian/overrides"
echo "quorvel: embedded-library zlib [usr/lib/quorvel/libSystem.IO.Compression.Native.so]" >"$root/usr/share/lintian/overrides/quorvel"

# Debian's copyright file: the game and what it carries
{
  echo "Format: https://www.debian.org/doc/packaging-manuals/copyright-format/1.0/"
  echo "Upstream-Name: quorvel"
  echo
  echo "Files: *"
  echo "Copyright: The Quorvel developers"
  echo "License: proprietary"
  echo " All rights reserved."
  for f in "$game"/licenses/*; do
    echo
    echo "Files: usr/lib/quorvel/* (see $(basename "$f"))"
    echo "License: $(basename "$f" .txt)"
    sed -e 's/^$/./' -e 's/^/ /' "$f"
  done
} >"$root/usr/share/doc/quorvel/copyright"
printf 'quorvel (%s) unstable; urgency=medium\n\n  * Release %s.\n\n -- The Quorvel developers <games@quorvel.org>  %s\n' \
  "$version" "$version" "$(date -u -R -d "@$epoch")" | gzip -9n >"$root/usr/share/doc/quorvel/changelog.gz"

size=$(du -sk --exclude=DEBIAN "$root" | cut -f1)
cat >"$root/DEBIAN/control" <<CONTROL
Package: quorvel
Version: $version
Architecture: amd64
Maintainer: The Quorvel developers <games@quorvel.org>
Installed-Size: $size
Depends: libc6 (>= 2.31), libgcc-s1, libstdc++6, libgl1, libx11-6, libxcursor1, libxrandr2, libxinerama1, libxi6
Recommends: libasound2
Section: games
Priority: optional
Homepage: $homepage
Description: number-merging puzzle game
 Drag a chain through neighbouring blocks of a five by eight board and let
 go: the chain merges into one bigger block. The game keeps your score, your
 best block and your board between sessions.
CONTROL

# files 0644, folders and programs 0755, every time stamp the commit's
find "$root" -type d -exec chmod 755 {} +
find "$root" -type f -exec chmod 644 {} +
chmod 755 "$root/usr/lib/quorvel/quorvel" "$root/usr/lib/quorvel/createdump"
( cd "$root" && find usr -type f -print0 | sort -z | xargs -0 md5sum >DEBIAN/md5sums )
find "$root" -exec touch -h -d "@$epoch" {} +
dpkg-deb --root-owner-group -Zxz --build "$root" "$dist/quorvel_${version}_amd64.deb" >/dev/null
