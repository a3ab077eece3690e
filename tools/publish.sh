#!/usr/bin/env bash
# Publishes the game as a folder to hand to a player: self-contained (no .NET needed on their
# machine), the program in one file (the SDL and OpenAL libraries sit beside it, where MonoGame
# loads them from), precompiled (ReadyToRun: the first frame comes sooner), with assets/ beside
# it and only the target platform's native libraries.
#
#   tools/publish.sh RID [OUT]
#
# RID is linux-x64, win-x64 or osx-arm64. OUT defaults to out/RID in the repository; it is
# emptied first. What it holds:
#   linux-x64  OUT/Chromatile/       Chromatile, assets/, chromatile.desktop, chromatile.png
#   win-x64    OUT/Chromatile/       Chromatile.exe, assets/
#   osx-arm64  OUT/Chromatile.app/   a bundle: Contents/MacOS/Chromatile, Contents/Resources/
#                                    assets/ and the icon, Contents/Info.plist
# The last line printed is the folder made and its size.
set -euo pipefail

usage="usage: tools/publish.sh linux-x64|win-x64|osx-arm64 [OUT]"
if [ $# -lt 1 ] || [ $# -gt 2 ]; then
    echo "$usage" >&2
    exit 2
fi
rid="$1"
case "$rid" in
    linux-x64 | win-x64 | osx-arm64) ;;
    *)
        echo "tools/publish.sh: '$rid' is not a platform this script publishes. $usage" >&2
        exit 2
        ;;
esac

repo="$(cd "$(dirname "$0")/.." && pwd)"
out="${2:-$repo/out/$rid}"
mkdir -p "$out"
out="$(cd "$out" && pwd)"
rm -rf "${out:?}"/*

stage="$out/Chromatile"
dotnet publish "$repo/src/Chromatile.Desktop/Chromatile.Desktop.csproj" \
    --configuration Release \
    --runtime "$rid" \
    --self-contained \
    --output "$stage" \
    -p:PublishSingleFile=true \
    -p:PublishReadyToRun=true \
    -p:DebugType=embedded \
    -nologo

if [ "$rid" = osx-arm64 ]; then
    # A bundle made without a Mac: the program inside is signed ad hoc by the .NET SDK, the
    # bundle itself is not signed or notarized (that needs Apple's tools and an account).
    app="$out/Chromatile.app"
    mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
    mv "$stage/assets" "$app/Contents/Resources/assets"
    mv "$stage"/* "$app/Contents/MacOS/"
    rmdir "$stage"
    cp "$repo/src/Chromatile.Desktop/Icon/Chromatile.icns" "$app/Contents/Resources/"
    bundle_id="${CHROMATILE_BUNDLE_ID:-org.chromatile.desktop}"
    version="${CHROMATILE_VERSION:-1.0}"
    sed -e "s|@BUNDLE_ID@|$bundle_id|g" -e "s|@VERSION@|$version|g" \
        "$repo/src/Chromatile.Desktop/Packaging/Info.plist" >"$app/Contents/Info.plist"
    printf 'APPL????' >"$app/Contents/PkgInfo"
    stage="$app"
fi

echo "$stage ($(du -sh "$stage" | cut -f1))"
