#!/usr/bin/env python3
"""Draws the room's wall and floor styles, their shop samples, and the room's furnishings layer.

    python3 tools/art/decorate.py    # writes content/resources/sprites/decorate/wall_N, floor_N (+ _swatch)
                                     # and content/resources/sprites/room/room_trim, room_trim_snow

The room's backdrop (room/room_back.svg, 2560 x 760 at 100 pixels per unit) is three layers when the
wall and floor can be changed, all in the backdrop's own coordinates:

    wall_N      y 0 to 470: ceiling moulding, paper, dado rail, wainscot; centre 1.45 units above the backdrop's
    floor_N     y 480 to 760: the floor; centre 2.4 units below the backdrop's
    room_trim   the whole backdrop: skirting (y 462 to 488, over the meeting of wall and floor), floor shading,
                sunlight, rug, garland, clock, pictures and shelf, above both

Style 1 of each is the room as it comes: wall_1, floor_1 and room_trim together are room_back, and
room_trim_snow stands to room_back_snow as room_trim to room_back. room_trim is cut out of room_back
(everything from its floor shading on), so it follows any change made there: run this again after one.
A swatch is a close piece of the style's lower left in a rounded frame, for the shop's entries.
"""
import os
import re

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
SPRITES = os.path.join(ROOT, "content", "resources", "sprites")
OUT = os.path.join(SPRITES, "decorate")

GLOW = '''    <radialGradient id="glow" cx="0.5" cy="0.4" r="0.55">
      <stop offset="0" stop-color="#fffaf0" stop-opacity="0.7"/>
      <stop offset="1" stop-color="#fffaf0" stop-opacity="0"/>
    </radialGradient>
'''
GLOW_USE = '  <ellipse cx="1280" cy="230" rx="1500" ry="380" fill="url(#glow)"/>\n'

def panels(stroke, opacity='0.7', width='4', y=356, h=90):
    xs = [30, 290, 550, 810, None, 1530, 1790, 2050, 2310]
    out = ['  <g fill="none" stroke="%s" stroke-width="%s" opacity="%s">' % (stroke, width, opacity)]
    for x in xs:
        if x is None:
            out.append('    <rect x="1070" y="%d" width="420" height="%d" rx="22"/>' % (y, h))
        else:
            out.append('    <rect x="%d" y="%d" width="220" height="%d" rx="22"/>' % (x, y, h))
    out.append('  </g>')
    return '\n'.join(out) + '\n'

def crown(face, line):
    return ('  <!-- crown moulding -->\n'
            '  <rect y="0" width="2560" height="34" fill="%s"/>\n'
            '  <rect y="30" width="2560" height="8" rx="4" fill="%s"/>\n' % (face, line))

def rail(top, line):
    return ('  <rect y="322" width="2560" height="14" rx="7" fill="%s"/>\n'
            '  <rect y="333" width="2560" height="4" fill="%s" opacity="0.6"/>\n' % (top, line))

WALLS = []
FLOORS = []

# ---------------------------------------------------------------- walls
WALLS.append(dict(id=1, title='cream paper with little hearts over a pink wainscot: the room as it comes', defs='''    <pattern id="paper" x="0" y="0" width="120" height="120" patternUnits="userSpaceOnUse">
      <rect width="120" height="120" fill="#fdf0e0"/>
      <rect x="0" width="60" height="120" fill="#fbe9d8"/>
      <path d="M 30 42 C 25 38, 20 34, 20 28.5 C 20 25, 22.6 23, 25.4 23 C 27.5 23, 29.2 24.2, 30 26 C 30.8 24.2, 32.5 23, 34.6 23 C 37.4 23, 40 25, 40 28.5 C 40 34, 35 38, 30 42 Z" fill="#f7d3c6"/>
      <circle cx="90" cy="88" r="5" fill="#f6dccb"/>
      <circle cx="90" cy="30" r="3" fill="#f3e2cf"/>
      <circle cx="30" cy="92" r="3" fill="#f3e2cf"/>
    </pattern>
''' + GLOW + '''    <linearGradient id="wainscot" x1="0" y1="0" x2="0" y2="1">
      <stop offset="0" stop-color="#f6c9c0"/>
      <stop offset="1" stop-color="#efb7ae"/>
    </linearGradient>
''', body='  <rect width="2560" height="470" fill="url(#paper)"/>\n' + GLOW_USE + crown('#f3d7c2', '#e9c3aa') +
    '  <!-- wainscot with rounded panels -->\n  <rect y="330" width="2560" height="140" fill="url(#wainscot)"/>\n' +
    rail('#f9ddd4', '#e7a79d') + panels('#e8a39a')))

