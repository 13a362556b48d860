#!/usr/bin/env bash
# Makes the release archives in dist/ from this commit:
#   quorvel-V-linux-x64.tar.gz, quorvel_V_amd64.deb, quorvel-V-win-x64.zip,
#   quorvel-V-osx-arm64.zip, quorvel-V-osx-x64.zip
#   bash release/build.sh            (RIDS="linux-x64 win-x64" for fewer systems, DIST=folder elsewhere)
# V is the Version of Directory.Build.props. Every build is self-contained (no .NET needed where it
# runs) and precompiled for its own system; two runs on one commit give the same files. Needs the .NET
# SDK, python3 and dpkg-deb (Debian's dpkg); the runtime packs come from NuGet by the usual restore.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
rids=${RIDS:-"linux-x64 win-x64 osx-arm64 osx-x64"}
# where the metainfo's screenshots and home page point: the repository's own files (docs/*.png)
homepage=${QUORVEL_HOMEPAGE:-https://quorvel.org}

version=$(dotnet msbuild src/Quorvel.Desktop -getProperty:Version -p:Configuration=Release)
case "$version" in
  [0-9]*.[0-9]*.[0-9]*) ;;
  *) echo "release/build.sh: no Version in Directory.Build.props (got '$version')" >&2; exit 2 ;;
esac
# one time stamp for every file of every archive: the commit's (so two runs on one commit agree)
epoch=${SOURCE_DATE_EPOCH:-$(git log -1 --format=%ct 2>/dev/null || echo 1704067200)}
export SOURCE_DATE_EPOCH=$epoch
date=$(date -u -d "@$epoch" +%Y-%m-%d)
packs=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')

dist=$(realpath -m "${DIST:-$root/dist}")
work=$dist/.work
# only a new or empty folder, or an earlier release, is cleared: DIST=~ must never empty a home
if [ -d "$dist" ] && [ -n "$(ls -A "$dist")" ] && [ ! -f "$dist/SHA256SUMS" ] && [ ! -d "$work" ]; then
  echo "release/build.sh: $dist holds other files; give DIST a new or empty folder" >&2
  exit 2
fi
rm -rf "$work" "$dist"/quorvel-*.tar.gz "$dist"/quorvel-*.zip "$dist"/quorvel_*.deb "$dist/SHA256SUMS"
mkdir -p "$work"

# the game for one system, self-contained and precompiled, in $work/<rid>/game
publish() {
  local rid=$1 out=$work/$1/game
  echo "release: publishing $rid"
  # no documentation files in the archives, and so no style check either: unneeded usings (IDE0005) are
  # found only with the documentation file, and the style is checked by the build and .ci/run before this
  dotnet publish src/Quorvel.Desktop -c Release -r "$rid" --self-contained -nologo -v q \
    -p:DebugType=none -p:DebugSymbols=false -p:GenerateDocumentationFile=false -p:EnforceCodeStyleInBuild=false \
    -o "$out" >"$work/$rid.log" 2>&1 \
    || { cat "$work/$rid.log" >&2; echo "release/build.sh: the $rid build failed" >&2; exit 1; }
  # the launcher is 'quorvel'; the copy under the assembly's name is the same program
  rm -f "$out/Quorvel.Desktop" "$out/Quorvel.Desktop.exe"
  # the window library ships with its symbols; the players need none
  [ "$rid" = linux-x64 ] && strip --strip-unneeded "$out/libraylib.so"
  # the licences of what ships inside, and the players' README
  mkdir -p "$out/licenses"
  cp content/fonts/OFL.txt "$out/licenses/Nunito-OFL.txt"
  cp release/licenses/raylib-zlib.txt "$out/licenses/"
  local runtime=$packs/microsoft.netcore.app.runtime.$rid
  runtime=$(ls -d "$runtime"/*/ | sort -V | tail -1)
  cp "$runtime/LICENSE.TXT" "$out/licenses/dotnet-LICENSE.txt"
  cp "$runtime/THIRD-PARTY-NOTICES.TXT" "$out/licenses/dotnet-THIRD-PARTY-NOTICES.txt"
  sed "s/@VERSION@/$version/" release/README-players.txt >"$out/README.txt"
}

stamp() { find "$1" -exec touch -h -d "@$epoch" {} +; }
pack() { python3 release/pack.py "$@" "$epoch"; }

for rid in $rids; do
  publish "$rid"
  game=$work/$rid/game
  case $rid in
    linux-*)
      name=quorvel-$version-$rid
      mv "$game" "$work/$rid/$name"
      stamp "$work/$rid/$name"
      pack tar "$dist/$name.tar.gz" "$work/$rid/$name"
      [ "$rid" = linux-x64 ] && bash release/deb.sh "$work/$rid/$name" "$version" "$date" "$homepage" "$dist"
      ;;
    win-*)
      name=quorvel-$version-$rid
      mv "$game" "$work/$rid/$name"
      stamp "$work/$rid/$name"
      pack zip "$dist/$name.zip" "$work/$rid/$name"
      ;;
    osx-*)
      app=$work/$rid/Quorvel.app
      mkdir -p "$app/Contents/Resources"
      mv "$game" "$app/Contents/MacOS"
      mv "$app/Contents/MacOS/licenses" "$app/Contents/MacOS/README.txt" "$app/Contents/Resources/"
      cp release/icons/quorvel.icns "$app/Contents/Resources/"
      sed "s/@VERSION@/$version/g" release/macos/Info.plist >"$app/Contents/Info.plist"
      printf 'APPL????' >"$app/Contents/PkgInfo"
      stamp "$app"
      pack zip "$dist/quorvel-$version-$rid.zip" "$app"
      ;;
  esac
done
rm -rf "$work"
( cd "$dist" && ls -l && sha256sum -- * >SHA256SUMS )
