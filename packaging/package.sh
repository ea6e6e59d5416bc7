#!/usr/bin/env bash
# Makes the three packages players download, in dist/ (or the folder given):
#   Wordbrawn-VERSION-windows-x64.zip   Wordbrawn.exe (its icon 16-256 px), the licence and the notices
#   Wordbrawn-VERSION-macos-arm64.zip   Wordbrawn.app (Info.plist, Wordbrawn.icns, the program), the licence and the notices
#   wordbrawn-VERSION-linux-x64.tar.gz  the program, wordbrawn.desktop, PNG icons 16-512 px, install.sh, the licence and the notices
# Each holds the trimmed single-file program of its system, as the README's Publish section makes it (published into
# publish/<rid>/ here first, unless --no-publish says those folders are already there). Icons come from the game's own
# drawing (desktop/AppIcon.cs, written by packaging/icons). packaging/check.py checks what the packages hold.
#   packaging/package.sh [--no-publish] [DIST]
set -euo pipefail
cd "$(dirname "$0")/.."

publish=1
if [ "${1:-}" = "--no-publish" ]; then publish=0; shift; fi
DIST="$(realpath -m "${1:-dist}")"
VERSION="$(dotnet msbuild desktop/Desktop.csproj -nologo -getProperty:Version)"
RUNTIME="$(dotnet msbuild desktop/Desktop.csproj -nologo -getProperty:BundledNETCoreAppPackageVersion)"
NUGET="$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')"
STAGE="$(mktemp -d)"
trap 'rm -rf "$STAGE"' EXIT
rm -rf "$DIST"
mkdir -p "$DIST"

for rid in win-x64 osx-arm64 linux-x64; do
  if [ $publish -eq 1 ]; then
    dotnet publish desktop -c Release -r "$rid" -p:PublishSingleFile=true -p:PublishTrimmed=true --self-contained -o "publish/$rid"
  fi
  [ -d "publish/$rid" ] || { echo "package: no publish/$rid (run without --no-publish)" >&2; exit 1; }
done
dotnet run --project packaging/icons -c Release -- "$STAGE/icons" >/dev/null

# The licence, our notices, and the .NET runtime's own notices as its runtime pack gives them.
notices() { # notices DIR RID
  install -m 644 LICENSE "$1/LICENSE"
  install -m 644 THIRD-PARTY-NOTICES.txt "$1/THIRD-PARTY-NOTICES.txt"
  local pack="$NUGET/microsoft.netcore.app.runtime.$2/$RUNTIME/THIRD-PARTY-NOTICES.TXT"
  [ -f "$pack" ] || { echo "package: the .NET runtime's notices are not at $pack" >&2; exit 1; }
  install -m 644 "$pack" "$1/DOTNET-THIRD-PARTY-NOTICES.txt"
}
# zip keeps the program's executable bit, which macOS needs.
zipdir() (cd "$1" && zip -q -r -X "$2" .)

# Windows: a folder with the program, unzipped anywhere and started.
win="$STAGE/win/Wordbrawn"
mkdir -p "$win"
cp publish/win-x64/Wordbrawn.exe "$win/"
notices "$win" win-x64
mv "$win/LICENSE" "$win/LICENSE.txt"
zipdir "$STAGE/win" "$DIST/Wordbrawn-$VERSION-windows-x64.zip"

# macOS: the app bundle, with the licence and the notices beside it and inside it.
mac="$STAGE/mac"
app="$mac/Wordbrawn.app/Contents"
mkdir -p "$app/MacOS" "$app/Resources"
sed "s/@VERSION@/$VERSION/g" packaging/macos/Info.plist >"$app/Info.plist"
printf 'APPL????' >"$app/PkgInfo"
cp publish/osx-arm64/Wordbrawn "$app/MacOS/Wordbrawn"
chmod 755 "$app/MacOS/Wordbrawn"
cp "$STAGE/icons/Wordbrawn.icns" "$app/Resources/"
notices "$app/Resources" osx-arm64
notices "$mac" osx-arm64
zipdir "$mac" "$DIST/Wordbrawn-$VERSION-macos-arm64.zip"

# Linux: a folder to run from where it is unpacked, or to install for the user with install.sh.
lin="$STAGE/linux/wordbrawn-$VERSION"
mkdir -p "$lin"
cp publish/linux-x64/Wordbrawn "$lin/"
chmod 755 "$lin/Wordbrawn"
install -m 644 packaging/linux/wordbrawn.desktop "$lin/"
install -m 755 packaging/linux/install.sh "$lin/install.sh"
for f in "$STAGE"/icons/wordbrawn-*.png; do
  size="${f##*-}"
  size="${size%.png}"
  mkdir -p "$lin/icons/hicolor/${size}x${size}/apps"
  cp "$f" "$lin/icons/hicolor/${size}x${size}/apps/wordbrawn.png"
done
notices "$lin" linux-x64
tar -C "$STAGE/linux" --owner=0 --group=0 --numeric-owner -czf "$DIST/wordbrawn-$VERSION-linux-x64.tar.gz" "wordbrawn-$VERSION"

echo "package: Wordbrawn $VERSION"
ls -l "$DIST"
