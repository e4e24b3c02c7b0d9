#!/usr/bin/python3
"""Rebuilds the shipped fonts in src/Tarnwick.Game/content/fonts from the Debian Noto packages.

Needs: apt-get install fonts-noto-core fonts-noto-cjk fonttools
Run from the repository root:  /usr/bin/python3 tools/fonts/subset_fonts.py

Each language's fonts keep ASCII, Latin-1 and every character its column of the text table uses
(read from the AllLanguages*.cs sources), so the files stay small. CJK faces are converted from
CFF to TrueType outlines, which stb_truetype (the desktop renderer) draws reliably. Arabic faces
get the presentation forms our own shaper emits and Latin letters merged in from Noto Sans.
"""
import glob
import os
import sys
import tempfile

from fontTools import subset
from fontTools.merge import Merger
from fontTools.pens.cu2quPen import Cu2QuPen
from fontTools.pens.ttGlyphPen import TTGlyphPen
from fontTools.ttLib import TTFont, newTable

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "src", "Tarnwick.Game", "content", "fonts")
TABLE = glob.glob(os.path.join(ROOT, "src", "Tarnwick.Game", "ui", "AllLanguages*.cs"))
NOTO = "/usr/share/fonts/truetype/noto"
CJK = "/usr/share/fonts/opentype/noto"
LANGS = 11
LATIN_COLUMNS = [0, 1, 2, 3, 4, 5, 10]


def column_chars():
    """Characters per language column: every innermost {...} group of exactly 11 string literals."""
    cols = [set() for _ in range(LANGS)]
    for path in TABLE:
        src = open(path, encoding="utf-8").read()
        groups = [[]]          # literals of each open brace group; a nested group spoils its parent
        spoiled = [False]
        i = 0
        while i < len(src):
            c = src[i]
            if src.startswith("//", i):
                i = src.index("\n", i) if "\n" in src[i:] else len(src)
                continue
            if c == '"':
                j, out = i + 1, []
                while src[j] != '"':
                    if src[j] == "\\":
                        j += 1
                        if src[j] == "u":  # \uXXXX, such as the no-break spaces of French
                            out.append(chr(int(src[j + 1:j + 5], 16)))
                            j += 4
                        else:
                            out.append({"n": "\n", "t": "\t", "\\": "\\", '"': '"'}.get(src[j], src[j]))
                    else:
                        out.append(src[j])
                    j += 1
                groups[-1].append("".join(out))
                i = j + 1
                continue
            if c == "'":
                i = src.index("'", i + 2) + 1
                continue
            if c == "{":
                spoiled[-1] = True
                groups.append([])
                spoiled.append(False)
            elif c == "}" and len(groups) > 1:
                items, nested = groups.pop(), spoiled.pop()
                if not nested and len(items) == LANGS:
                    for k, text in enumerate(items):
                        cols[k].update(ord(ch) for ch in text if ord(ch) >= 0x20)
            i += 1
    return cols


def ranges(*spans):
    out = set()
    for a, b in spans:
        out.update(range(a, b + 1))
    return out


BASE = ranges((0x20, 0x7E), (0xA0, 0xFF))
LATIN_EXTRA = ranges((0x100, 0x17F), (0x1A0, 0x1A1), (0x1AF, 0x1B0), (0x300, 0x309), (0x323, 0x323),
                     (0x400, 0x45F), (0x1EA0, 0x1EF9), (0x2010, 0x2026), (0x2030, 0x2030),
                     (0x2039, 0x203A), (0x20AC, 0x20AC), (0x2122, 0x2122))
ARABIC = ranges((0x60C, 0x60C), (0x61B, 0x61B), (0x61F, 0x61F), (0x621, 0x63A), (0x640, 0x652),
                (0x660, 0x66C), (0x670, 0x671), (0x67E, 0x67E), (0x686, 0x686), (0x698, 0x698),
                (0x6A9, 0x6A9), (0x6AF, 0x6AF), (0x6CC, 0x6CC),
                # forms the shaper can emit
                (0xFE70, 0xFEFC), (0xFB50, 0xFB51), (0xFB56, 0xFB59), (0xFB7A, 0xFB7D),
                (0xFB8A, 0xFB8B), (0xFB8E, 0xFB95), (0xFBE8, 0xFBE9), (0xFBFC, 0xFBFF))
KANA = ranges((0x3000, 0x3003), (0x3008, 0x3011), (0x301C, 0x301C), (0x3041, 0x3096), (0x309B, 0x309C),
              (0x30A1, 0x30FC), (0xFF01, 0xFF01), (0xFF08, 0xFF09), (0xFF0C, 0xFF0C), (0xFF1A, 0xFF1B),
              (0xFF1F, 0xFF1F))
# the money signs a store price may show in the player's own format, whatever the language
CURRENCY = ranges((0x20A9, 0x20A9), (0x20AB, 0x20AC), (0x20BD, 0x20BD), (0xFFE5, 0xFFE5))
CJK_PUNCT = ranges((0x3000, 0x3002), (0x300C, 0x300F), (0xFF01, 0xFF01), (0xFF08, 0xFF09),
                   (0xFF0C, 0xFF0C), (0xFF1A, 0xFF1B), (0xFF1F, 0xFF1F))


