#!/usr/bin/env bash
# Publishes the game as a folder to hand to a player: self-contained (no .NET needed on their
# machine), the program in one file (the SDL and OpenAL libraries sit beside it, where MonoGame
# loads them from), precompiled (ReadyToRun: the first frame comes sooner), with assets/ beside
# it and only the target platform's native libraries (on macOS, only their arm64 part).
#
#   tools/publish.sh RID [OUT]
#
# RID is linux-x64, win-x64 or osx-arm64. OUT defaults to out/RID in the repository. The folder
# is named after the version (Directory.Build.props) and the platform, Chromatile-VERSION-RID,
# and is made afresh; nothing else in OUT is touched. Every folder carries LICENSE,
# THIRD-PARTY-NOTICES (made from what the publish put in it) and README.txt. What else it holds:
#   linux-x64  Chromatile, assets/, the SDL and OpenAL libraries, chromatile.png, install.sh,
#              org.chromatile.Chromatile.desktop and org.chromatile.Chromatile.metainfo.xml
#   win-x64    Chromatile.exe, assets/, SDL2.dll, openal.dll
#   osx-arm64  Chromatile.app, a bundle: Contents/MacOS/Chromatile and its libraries,
#              Contents/Resources/assets/, the icon and the notices, Contents/Info.plist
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
project="$repo/src/Chromatile.Desktop/Chromatile.Desktop.csproj"
out="${2:-$repo/out/$rid}"
mkdir -p "$out"
out="$(cd "$out" && pwd)"

version=$(dotnet msbuild "$project" -getProperty:Version -nologo | tr -d '[:space:]')
if [ -z "$version" ]; then
    echo "tools/publish.sh: the project gives no version" >&2
    exit 1
fi
# The date of this version's release, from the changelog (the AppStream description names it).
released=$(sed -n "s/^## \[$version\] - \([0-9-]*\).*/\1/p" "$repo/CHANGELOG.md" | head -n 1)
if [ -z "$released" ]; then
    echo "tools/publish.sh: CHANGELOG.md has no entry \"## [$version] - DATE\" for this version" >&2
    exit 1
fi
name="Chromatile-$version-$rid"
folder="$out/$name"
stage="$out/.$name.publishing"
rm -rf "$folder" "$stage"

# A publish for one platform asks for packages a plain build does not (the single-file
# analyzer's, the platform's own): its restore keeps its lock file in each project's obj/, so the
# committed packages.lock.json files stay as they are.
dotnet publish "$project" \
    --configuration Release \
    --runtime "$rid" \
    --self-contained \
    --output "$stage" \
    -p:PublishSingleFile=true \
    -p:PublishReadyToRun=true \
    -p:DebugType=embedded \
    -p:NuGetLockFilePath=obj/publish.packages.lock.json \
    -nologo

# What the publish put in the folder, package by package, names the notices' components.
deps="$repo/src/Chromatile.Desktop/bin/Release/net10.0/$rid/Chromatile.deps.json"
dotnet run --project "$repo/tools/Chromatile.Notices" -- "$deps" "$stage/THIRD-PARTY-NOTICES" >/dev/null
cp "$repo/LICENSE" "$stage/LICENSE"
sed -e "s|@VERSION@|$version|g" "$repo/src/Chromatile.Desktop/Packaging/README.txt" >"$stage/README.txt"
if [ "$rid" = linux-x64 ]; then
    metainfo="$stage/org.chromatile.Chromatile.metainfo.xml"
    sed -e "s|@VERSION@|$version|g" -e "s|@DATE@|$released|g" "$metainfo" >"$metainfo.made"
    mv "$metainfo.made" "$metainfo"
    chmod +x "$stage/install.sh"
fi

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
    # The folder holds the bundle and, beside it, the papers; the bundle carries the notices too.
    app="$stage.app/Chromatile.app"
    mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
    for paper in LICENSE THIRD-PARTY-NOTICES README.txt; do
        cp "$stage/$paper" "$app/Contents/Resources/$paper"
        mv "$stage/$paper" "$stage.app/$paper"
    done
    mv "$stage/assets" "$app/Contents/Resources/assets"
    mv "$stage"/* "$app/Contents/MacOS/"
    rmdir "$stage"
    cp "$repo/src/Chromatile.Desktop/Icon/Chromatile.icns" "$app/Contents/Resources/"
    bundle_id="${CHROMATILE_BUNDLE_ID:-org.chromatile.desktop}"
    sed -e "s|@BUNDLE_ID@|$bundle_id|g" -e "s|@VERSION@|$version|g" \
        "$repo/src/Chromatile.Desktop/Packaging/Info.plist" >"$app/Contents/Info.plist"
    printf 'APPL????' >"$app/Contents/PkgInfo"
    mv "$stage.app" "$stage"
fi
mv "$stage" "$folder"

echo "$folder ($(du -sh "$folder" | cut -f1))"