WALLS.append(dict(id=2, title='mint and cream stripes over white beadboard', defs='''    <pattern id="paper" x="0" y="0" width="96" height="96" patternUnits="userSpaceOnUse">
      <rect width="96" height="96" fill="#f3faf4"/>
      <rect x="0" width="40" height="96" fill="#dcf0e2"/>
      <rect x="46" width="6" height="96" fill="#e6f4ea"/>
      <circle cx="72" cy="24" r="4" fill="#ffffff"/>
      <circle cx="72" cy="72" r="4" fill="#ffe3ea"/>
    </pattern>
    <pattern id="bead" x="0" y="0" width="48" height="140" patternUnits="userSpaceOnUse">
      <rect width="48" height="140" fill="#fffaf2"/>
      <rect x="0" width="4" height="140" fill="#e6dccb"/>
      <rect x="4" width="6" height="140" fill="#ffffff"/>
    </pattern>
''' + GLOW, body='  <rect width="2560" height="470" fill="url(#paper)"/>\n' + GLOW_USE + crown('#e3f3e8', '#bfe0cb') +
    '  <!-- beadboard wainscot -->\n  <rect y="330" width="2560" height="140" fill="url(#bead)"/>\n' +
    rail('#ffffff', '#bfe0cb')))

WALLS.append(dict(id=3, title='sky blue with drifting clouds over a cream wainscot', defs='''    <pattern id="paper" x="0" y="0" width="320" height="220" patternUnits="userSpaceOnUse">
      <rect width="320" height="220" fill="#d6ebf8"/>
      <g fill="#ffffff">
        <ellipse cx="70" cy="62" rx="42" ry="16"/><ellipse cx="92" cy="50" rx="26" ry="18"/><ellipse cx="56" cy="54" rx="18" ry="13"/>
        <ellipse cx="236" cy="164" rx="38" ry="14"/><ellipse cx="254" cy="153" rx="22" ry="15"/>
      </g>
      <g fill="#fff2b3"><circle cx="210" cy="48" r="4"/><circle cx="30" cy="160" r="3"/><circle cx="150" cy="118" r="3"/></g>
    </pattern>
    <linearGradient id="wainscot" x1="0" y1="0" x2="0" y2="1">
      <stop offset="0" stop-color="#fff4e0"/>
      <stop offset="1" stop-color="#f6e4c8"/>
    </linearGradient>
''' + GLOW, body='  <rect width="2560" height="470" fill="url(#paper)"/>\n' + GLOW_USE + crown('#d6e9f6', '#b9d3ea') +
    '  <!-- wainscot with rounded panels -->\n  <rect y="330" width="2560" height="140" fill="url(#wainscot)"/>\n' +
    rail('#fffaf2', '#d9bf9c') + panels('#e3c9a6')))

WALLS.append(dict(id=4, title='a log cabin: honey wood boards, darker planks below the rail', defs='''    <pattern id="boards" x="0" y="0" width="640" height="84" patternUnits="userSpaceOnUse">
      <rect width="640" height="42" fill="#f0c998"/>
      <rect y="42" width="640" height="42" fill="#e8bc88"/>
      <rect y="38" width="640" height="4" rx="2" fill="#d29f6c"/>
      <rect y="80" width="640" height="4" rx="2" fill="#d29f6c"/>
      <rect x="212" y="0" width="4" height="40" rx="2" fill="#d29f6c"/>
      <rect x="520" y="42" width="4" height="40" rx="2" fill="#d29f6c"/>
      <ellipse cx="380" cy="20" rx="10" ry="6" fill="#dcaa76"/>
      <ellipse cx="110" cy="62" rx="8" ry="5" fill="#d6a26e"/>
    </pattern>
    <pattern id="planks" x="0" y="0" width="80" height="140" patternUnits="userSpaceOnUse">
      <rect width="80" height="140" fill="#d9a574"/>
      <rect x="0" width="4" height="140" fill="#b98456"/>
      <rect x="40" width="3" height="140" fill="#c8935f"/>
    </pattern>
''' + GLOW, body='  <rect width="2560" height="470" fill="url(#boards)"/>\n' + GLOW_USE.replace('fill=', 'opacity="0.6" fill=') + crown('#d9a574', '#b98456') +
    '  <!-- plank wainscot -->\n  <rect y="330" width="2560" height="140" fill="url(#planks)"/>\n' +
    rail('#c98e64', '#8f5e3c')))

