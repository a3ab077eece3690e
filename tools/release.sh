#!/usr/bin/env bash
# Makes the archives of a release: for each platform the published folder (tools/publish.sh)
# packed as Chromatile-VERSION-RID.tar.gz (Linux, which keeps the program's execute bit) or
# Chromatile-VERSION-RID.zip (Windows, macOS), each beside a .sha256 file in sha256sum's form,
# so `sha256sum -c Chromatile-VERSION-RID.tar.gz.sha256` checks a download.
#
#   tools/release.sh [OUT [RID...]]
#
# OUT defaults to out/release in the repository; RID to all of linux-x64 win-x64 osx-arm64.
# The zip files need the zip program. The last lines printed are the archives made.
set -euo pipefail

repo="$(cd "$(dirname "$0")/.." && pwd)"
out="${1:-$repo/out/release}"
shift $(( $# > 0 ? 1 : 0 ))
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
for rid in "${rids[@]}"; do
    case "$rid" in
        linux-x64) ;;
        win-x64 | osx-arm64)
            if ! command -v zip >/dev/null 2>&1; then
                echo "tools/release.sh: $rid is packed as a zip file, and zip is missing (Debian: apt-get install zip)" >&2
                exit 1
            fi
            ;;
        *)
            echo "tools/release.sh: '$rid' is not a platform; use linux-x64, win-x64 or osx-arm64" >&2
            exit 2
            ;;
    esac
done
mkdir -p "$out"
out="$(cd "$out" && pwd)"

made=()
for rid in "${rids[@]}"; do
    folder=$("$repo/tools/publish.sh" "$rid" "$out/folders" | tail -n 1 | sed 's/ ([^)]*)$//')
    name=$(basename "$folder")
    case "$rid" in
        linux-x64)
            archive="$name.tar.gz"
            rm -f "$out/$archive"
            tar -czf "$out/$archive" -C "$(dirname "$folder")" "$name"
            ;;
        *)
            archive="$name.zip"
            rm -f "$out/$archive"
            (cd "$(dirname "$folder")" && zip -qry "$out/$archive" "$name")
            ;;
    esac
    (cd "$out" && sha256sum "$archive" >"$archive.sha256")
    made+=("$out/$archive")
done
for a in "${made[@]}"; do echo "$a ($(du -h "$a" | cut -f1)) sha256 $(cut -d' ' -f1 "$a.sha256")"; done
