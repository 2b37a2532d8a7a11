#!/bin/sh
# Rebuilds content/fonts/LXGWWenKai-Regular.subset.ttf from the Debian package fonts-lxgw-wenkai.
#
# Needs: apt-get install fonts-lxgw-wenkai python3-fonttools
# Usage: tools/font/make-font-subset.sh [source.ttf]
#
# The subset keeps every GB2312 character, printable ASCII, general punctuation, CJK symbols and
# punctuation, the full-width forms and the few symbols the game's text likes to use. Hinting is
# dropped (the game draws from a glyph atlas), outlines stay TrueType, cmap and metrics are kept.
#
# The font's names are changed: a subset is a Modified Version under the OFL, and "LXGW" and "霞鹜"
# are Reserved Font Names, so the subset must not present itself under them.
set -eu

# Debian's interpreter on purpose: a pyenv or venv python earlier on PATH may not have fontTools.
PYTHON=/usr/bin/python3

here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/../.." && pwd)
src=${1:-/usr/share/fonts/truetype/lxgw-wenkai/LXGWWenKai-Regular.ttf}
out="$root/content/fonts/LXGWWenKai-Regular.subset.ttf"

if [ ! -f "$src" ]; then
    echo "make-font-subset: $src not found (apt-get install fonts-lxgw-wenkai)" >&2
    exit 1
fi
if ! "$PYTHON" -c 'import fontTools.subset' 2>/dev/null; then
    echo "make-font-subset: $PYTHON has no fontTools (apt-get install python3-fonttools)" >&2
    exit 1
fi

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# One code point per line, as U+XXXX, which pyftsubset's --unicodes-file reads.
"$PYTHON" - "$work/unicodes.txt" <<'EOF'
import sys

points = set()

# GB2312 as EUC-CN: lead and trail bytes both run 0xA1..0xFE; unassigned pairs fail to decode.
for lead in range(0xA1, 0xFF):
    for trail in range(0xA1, 0xFF):
        try:
            text = bytes((lead, trail)).decode("gb2312")
        except UnicodeDecodeError:
            continue
        points.update(ord(c) for c in text)

points.update(range(0x20, 0x7F))        # printable ASCII
points.update(range(0x2000, 0x2070))    # General Punctuation
points.update(range(0x3000, 0x3040))    # CJK Symbols and Punctuation
points.update(range(0xFF00, 0xFFF0))    # Halfwidth and Fullwidth Forms
points.update(ord(c) for c in "♥♡★☆♪♫·×÷→←↑↓○●◎□■△▲～")

with open(sys.argv[1], "w", encoding="ascii") as f:
    for p in sorted(points):
        f.write("U+%04X\n" % p)
print("make-font-subset: %d code points requested" % len(points))
EOF

# Code points the font lacks are skipped by the subsetter; the game's content test catches any
# text that needs one of them.
"$PYTHON" -m fontTools.subset "$src" \
    --unicodes-file="$work/unicodes.txt" \
    --output-file="$work/subset.ttf" \
    --no-hinting \
    --notdef-outline \
    --name-IDs='*' \
    --name-languages='*' \
    --name-legacy

"$PYTHON" - "$work/subset.ttf" "$work/renamed.ttf" <<'EOF'
import sys
from fontTools.ttLib import TTFont

family = "CatNest Kai"
names = {
    1: family,
    3: family + " Regular; subset of LXGW WenKai 1.250",
    4: family + " Regular",
    6: "CatNestKai-Regular",
}

font = TTFont(sys.argv[1], recalcTimestamp=False)  # same input, same bytes
table = font["name"]
# Drop every record that carries a font name, the localised ones included, then write ours.
table.names = [r for r in table.names if r.nameID not in names and r.nameID not in (16, 17, 18, 21, 22)]
for name_id, value in names.items():
    table.setName(value, name_id, 3, 1, 0x409)
    table.setName(value, name_id, 1, 0, 0)
font.save(sys.argv[2])
EOF

mkdir -p "$(dirname "$out")"
mv "$work/renamed.ttf" "$out"

"$PYTHON" - "$out" <<'EOF'
import os, sys
from fontTools.ttLib import TTFont
font = TTFont(sys.argv[1])
print("make-font-subset: %s: %d code points, %d glyphs, %d bytes" % (
    os.path.relpath(sys.argv[1]), len(font.getBestCmap()), font["maxp"].numGlyphs,
    os.path.getsize(sys.argv[1])))
EOF