WALLS.append(dict(id=5, title='strawberry-pink gingham over a white wainscot', defs='''    <pattern id="gingham" x="0" y="0" width="64" height="64" patternUnits="userSpaceOnUse">
      <rect width="64" height="64" fill="#fff6f4"/>
      <rect x="0" width="32" height="64" fill="#f9c9d2" opacity="0.55"/>
      <rect y="0" width="64" height="32" fill="#f9c9d2" opacity="0.55"/>
      <circle cx="48" cy="48" r="3" fill="#ffffff"/>
    </pattern>
    <linearGradient id="wainscot" x1="0" y1="0" x2="0" y2="1">
      <stop offset="0" stop-color="#fffaf2"/>
      <stop offset="1" stop-color="#f8ece6"/>
    </linearGradient>
''' + GLOW, body='  <rect width="2560" height="470" fill="url(#gingham)"/>\n' + GLOW_USE + crown('#fbdde3', '#f2b8c4') +
    '  <!-- wainscot with rounded panels -->\n  <rect y="330" width="2560" height="140" fill="url(#wainscot)"/>\n' +
    rail('#ffffff', '#f2b8c4') + panels('#f4b6c2')))

WALLS.append(dict(id=6, title='lavender night: little stars and moons over a lilac wainscot', defs='''    <pattern id="paper" x="0" y="0" width="200" height="180" patternUnits="userSpaceOnUse">
      <rect width="200" height="180" fill="#ece4f8"/>
      <path d="M 52 30 L 57 42 L 70 43 L 60 51 L 63 64 L 52 57 L 41 64 L 44 51 L 34 43 L 47 42 Z" fill="#fff3c4" stroke="#f5dd9a" stroke-width="2" stroke-linejoin="round"/>
      <path d="M 150 110 A 18 18 0 1 0 166 136 A 14 14 0 1 1 150 110 Z" fill="#fff3c4"/>
      <g fill="#ffffff"><circle cx="130" cy="34" r="3"/><circle cx="30" cy="130" r="3"/><circle cx="96" cy="150" r="2.5"/><circle cx="184" cy="70" r="2.5"/></g>
    </pattern>
    <linearGradient id="wainscot" x1="0" y1="0" x2="0" y2="1">
      <stop offset="0" stop-color="#dccdf2"/>
      <stop offset="1" stop-color="#cdbbe9"/>
    </linearGradient>
''' + GLOW, body='  <rect width="2560" height="470" fill="url(#paper)"/>\n' + GLOW_USE + crown('#e2d6f3', '#c8b3e6') +
    '  <!-- wainscot with rounded panels -->\n  <rect y="330" width="2560" height="140" fill="url(#wainscot)"/>\n' +
    rail('#efe7fa', '#b9a0dc') + panels('#b9a0dc')))

WALLS.append(dict(id=7, title='lemon paper with daisies over a leaf-green wainscot', defs='''    <pattern id="paper" x="0" y="80" width="140" height="140" patternUnits="userSpaceOnUse">
      <rect width="140" height="140" fill="#fff8dc"/>
      <g fill="#ffffff" stroke="#f3e2a8" stroke-width="2">
        <circle cx="35" cy="25" r="8"/><circle cx="45" cy="35" r="8"/><circle cx="35" cy="45" r="8"/><circle cx="25" cy="35" r="8"/>
      </g>
      <circle cx="35" cy="35" r="7" fill="#ffd88a"/>
      <path d="M 98 104 q 8 -14 20 -10 q -6 14 -20 10 Z" fill="#bfe0b4"/>
      <circle cx="105" cy="100" r="4" fill="#f9c6cf"/>
      <circle cx="110" cy="30" r="3" fill="#f6e3a6"/><circle cx="30" cy="110" r="3" fill="#f6e3a6"/>
    </pattern>
    <linearGradient id="wainscot" x1="0" y1="0" x2="0" y2="1">
      <stop offset="0" stop-color="#d4ecd6"/>
      <stop offset="1" stop-color="#c1e1c6"/>
    </linearGradient>
''' + GLOW, body='  <rect width="2560" height="470" fill="url(#paper)"/>\n' + GLOW_USE + crown('#fbeec4', '#ead79a') +
    '  <!-- wainscot with rounded panels -->\n  <rect y="330" width="2560" height="140" fill="url(#wainscot)"/>\n' +
    rail('#eef7ea', '#9fcaa6') + panels('#a5d1ab')))

