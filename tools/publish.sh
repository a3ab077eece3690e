#!/usr/bin/env bash
# Publishes the game as a folder to hand to a player: self-contained (no .NET needed on their
# machine), the program in one file (the SDL and OpenAL libraries sit beside it, where MonoGame
# loads them from), precompiled (ReadyToRun: the first frame comes sooner), with assets/ beside
# it and only the target platform's native libraries (on macOS, only their arm64 part).
#
#   tools/publish.sh RID [OUT]
#
# RID is linux-x64, win-x64 or osx-arm64. OUT defaults to out/RID in the repository. Only what
# the script makes there is replaced (OUT/Chromatile and OUT/Chromatile.app); anything else in
# OUT is left as it is. What it holds:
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
rm -rf "${out:?}/Chromatile" "${out:?}/Chromatile.app"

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

# MonoGame ships its macOS libraries as universal files (x86_64 and arm64): keep the arm64 slice
# alone. A slice of a fat file is a whole Mach-O file, its own signature included.
thin_to_arm64() {
    local file="$1" magic count i entry cpu offset size
    magic=$(od -An -tx1 -N4 "$file" | tr -d ' \n')
    [ "$magic" = cafebabe ] || return 0
    count=$((16#$(od -An -tx1 -j4 -N4 "$file" | tr -d ' \n')))
    for ((i = 0; i < count; i++)); do
        entry=$(od -An -tx1 -j$((8 + 20 * i)) -N20 "$file" | tr -d ' \n')
        cpu=${entry:0:8}
        offset=$((16#${entry:16:8}))
        size=$((16#${entry:24:8}))
        if [ "$cpu" = 0100000c ]; then
            tail -c +$((offset + 1)) "$file" | head -c "$size" >"$file.arm64"
            mv "$file.arm64" "$file"
            return 0
        fi
    done
    echo "tools/publish.sh: $file has no arm64 part" >&2
    return 1
}

if [ "$rid" = osx-arm64 ]; then
    for lib in "$stage"/*.dylib; do thin_to_arm64 "$lib"; done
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
