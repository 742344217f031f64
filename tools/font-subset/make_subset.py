#!/usr/bin/python3
"""Builds assets/fonts/RoundedMplus1c-ExtraBold.ttf from the @fontsource/m-plus-rounded-1c package.

The package ships the font as WOFF2 pieces split by Unicode range; we merge the pieces back into one font and keep
ASCII, Latin-1, the common punctuation and symbols, kana, full-width forms, all JIS level-1 kanji and every other
character the game's layouts and code strings use, so later texts are covered without redoing this.

Run with Debian's python3 (it has fontTools and brotli): /usr/bin/python3 make_subset.py PACKAGE_DIR REPO_DIR
"""
import glob
import logging
import os
import re
import sys
import tempfile

from fontTools.merge import Merger
from fontTools.subset import Options, Subsetter
from fontTools.ttLib import TTFont

WEIGHT = "800"  # ExtraBold: reads well at small sizes over busy backgrounds
OUT_NAME = "RoundedMplus1c-ExtraBold.ttf"

RANGES = [
    (0x0020, 0x007E),  # ASCII
    (0x00A0, 0x00FF),  # Latin-1 (×, é, ©...)
    (0x2010, 0x203B),  # dashes, quotes, dagger, bullet, ellipsis, reference mark
    (0x2190, 0x2199),  # arrows
    (0x2460, 0x2473),  # circled numbers
    (0x25A0, 0x25FF),  # geometric shapes (○●◆▲)
    (0x2600, 0x266F),  # stars, hearts, notes
    (0x3000, 0x303F),  # CJK punctuation
    (0x3040, 0x309F),  # hiragana
    (0x30A0, 0x30FF),  # katakana
    (0xFF00, 0xFFEF),  # full-width and half-width forms
]


def jis_level1():
    chars = set()
    for hi in range(0xB0, 0xD0):
        for lo in range(0xA1, 0xFF):
            try:
                chars.add(bytes([hi, lo]).decode("euc_jp"))
            except UnicodeDecodeError:
                pass
    return chars


def repo_chars(repo):
    """Every non-ASCII character in layout files and C# sources (a superset of what the game can show)."""
    chars = set()
    paths = glob.glob(os.path.join(repo, "assets", "**", "*.yaml"), recursive=True)
    paths += glob.glob(os.path.join(repo, "src", "**", "*.cs"), recursive=True)
    for path in paths:
        if f"{os.sep}bin{os.sep}" in path or f"{os.sep}obj{os.sep}" in path:
            continue
        with open(path, encoding="utf-8") as f:
            chars.update(c for c in f.read() if ord(c) > 0x7E)
    return chars


def main():
    logging.getLogger("fontTools.merge").setLevel(logging.ERROR)
    if len(sys.argv) != 3:
        sys.exit(__doc__)
    package, repo = sys.argv[1], sys.argv[2]
    pieces = sorted(glob.glob(os.path.join(package, "files", f"m-plus-rounded-1c-*-{WEIGHT}-normal.woff2")))
    # The "japanese" piece repeats glyphs of the numbered pieces; merging it too would only add duplicates.
    pieces = [p for p in pieces if "-japanese-" not in p]
    if not pieces:
        sys.exit(f"no {WEIGHT} pieces under {package}/files")
    with tempfile.TemporaryDirectory() as tmp:
        ttfs = []
        for p in pieces:
            font = TTFont(p)
            font.flavor = None
            out = os.path.join(tmp, os.path.basename(p).replace(".woff2", ".ttf"))
            font.save(out)
            ttfs.append(out)
        merged = Merger().merge(ttfs)

    wanted = {chr(c) for lo, hi in RANGES for c in range(lo, hi + 1)} | jis_level1() | repo_chars(repo)
    available = set(merged.getBestCmap())
    missing = sorted(c for c in wanted if ord(c) not in available and c.isprintable() and not c.isspace()
                     and not (0x2010 <= ord(c) <= 0x266F or 0xFF00 <= ord(c) <= 0xFFEF or 0x3000 <= ord(c) <= 0x30FF))
    if missing:
        print("characters the font does not have:", "".join(missing), file=sys.stderr)

    options = Options()
    options.flavor = None
    options.name_IDs = ["*"]
    options.name_languages = ["*"]
    options.layout_features = ["*"]
    options.notdef_outline = True
    options.glyph_names = False
    subsetter = Subsetter(options)
    subsetter.populate(unicodes=[ord(c) for c in wanted if ord(c) in available])
    subsetter.subset(merged)

    out_dir = os.path.join(repo, "assets", "fonts")
    os.makedirs(out_dir, exist_ok=True)
    out = os.path.join(out_dir, OUT_NAME)
    merged.save(out)
    with open(os.path.join(package, "LICENSE"), encoding="utf-8") as src, \
            open(os.path.join(out_dir, "OFL.txt"), "w", encoding="utf-8") as dst:
        dst.write(src.read())
    print(f"{out}: {len(merged.getBestCmap())} characters, {os.path.getsize(out)} bytes")


if __name__ == "__main__":
    main()