# ---------------------------------------------------------------- floors
DEFAULT_LINES = '''  <g stroke="#a8714a" stroke-width="3" opacity="0.55">
    <line x1="0" y1="532" x2="2560" y2="532"/>
    <line x1="0" y1="582" x2="2560" y2="582"/>
    <line x1="0" y1="638" x2="2560" y2="638"/>
    <line x1="0" y1="700" x2="2560" y2="700"/>
  </g>
  <g stroke="#a8714a" stroke-width="3" stroke-linecap="round" opacity="0.5">
    <line x1="160" y1="490" x2="160" y2="532"/><line x1="620" y1="490" x2="620" y2="532"/>
    <line x1="1080" y1="490" x2="1080" y2="532"/><line x1="1540" y1="490" x2="1540" y2="532"/>
    <line x1="2000" y1="490" x2="2000" y2="532"/><line x1="2460" y1="490" x2="2460" y2="532"/>
    <line x1="390" y1="532" x2="390" y2="582"/><line x1="850" y1="532" x2="850" y2="582"/>
    <line x1="1310" y1="532" x2="1310" y2="582"/><line x1="1770" y1="532" x2="1770" y2="582"/>
    <line x1="2230" y1="532" x2="2230" y2="582"/>
    <line x1="80" y1="582" x2="80" y2="638"/><line x1="560" y1="582" x2="560" y2="638"/>
    <line x1="1040" y1="582" x2="1040" y2="638"/><line x1="1520" y1="582" x2="1520" y2="638"/>
    <line x1="2000" y1="582" x2="2000" y2="638"/><line x1="2480" y1="582" x2="2480" y2="638"/>
    <line x1="320" y1="638" x2="320" y2="700"/><line x1="820" y1="638" x2="820" y2="700"/>
    <line x1="1320" y1="638" x2="1320" y2="700"/><line x1="1820" y1="638" x2="1820" y2="700"/>
    <line x1="2320" y1="638" x2="2320" y2="700"/>
    <line x1="140" y1="700" x2="140" y2="760"/><line x1="660" y1="700" x2="660" y2="760"/>
    <line x1="1180" y1="700" x2="1180" y2="760"/><line x1="1700" y1="700" x2="1700" y2="760"/>
    <line x1="2220" y1="700" x2="2220" y2="760"/>
  </g>
'''
def plank_grad(a, b):
    return '''    <linearGradient id="plank" x1="0" y1="0" x2="0" y2="1">
      <stop offset="0" stop-color="%s"/>
      <stop offset="1" stop-color="%s"/>
    </linearGradient>
''' % (a, b)

FLOORS.append(dict(id=1, title='warm wooden planks: the room as it comes', defs=plank_grad('#d9a574', '#c48a5a'),
    body='  <rect y="480" width="2560" height="280" fill="url(#plank)"/>\n' + DEFAULT_LINES))

FLOORS.append(dict(id=2, title='cream and peach checkerboard tiles', defs='''    <pattern id="check" x="0" y="488" width="136" height="136" patternUnits="userSpaceOnUse">
      <rect width="136" height="136" fill="#fff3e6"/>
      <rect width="68" height="68" fill="#f8d2c0"/>
      <rect x="68" y="68" width="68" height="68" fill="#f8d2c0"/>
      <g fill="#ffffff" opacity="0.7"><circle cx="34" cy="34" r="5"/><circle cx="102" cy="102" r="5"/></g>
      <g fill="#e9b9a4"><rect y="0" width="136" height="2"/><rect y="68" width="136" height="2"/><rect x="0" width="2" height="136"/><rect x="68" width="2" height="136"/></g>
    </pattern>
''', body='  <rect y="480" width="2560" height="280" fill="url(#check)"/>\n'))

