"""Builds ui-font.ttf from the heavy CJK face (Noto Sans CJK SC Bold, OFL): ASCII plus the
characters in charset.txt. Its outlines are cubic (CFF); they are turned into quadratic
TrueType outlines, the form the UI's font reader and rasteriser take. Name records are kept so
the copyright and licence stay inside the file. Debian: fonts-noto-cjk python3-fonttools.
Run with Debian's python: /usr/bin/python3 build-font.py"""
import os, sys
from fontTools import subset
from fontTools.ttLib import TTFont, newTable
from fontTools.pens.cu2quPen import Cu2QuPen
from fontTools.pens.ttGlyphPen import TTGlyphPen

here = os.path.dirname(os.path.abspath(__file__))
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

out = os.path.join(here, 'ui-font.ttf')
cut(cjk_src, list(range(0x20, 0x7f)) + sorted({ord(c) for c in text if ord(c) > 0x7e}), out, number=2)
to_truetype(out)