def subset_font(src, unicodes, font_number=0):
    opts = subset.Options()
    opts.layout_features = []          # we shape ourselves; the renderer reads no GSUB/GPOS
    opts.drop_tables += ["GSUB", "GPOS", "GDEF", "DSIG", "BASE", "VORG", "vhea", "vmtx", "kern"]
    opts.hinting = False
    opts.desubroutinize = True
    opts.name_IDs = [0, 1, 2, 3, 4, 5, 6, 13, 14]
    opts.notdef_outline = True
    opts.font_number = font_number
    font = subset.load_font(src, opts, dontLoadGlyphNames=False)
    sub = subset.Subsetter(opts)
    sub.populate(unicodes=sorted(unicodes))
    sub.subset(font)
    return font


def cff_to_glyf(font):
    """Quadratic TrueType outlines in place of CFF."""
    if "CFF " not in font:
        return font
    order = font.getGlyphOrder()
    glyph_set = font.getGlyphSet()
    glyphs = {}
    for name in order:
        pen = TTGlyphPen(glyph_set)
        glyph_set[name].draw(Cu2QuPen(pen, max_err=1.0, reverse_direction=True))
        glyphs[name] = pen.glyph()
    font["loca"] = newTable("loca")
    glyf = font["glyf"] = newTable("glyf")
    glyf.glyphOrder = order
    glyf.glyphs = glyphs
    del font["CFF "]
    for g in glyphs.values():
        g.recalcBounds(glyf)
    glyf.compile(font)
    hmtx = font["hmtx"]
    for name, g in glyphs.items():
        adv, _ = hmtx.metrics[name]
        hmtx.metrics[name] = (adv, getattr(g, "xMin", 0))
    maxp = font["maxp"] = newTable("maxp")
    maxp.tableVersion = 0x00010000
    maxp.numGlyphs = len(order)
    for field in ("maxZones", "maxTwilightPoints", "maxStorage", "maxFunctionDefs", "maxInstructionDefs",
                  "maxStackElements", "maxSizeOfInstructions", "maxComponentElements"):
        setattr(maxp, field, 0)
    maxp.maxZones = 1
    maxp.maxPoints = maxp.maxContours = maxp.maxCompositePoints = maxp.maxCompositeContours = 0
    maxp.maxComponentDepth = 0
    maxp.recalc(font)
    post = font["post"]
    post.formatType = 2.0
    post.extraNames = []
    post.mapping = {}
    post.glyphOrder = order
    font.sfntVersion = "\x00\x01\x00\x00"
    return font


def merge(primary, secondary):
    with tempfile.TemporaryDirectory() as tmp:
        a, b = os.path.join(tmp, "a.ttf"), os.path.join(tmp, "b.ttf")
        primary.save(a)
        secondary.save(b)
        return Merger().merge([a, b])


def save(font, name):
    path = os.path.join(OUT, name)
    font.save(path)
    print(f"{name}: {os.path.getsize(path) // 1024} KiB, {len(font.getGlyphOrder())} glyphs")


def main():
    os.makedirs(OUT, exist_ok=True)
    cols = column_chars()
    if not any(cols):
        sys.exit("no text rows found")
    latin = set(BASE) | LATIN_EXTRA | CURRENCY
    for i in LATIN_COLUMNS:
        latin |= cols[i]
    latin_only = lambda chars: {c for c in chars if c < 0x600}

    save(subset_font(f"{NOTO}/NotoSans-Bold.ttf", latin), "NotoSans-Bold.ttf")
    save(subset_font(f"{NOTO}/NotoSans-Regular.ttf", latin), "NotoSans-Regular.ttf")

    arabic = BASE | ARABIC | cols[6]
    for face, latin_face, out in (("NotoSansArabic-Bold", "NotoSans-Bold", "NotoSansArabic-Bold.ttf"),
                                  ("NotoNaskhArabic-Regular", "NotoSans-Regular", "NotoNaskhArabic-Regular.ttf")):
        ar = subset_font(f"{NOTO}/{face}.ttf", {c for c in arabic if c >= 0x600 or c in (0x20, 0xA0)} | set(range(0x30, 0x3A)))
        la = subset_font(f"{NOTO}/{latin_face}.ttf", BASE | CURRENCY | latin_only(cols[6]))
        save(merge(ar, la), out)

    # index of each face inside the Noto CJK collections
    for index, column, extra, tag in ((0, 7, KANA, "JP"), (1, 8, set(), "KR"), (2, 9, CJK_PUNCT, "SC")):
        chars = BASE | CURRENCY | extra | cols[column]
        for weight in ("Bold", "Regular"):
            f = subset_font(f"{CJK}/NotoSansCJK-{weight}.ttc", chars, font_number=index)
            save(cff_to_glyf(f), f"NotoSansCJK{tag}-{weight}.ttf")


if __name__ == "__main__":
    main()