FLOORS.append(dict(id=3, title='tatami mats with leaf-green edges', defs='''    <pattern id="tatami" x="0" y="488" width="560" height="136" patternUnits="userSpaceOnUse">
      <rect width="560" height="136" fill="#ede5b6"/>
      <g fill="#ddd49c"><rect y="14" width="560" height="3"/><rect y="30" width="560" height="3"/><rect y="46" width="560" height="3"/><rect y="82" width="560" height="3"/><rect y="98" width="560" height="3"/><rect y="114" width="560" height="3"/></g>
      <g fill="#a8c994"><rect y="0" width="560" height="7"/><rect y="61" width="560" height="14"/><rect y="129" width="560" height="7"/>
        <rect x="0" y="0" width="6" height="68"/><rect x="274" y="0" width="12" height="68"/><rect x="554" y="0" width="6" height="68"/>
        <rect x="134" y="68" width="12" height="68"/><rect x="414" y="68" width="12" height="68"/></g>
    </pattern>
''', body='  <rect y="480" width="2560" height="280" fill="url(#tatami)"/>\n'))

FLOORS.append(dict(id=4, title='blue and white kitchen tiles with little flowers', defs='''    <pattern id="tiles" x="0" y="488" width="68" height="68" patternUnits="userSpaceOnUse">
      <rect width="68" height="68" fill="#d9e0e6"/>
      <rect x="2" y="2" width="64" height="64" rx="8" fill="#f5faff"/>
      <g fill="#b9d8f2"><circle cx="34" cy="24" r="7"/><circle cx="44" cy="34" r="7"/><circle cx="34" cy="44" r="7"/><circle cx="24" cy="34" r="7"/></g>
      <circle cx="34" cy="34" r="5" fill="#ffd88a"/>
      <g fill="#cfe2f3"><circle cx="6" cy="6" r="4"/><circle cx="62" cy="6" r="4"/><circle cx="6" cy="62" r="4"/><circle cx="62" cy="62" r="4"/></g>
    </pattern>
''', body='  <rect y="480" width="2560" height="280" fill="url(#tiles)"/>\n'))

FLOORS.append(dict(id=5, title='a soft sage-green carpet with cream tufts', defs='''    <pattern id="carpet" x="0" y="488" width="80" height="56" patternUnits="userSpaceOnUse">
      <rect width="80" height="56" fill="#cfe3cc"/>
      <g fill="#e2efdc"><circle cx="20" cy="14" r="6"/><circle cx="60" cy="42" r="6"/></g>
      <g fill="#b8d4b5"><circle cx="60" cy="14" r="3"/><circle cx="20" cy="42" r="3"/></g>
    </pattern>
''', body='  <rect y="480" width="2560" height="280" fill="url(#carpet)"/>\n'
    '  <g fill="none" stroke="#f4f8ee" stroke-width="5" stroke-dasharray="2 14" stroke-linecap="round">\n'
    '    <path d="M 0 560 Q 160 540 320 560 T 640 560 T 960 560 T 1280 560 T 1600 560 T 1920 560 T 2240 560 T 2560 560"/>\n'
    '    <path d="M 0 720 Q 160 700 320 720 T 640 720 T 960 720 T 1280 720 T 1600 720 T 1920 720 T 2240 720 T 2560 720"/>\n'
    '  </g>\n'))

FLOORS.append(dict(id=6, title='honey herringbone parquet', defs='''    <pattern id="herring" x="0" y="488" width="120" height="68" patternUnits="userSpaceOnUse">
      <rect width="120" height="68" fill="#b98456"/>
      <path d="M 0 0 L 60 34 L 60 66 L 0 32 Z" fill="#e3b27e"/>
      <path d="M 0 34 L 60 68 L 0 68 Z M 0 -34 L 60 0 L 60 32 L 0 -2 Z" fill="#d9a670"/>
      <path d="M 62 34 L 120 0 L 120 32 L 62 66 Z" fill="#d9a670"/>
      <path d="M 62 68 L 120 34 L 120 68 Z M 62 0 L 120 -34 L 120 -2 L 62 32 Z" fill="#e3b27e"/>
    </pattern>
''', body='  <rect y="480" width="2560" height="280" fill="url(#herring)"/>\n'))

FLOORS.append(dict(id=7, title='walnut planks, deep and cosy', defs=plank_grad('#a8744e', '#8e5d3b'),
    body='  <rect y="480" width="2560" height="280" fill="url(#plank)"/>\n' + DEFAULT_LINES.replace('#a8714a', '#6e4429')))


def write(name, text):
    open(os.path.join(OUT, name), 'w').write(text)


