#!/usr/bin/env bash
# Builds the game's interface font: a subset of Noto Sans CJK SC Bold holding what the game
# writes (ASCII, Latin-1, punctuation, CJK punctuation, full-width forms), the 3755 common
# hanzi of GB 2312 level 1, the language names and every character of assets/localization/*.json.
# Run it again after adding texts with new characters.
#
# Needs: apt-get install fonts-noto-cjk fonttools     (Debian; fonttools is python3-fonttools)
#
# Output: assets/fonts/NotoSansCJKsc-Bold-subset.otf and assets/fonts/OFL.txt beside it.
set -euo pipefail

here="$(cd "$(dirname "$0")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
source_ttc="${NOTO_CJK_TTC:-/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc}"
copyright="${NOTO_CJK_COPYRIGHT:-/usr/share/doc/fonts-noto-cjk/copyright}"
out_dir="$repo/assets/fonts"
out_font="$out_dir/NotoSansCJKsc-Bold-subset.otf"

if [[ ! -f "$source_ttc" ]]; then
    echo "missing $source_ttc: apt-get install fonts-noto-cjk" >&2
    exit 1
fi

python=""
for candidate in python3 /usr/bin/python3; do
    if command -v "$candidate" >/dev/null && "$candidate" -c 'import fontTools' 2>/dev/null; then
        python="$candidate"
        break
    fi
done
if [[ -z "$python" ]]; then
    echo "no python3 with fontTools: apt-get install fonttools" >&2
    exit 1
fi

mkdir -p "$out_dir"
"$python" - "$source_ttc" "$out_font" "$repo/assets/localization" <<'PY'
import glob, json, os, sys
from fontTools.ttLib import TTCollection
from fontTools import subset

source, out_font, loc_dir = sys.argv[1], sys.argv[2], sys.argv[3]

chars = set()
def add_range(lo, hi):
    chars.update(chr(c) for c in range(lo, hi + 1))

add_range(0x20, 0x7E)      # printable ASCII
add_range(0xA0, 0xFF)      # Latin-1 punctuation, signs and letters
add_range(0x2000, 0x206F)  # general punctuation
add_range(0x2190, 0x2193)  # arrows
add_range(0x3000, 0x303F)  # CJK symbols and punctuation
add_range(0xFF00, 0xFFEF)  # half-width and full-width forms

# The common hanzi: GB 2312 level 1, rows 16 to 55.
for row in range(0xB0, 0xD8):
    for cell in range(0xA1, 0xFF):
        try:
            chars.add(bytes([row, cell]).decode("gb2312"))
        except UnicodeDecodeError:
            pass

for name in ["English", "简体中文", "繁體中文", "日本語", "한국어"]:
    chars.update(name)

def strings(value):
    if isinstance(value, str):
        yield value
    elif isinstance(value, dict):
        for k, v in value.items():
            yield k
            yield from strings(v)
    elif isinstance(value, list):
        for v in value:
            yield from strings(v)

texts = sorted(glob.glob(os.path.join(loc_dir, "*.json")))
for path in texts:
    with open(path, encoding="utf-8") as f:
        for s in strings(json.load(f)):
            chars.update(s)

chars.discard("\n"); chars.discard("\r"); chars.discard("\t")

collection = TTCollection(source)
face = None
for font in collection.fonts:
    if font["name"].getDebugName(4) == "Noto Sans CJK SC Bold":
        face = font
        break
if face is None:
    sys.exit("no 'Noto Sans CJK SC Bold' face in " + source)

cmap = face.getBestCmap()
missing = sorted(c for c in chars if ord(c) not in cmap and not (0x2000 <= ord(c) <= 0x206F or 0xFF00 <= ord(c) <= 0xFFEF or 0xA0 <= ord(c) <= 0xFF or 0x3000 <= ord(c) <= 0x303F))
if missing:
    sys.exit("the source font lacks: " + "".join(missing))

options = subset.Options()
options.layout_features = ["kern", "palt"]
options.hinting = False
options.desubroutinize = True
options.name_IDs = ["*"]
options.name_languages = ["*"]
options.notdef_outline = True
options.drop_tables += ["VORG", "vhea", "vmtx", "DSIG", "BASE"]
sub = subset.Subsetter(options)
sub.populate(unicodes=[ord(c) for c in chars])
sub.subset(face)
face.recalcTimestamp = False  # the same input gives the same bytes
face.save(out_font)

kept = face.getBestCmap()
print(f"{out_font}: {os.path.getsize(out_font)} bytes, {len(kept)} characters, "
      f"{len(face.getGlyphOrder())} glyphs, texts read: {len(texts)}")
print("copyright: " + face["name"].getDebugName(0))
PY

# The licence travels with the font: the font's own copyright line and the OFL text.
{
    "$python" -c 'import sys; from fontTools.ttLib import TTFont; f = TTFont(sys.argv[1]); print(f["name"].getDebugName(0))' "$out_font"
    echo "Subset of Noto Sans CJK SC Bold (fonts-noto-cjk) made by tools/fonts/make-font.sh."
    echo
    # The stand-alone licence paragraph of the Debian copyright file (after a blank line).
    awk 'prev == "" && $0 == "License: SIL-1.1" { on = 1; prev = $0; next }
         on && /^[^ ]/ { exit }
         on { sub(/^ /, ""); if ($0 == ".") $0 = ""; print }
         { prev = $0 }' "$copyright"
} > "$out_dir/OFL.txt"
