#!/usr/bin/env python3
"""Rebuilds assets/Fonts/GameSans.ttf, the UI font, from two Apache-2.0 fonts that Debian ships:
Roboto Regular for Latin text and Droid Sans Fallback for the CJK texts. Both are cut down to the
characters listed in characters.txt (beside this script) and merged into one TrueType file, so the
game loads a single small font that draws every text it shows.

    apt-get install -y fonts-roboto-unhinted fonts-droid-fallback python3-fonttools
    /usr/bin/python3 tools/font/build_font.py

Options: --latin FILE, --cjk FILE, --out FILE override the default paths.
"""
import argparse
import io
import os
import sys

from fontTools import subset
from fontTools.merge import Merger
from fontTools.ttLib import TTFont
from fontTools.ttLib.scaleUpem import scale_upem

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.dirname(os.path.dirname(HERE))
LATIN = "/usr/share/fonts/truetype/roboto/unhinted/RobotoTTF/Roboto-Regular.ttf"
CJK = "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf"
OUT = os.path.join(ROOT, "assets", "Fonts", "GameSans.ttf")
FAMILY = "Game Sans"


def wanted_characters(path):
    chars = {" ", "\u00a0"}
    with open(path, encoding="utf-8") as f:
        for line in f:
            line = line.rstrip("\n")
            if line.startswith("#"):
                continue
            chars.update(line)
    return chars


def cut(path, codepoints, upem):
    """The font at path with only the glyphs of these code points, without layout tables or hints."""
    font = TTFont(path)
    cmap = font.getBestCmap()
    present = sorted(c for c in codepoints if c in cmap)
    options = subset.Options()
    options.layout_features = []
    options.drop_tables += ["GSUB", "GPOS", "GDEF", "vhea", "vmtx", "DSIG", "gasp"]
    options.hinting = False
    options.notdef_outline = True
    options.name_IDs = ["*"]
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=present)
    subsetter.subset(font)
    if font["head"].unitsPerEm != upem:
        scale_upem(font, upem)
    buffer = io.BytesIO()
    font.save(buffer)
    buffer.seek(0)
    return buffer, set(present)


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--latin", default=LATIN)
    parser.add_argument("--cjk", default=CJK)
    parser.add_argument("--chars", default=os.path.join(HERE, "characters.txt"))
    parser.add_argument("--out", default=OUT)
    args = parser.parse_args()

    codepoints = {ord(c) for c in wanted_characters(args.chars)}
    upem = TTFont(args.latin)["head"].unitsPerEm
    latin, from_latin = cut(args.latin, codepoints, upem)
    # The CJK font only adds what the Latin one lacks, so Latin glyphs keep one design.
    cjk, from_cjk = cut(args.cjk, codepoints - from_latin, upem)

    merged = Merger().merge([latin, cjk])
    for record in merged["name"].names:
        if record.nameID in (1, 4, 16):
            record.string = FAMILY
        elif record.nameID == 6:
            record.string = FAMILY.replace(" ", "")
    os.makedirs(os.path.dirname(args.out), exist_ok=True)
    merged.save(args.out)

    missing = sorted(codepoints - from_latin - from_cjk)
    shown = "".join(chr(c) for c in missing if c >= 0x20)
    print(f"{args.out}: {len(from_latin)} Latin and {len(from_cjk)} CJK characters, "
          f"{os.path.getsize(args.out)} bytes")
    if missing:
        print(f"no glyph in either font for: {shown!r}", file=sys.stderr)
        return 1
    return 0


if __name__ == "__main__":
    sys.exit(main())