def swatch(kind, st, x0, y0, size):
    s = 144.0 / size
    return ('<svg xmlns="http://www.w3.org/2000/svg" width="160" height="168" viewBox="0 0 160 168">\n'
            '  <!-- the shop\'s sample of %s %d: %s -->\n' % (kind, st['id'], st['title']) +
            '  <defs>\n' + st['defs'] +
            '    <clipPath id="tile"><rect x="8" y="6" width="144" height="144" rx="32"/></clipPath>\n  </defs>\n'
            '  <rect x="8" y="14" width="144" height="148" rx="32" fill="#6b4a3a" opacity="0.15"/>\n'
            '  <g clip-path="url(#tile)">\n  <g transform="translate(8 6) scale(%g) translate(%d %d)">\n' % (s, -x0, -y0) +
            st['body'] + '  </g>\n  </g>\n'
            '  <rect x="12" y="10" width="136" height="136" rx="28" fill="none" stroke="#ffffff" stroke-width="5" opacity="0.8"/>\n'
            '  <rect x="8" y="6" width="144" height="144" rx="32" fill="none" stroke="#6b4a3a" stroke-width="5"/>\n'
            '  <ellipse cx="44" cy="30" rx="18" ry="7" transform="rotate(-25 44 30)" fill="#ffffff" opacity="0.7"/>\n'
            '</svg>\n')


def trim(src, out, title):
    s = open(os.path.join(SPRITES, src)).read()
    defs = re.search(r'<defs>(.*?)</defs>', s, re.S).group(1)
    keep = []
    for gid in ['floorShade', 'sunPatch', 'rug']:
        m = re.search(r'(    <(linear|radial)Gradient id="%s".*?</\2Gradient>\n)' % gid, defs, re.S)
        keep.append(m.group(1))
    start = s.index('  <rect y="488" width="2560" height="272" fill="url(#floorShade)"/>')
    body = s[start:s.rindex('</svg>')]
    head = ('<svg xmlns="http://www.w3.org/2000/svg" width="2560" height="760" viewBox="0 0 2560 760">\n'
            '  <!-- %s -->\n  <defs>\n%s  </defs>\n\n' % (title, ''.join(keep)))
    skirting = ('  <!-- skirting: hides the seam where any wall meets any floor -->\n'
                '  <rect y="462" width="2560" height="26" fill="#fff5ea"/>\n'
                '  <rect y="484" width="2560" height="4" fill="#d7b59a"/>\n\n')
    open(os.path.join(SPRITES, out), 'w').write(head + skirting + body + '</svg>\n')


TRIM = [('room/room_back.svg', 'room/room_trim.svg',
     'The room\'s furnishings layer: skirting, floor shading, sunlight, rug, garland, clock, pictures and\n'
     '       shelf, with nothing behind them. Same size as the back layer and laid exactly over it, above the\n'
     '       wall and floor pictures (sprites/decorate): wall_1 and floor_1 under this give room_back.'),
        ('room/room_back_snow.svg', 'room/room_trim_snow.svg',
     'The room\'s furnishings layer on a snowy day (cooler light, a snowflake garland); see room_trim.')]


def main():
    os.makedirs(OUT, exist_ok=True)
    for w in WALLS:
        write('wall_%d.svg' % w['id'],
            '<svg xmlns="http://www.w3.org/2000/svg" width="2560" height="470" viewBox="0 0 2560 470">\n'
            '  <!-- Wall style %d: %s. The room\'s wall from the ceiling down behind the skirting,\n'
            '       drawn in the room backdrop\'s own coordinates: laid with its centre 1.45 units above the\n'
            '       backdrop\'s centre, under the furnishings (room/room_trim). -->\n' % (w['id'], w['title']) +
            '  <defs>\n' + w['defs'] + '  </defs>\n' + w['body'] + '</svg>\n')
        write('wall_%d_swatch.svg' % w['id'], swatch('wall style', w, 20, 196, 220))
    for f in FLOORS:
        write('floor_%d.svg' % f['id'],
            '<svg xmlns="http://www.w3.org/2000/svg" width="2560" height="280" viewBox="0 480 2560 280">\n'
            '  <!-- Floor style %d: %s. The room\'s floor from behind the skirting to the bottom edge,\n'
            '       drawn in the room backdrop\'s own coordinates: laid with its centre 2.4 units below the\n'
            '       backdrop\'s centre, under the furnishings (room/room_trim). -->\n' % (f['id'], f['title']) +
            '  <defs>\n' + f['defs'] + '  </defs>\n' + f['body'] + '</svg>\n')
        write('floor_%d_swatch.svg' % f['id'], swatch('floor style', f, 20, 500, 220))
    for src, out, title in TRIM:
        trim(src, out, title)


if __name__ == '__main__':
    main()
