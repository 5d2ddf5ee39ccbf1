"""Builds ui-font.ttf: the heavy rounded Latin face (Comfortaa Bold, OFL) for ASCII and the
heavy CJK face (Noto Sans CJK SC Bold, OFL) for the other characters in charset.txt, merged
into one TrueType file. The CJK outlines are cubic (CFF); they are turned into quadratic
TrueType outlines, the form the UI's font reader and rasteriser take, so the two faces merge.
Layout tables are dropped (the UI places glyphs by advance only). Name records are kept so the
copyright and licence stay inside the file.
Debian: fonts-comfortaa fonts-noto-cjk python3-fonttools; run with /usr/bin/python3."""
import os, sys
from fontTools import subset
from fontTools.ttLib import TTFont, newTable
from fontTools.pens.cu2quPen import Cu2QuPen
from fontTools.pens.ttGlyphPen import TTGlyphPen
from fontTools.merge import Merger

here = os.path.dirname(os.path.abspath(__file__))
latin_src = '/usr/share/fonts/truetype/comfortaa/Comfortaa-Bold.ttf'
cjk_src = '/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc'
text = open(os.path.join(here, 'charset.txt'), encoding='utf-8').read().replace('\n', '')

def cut(path, unicodes, out, number=0):
    opts = subset.Options()
    opts.font_number = number
    opts.hinting = False
    opts.layout_features = []
    opts.name_IDs = ['*']
    opts.notdef_outline = True
    font = subset.load_font(path, opts)
    s = subset.Subsetter(opts)
    s.populate(unicodes=unicodes)
    s.subset(font)
    font.save(out)

def to_truetype(path):
    font = TTFont(path)
    order = font.getGlyphOrder()
    gs = font.getGlyphSet()
    glyf = newTable('glyf')
    glyf.glyphOrder = order
    glyf.glyphs = {}
    for name in order:
        pen = TTGlyphPen(gs)
        gs[name].draw(Cu2QuPen(pen, 1.0, reverse_direction=True))
        glyf.glyphs[name] = pen.glyph()
    font['glyf'] = glyf
    font['loca'] = newTable('loca')
    del font['CFF ']
    if 'VORG' in font: del font['VORG']
    font['maxp'] = newTable('maxp')
    m = font['maxp']
    m.tableVersion = 0x00010000
    for k in ('maxZones', 'maxTwilightPoints', 'maxStorage', 'maxFunctionDefs', 'maxInstructionDefs',
              'maxStackElements', 'maxSizeOfInstructions', 'maxComponentElements', 'maxPoints',
              'maxContours', 'maxCompositePoints', 'maxCompositeContours', 'maxComponentDepth'):
        setattr(m, k, 0)
    m.maxZones = 1
    m.numGlyphs = len(order)
    font['head'].indexToLocFormat = 0
    font['post'].formatType = 2.0
    font['post'].extraNames = []
    font['post'].mapping = {}
    font['post'].glyphOrder = order
    font.sfntVersion = '\x00\x01\x00\x00'
    font.save(path)

def strip(path, os2_version=None):
    font = TTFont(path)
    for tag in ('GDEF', 'GPOS', 'GSUB', 'gasp', 'vhea', 'vmtx'):
        if tag in font:
            del font[tag]
    if os2_version is not None:
        font['OS/2'].version = os2_version
    font.save(path)

tmp_latin = os.path.join(here, '_latin.ttf')
tmp_cjk = os.path.join(here, '_cjk.ttf')
try:
    cut(latin_src, list(range(0x20, 0x7f)), tmp_latin)
    cut(cjk_src, sorted({ord(c) for c in text if ord(c) > 0x7e}), tmp_cjk, number=2)
    to_truetype(tmp_cjk)
    strip(tmp_latin)
    # Both faces must share the OS/2 layout for the merge; version 4 has the same fields as 3.
    strip(tmp_cjk, os2_version=TTFont(tmp_latin)['OS/2'].version)
    Merger().merge([tmp_latin, tmp_cjk]).save(os.path.join(here, 'ui-font.ttf'))
finally:
    for p in (tmp_latin, tmp_cjk):
        if os.path.exists(p):
            os.remove(p)
