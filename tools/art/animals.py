#!/usr/bin/env python3
"""Draws the visiting animals' pose pictures (the names of content/design/poses.md) and their gift glow.

    python3 tools/art/animals.py       # writes content/archives/texture/animalother

Same design pixels (150 per world unit), outline and face style as the cats; the pivot is where the
animal touches the ground, its seat or the water.
"""
import json
import math
import os

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "content", "archives", "texture", "animalother")
PPU = 150
MARGIN = 8  # clear pixels round every picture, so that no outline or tail tip is cut at its edge
LINE = "#6b4a3a"
W = 2.6
EYE = "#2e2226"
BLUSH = "#ff8fab"
WATER = "#8fd0ee"


def f(v):
    s = f"{v:.1f}"
    return s[:-2] if s.endswith(".0") else s


class Pic:
    def __init__(self, w, h, pivot_y):
        self.w, self.h, self.pivot_y = w, h, pivot_y
        self.parts = []
        self.defs = []
        self.n = 0

    def add(self, s):
        self.parts.append(s)

    def shape(self, el, fill, line=True, width=W, extra=""):
        """el: an element head without paint, '<ellipse cx=..' or '<path d=".."'."""
        stroke = f' stroke="{LINE}" stroke-width="{f(width)}" stroke-linejoin="round"' if line else ""
        self.add(f'{el} fill="{fill}"{stroke}{extra}/>')

    def ell(self, cx, cy, rx, ry, fill, line=True, rot=0, width=W, extra=""):
        t = f' transform="{turn(rot, cx, cy)}"' if rot else ""
        self.shape(f'<ellipse cx="{f(cx)}" cy="{f(cy)}" rx="{f(rx)}" ry="{f(ry)}"{t}', fill, line, width, extra)

    def path(self, d, fill, line=True, width=W, extra=""):
        self.shape(f'<path d="{d}"', fill, line, width, extra)

    def line(self, d, colour=LINE, width=W, opacity=None):
        o = f' opacity="{opacity}"' if opacity is not None else ""
        self.add(f'<path d="{d}" fill="none" stroke="{colour}" stroke-width="{f(width)}" stroke-linecap="round" stroke-linejoin="round"{o}/>')

    def thick(self, d, fill, width):
        """A limb or tail along a line: outline then fill."""
        self.line(d, LINE, width + 2 * W)
        self.line(d, fill, width)

    def shadow(self, cx, cy, rx):
        self.add(f'<ellipse cx="{f(cx)}" cy="{f(cy)}" rx="{f(rx)}" ry="4.5" fill="{LINE}" opacity="0.15"/>')

    def eye(self, cx, cy, r=4.6, state="open"):
        if state == "open":
            self.add(f'<ellipse cx="{f(cx)}" cy="{f(cy)}" rx="{f(r)}" ry="{f(r * 1.2)}" fill="{EYE}"/>')
            self.add(f'<circle cx="{f(cx - r * 0.35)}" cy="{f(cy - r * 0.45)}" r="{f(r * 0.42)}" fill="#ffffff"/>')
        elif state == "closed":
            self.line(f"M {f(cx - r * 1.2)} {f(cy)} Q {f(cx)} {f(cy + r * 1.1)} {f(cx + r * 1.2)} {f(cy)}", LINE, 2.4)
        else:  # happy
            self.line(f"M {f(cx - r * 1.2)} {f(cy + r * 0.4)} Q {f(cx)} {f(cy - r * 1.1)} {f(cx + r * 1.2)} {f(cy + r * 0.4)}", LINE, 2.4)

    def blush(self, cx, cy, rx=5.5):
        self.add(f'<ellipse cx="{f(cx)}" cy="{f(cy)}" rx="{f(rx)}" ry="{f(rx * 0.6)}" fill="{BLUSH}" opacity="0.45"/>')

    def ripple(self, cx, cy, rx):
        """The ring the water makes around a floating animal (drawn in front of its lower body)."""
        self.add(f'<ellipse cx="{f(cx)}" cy="{f(cy)}" rx="{f(rx)}" ry="{f(rx * 0.2)}" fill="{WATER}" opacity="0.55"/>')
        self.add(f'<ellipse cx="{f(cx)}" cy="{f(cy)}" rx="{f(rx)}" ry="{f(rx * 0.2)}" fill="none" stroke="#ffffff" stroke-width="2.4" opacity="0.9"/>')
        self.line(f"M {f(cx - rx - 10)} {f(cy + 2)} q 5 -3 10 0 M {f(cx + rx)} {f(cy + 2)} q 5 -3 10 0", "#ffffff", 2.2, 0.9)

    def motion(self, x, y, n=3, length=14, gap=7, right=True):
        for i in range(n):
            dx = length if right else -length
            self.line(f"M {f(x)} {f(y + i * gap)} l {f(dx - i * 3)} 0", LINE, 2, 0.35)

    def svg(self, title):
        w, h = self.w + 2 * MARGIN, self.h + 2 * MARGIN
        out = [f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}">',
               f"  <!-- {title} -->"]
        if self.defs:
            out.append("  <defs>" + "".join(self.defs) + "</defs>")
        out.append(f'  <g transform="translate({MARGIN} {MARGIN})">')
        out += ["  " + p for p in self.parts]
        out.append("  </g>")
        out.append("</svg>")
        return "\n".join(out) + "\n"

    def pivot(self):
        """[x, y] of the pivot as fractions of the padded picture, y from the bottom."""
        return [0.5, round((self.pivot_y * self.h + MARGIN) / (self.h + 2 * MARGIN), 4)]


def turn(angle, x, y):
    """A turn by angle degrees about (x, y), written with single-argument rotate as the rest of the art is."""
    return f"translate({f(x)} {f(y)}) rotate({f(angle)}) translate({f(-x)} {f(-y)})"


def group(p, transform, draw):
    p.add(f'<g transform="{transform}">')
    draw()
    p.add("</g>")


# ---------------------------------------------------------------- 1 penguin

PEN = "#4f5b78"
PEN_BELLY = "#fffdf8"
ORANGE = "#f6a04a"


def penguin_body(p, cx, cy, flippers="open", eyes="open", lift=None):
    # feet first, then flippers behind the body
    for side in (-1, 1):
        fy = cy + 42 - (8 if lift == side else 0)
        p.ell(cx + side * 12, fy, 11, 5.5, ORANGE)
    if flippers == "open":
        p.ell(cx - 36, cy + 4, 9, 22, PEN, rot=50)
        p.ell(cx + 36, cy + 4, 9, 22, PEN, rot=-50)
    else:
        p.ell(cx - 32, cy + 10, 8, 22, PEN, rot=16)
        p.ell(cx + 32, cy + 10, 8, 22, PEN, rot=-16)
    p.ell(cx, cy, 34, 42, PEN)
    p.path(f"M {f(cx - 25)} {f(cy + 8)} C {f(cx - 28)} {f(cy - 16)}, {f(cx - 16)} {f(cy - 26)}, {f(cx - 7)} {f(cy - 20)} Q {f(cx)} {f(cy - 14)} {f(cx + 7)} {f(cy - 20)} C {f(cx + 16)} {f(cy - 26)}, {f(cx + 28)} {f(cy - 16)}, {f(cx + 25)} {f(cy + 8)} C {f(cx + 24)} {f(cy + 34)}, {f(cx - 24)} {f(cy + 34)}, {f(cx - 25)} {f(cy + 8)} Z", PEN_BELLY, line=False)
    p.eye(cx - 11, cy - 12, 4.4, eyes)
    p.eye(cx + 11, cy - 12, 4.4, eyes)
    p.path(f"M {f(cx - 6)} {f(cy - 5)} L {f(cx + 6)} {f(cy - 5)} L {f(cx)} {f(cy + 3)} Z", ORANGE, width=2)
    p.blush(cx - 17, cy - 2)
    p.blush(cx + 17, cy - 2)


def penguin_stand():
    p = Pic(124, 116, 5 / 116)
    p.shadow(62, 111, 30)
    penguin_body(p, 62, 64, "open")
    return p


def penguin_waddle():
    p = Pic(124, 118, 5 / 118)
    p.shadow(62, 113, 30)
    group(p, turn(9, 62, 112), lambda: penguin_body(p, 62, 66, "down", lift=1))
    p.line("M 18 60 q -6 6 0 12 M 106 50 q 6 6 0 12", LINE, 2, 0.4)
    return p


def penguin_swim():
    p = Pic(124, 86, 8 / 86)
    p.ell(30, 58, 8, 18, PEN, rot=70)
    p.ell(94, 58, 8, 18, PEN, rot=-70)
    p.path("M 28 78 C 26 40, 42 22, 62 22 C 82 22, 98 40, 96 78 Z", PEN)
    p.path("M 40 78 C 36 54, 44 42, 55 46 Q 62 50 69 46 C 80 42, 88 54, 84 78 Z", PEN_BELLY, line=False)
    p.eye(51, 50, 4.4)
    p.eye(73, 50, 4.4)
    p.path("M 56 57 L 68 57 L 62 65 Z", ORANGE, width=2)
    p.blush(45, 61)
    p.blush(79, 61)
    p.ripple(62, 78, 44)
    return p


def penguin_slide():
    p = Pic(150, 80, 5 / 80)
    p.shadow(78, 75, 52)
    # lying on its belly, head forward (left), feet and tail behind
    p.ell(130, 62, 10, 5, ORANGE, rot=-20)
    p.ell(134, 70, 10, 5, ORANGE, rot=-10)
    p.ell(78, 56, 54, 20, PEN)
    p.path("M 30 64 C 50 76, 110 78, 124 66 C 110 72, 50 72, 30 64 Z", PEN_BELLY, line=False)
    p.ell(92, 48, 24, 8, PEN, rot=-8)
    p.ell(42, 46, 22, 20, PEN)
    p.path("M 28 52 C 26 40, 34 34, 42 38 C 50 34, 58 40, 56 52 C 54 60, 30 60, 28 52 Z", PEN_BELLY, line=False)
    p.eye(36, 44, 4)
    p.eye(50, 44, 4)
    p.path("M 22 50 L 30 46 L 30 54 Z", ORANGE, width=2)
    p.blush(33, 54, 4.5)
    p.blush(54, 53, 4.5)
    p.motion(134, 40, 3, 12, 7)
    return p


# ---------------------------------------------------------------- 2 rabbit

RAB = "#fffdf8"
RAB_EAR = "#ffc2cf"
RAB_SHADE = "#efe6dc"
CARROT = "#f58a3c"
LEAF = "#7cc46a"


def rabbit_head(p, cx, cy, ears="up", eyes="open"):
    if ears == "up":
        for side in (-1, 1):
            p.ell(cx + side * 10, cy - 32, 8.5, 24, RAB, rot=side * 8)
            p.ell(cx + side * 10, cy - 30, 4, 16, RAB_EAR, line=False, rot=side * 8)
    else:
        for side in (-1, 1):
            p.ell(cx + 18 + side * 2, cy - 12 + side * 4, 22, 7.5, RAB, rot=-12 + side * 6)
            p.ell(cx + 20 + side * 2, cy - 12 + side * 4, 14, 3.5, RAB_EAR, line=False, rot=-12 + side * 6)
    p.ell(cx, cy, 26, 22, RAB)
    p.eye(cx - 10, cy - 2, 4.2, eyes)
    p.eye(cx + 10, cy - 2, 4.2, eyes)
    p.path(f"M {f(cx - 3.5)} {f(cy + 5)} L {f(cx + 3.5)} {f(cy + 5)} L {f(cx)} {f(cy + 9)} Z", "#f47c98", width=1.6)
    p.line(f"M {f(cx)} {f(cy + 9)} q 0 4 -5 4 M {f(cx)} {f(cy + 9)} q 0 4 5 4", LINE, 1.8)
    p.blush(cx - 16, cy + 8)
    p.blush(cx + 16, cy + 8)


def rabbit_sit():
    p = Pic(110, 128, 5 / 128)
    p.shadow(55, 123, 32)
    p.ell(82, 112, 9, 8, RAB)  # tail
    p.ell(55, 98, 30, 26, RAB)
    p.ell(36, 118, 12, 6, RAB)
    p.ell(74, 118, 12, 6, RAB)
    p.ell(46, 108, 6, 9, RAB)
    p.ell(64, 108, 6, 9, RAB)
    rabbit_head(p, 55, 64)
    return p


def rabbit_hop():
    p = Pic(140, 120, 5 / 120)
    p.shadow(70, 115, 30)
    group(p, turn(-16, 70, 70), lambda: hop_body(p))
    p.line("M 110 96 q 8 2 12 10 M 100 104 q 6 2 8 8", LINE, 2, 0.4)
    return p


def hop_body(p):
    p.ell(100, 76, 8, 7, RAB)
    p.thick("M 96 86 L 118 96", RAB, 11)  # hind legs stretched back
    p.ell(72, 74, 34, 22, RAB)
    p.thick("M 48 86 L 36 96", RAB, 9)  # front paws reaching
    rabbit_head(p, 44, 58, ears="back")


def rabbit_loaf():
    p = Pic(110, 78, 5 / 78)
    p.shadow(55, 73, 38)
    p.ell(86, 58, 8, 7, RAB)
    p.path("M 16 70 C 10 44, 30 28, 56 28 C 84 28, 100 44, 94 70 Z", RAB)
    for side in (-1, 1):
        p.ell(62 + side * 2, 32 + side * 3, 24, 7, RAB, rot=-8 + side * 5)
        p.ell(64 + side * 2, 32 + side * 3, 15, 3.2, RAB_EAR, line=False, rot=-8 + side * 5)
    p.eye(38, 48, 4, "closed")
    p.eye(56, 48, 4, "closed")
    p.path("M 44 54 L 50 54 L 47 57.5 Z", "#f47c98", width=1.4)
    p.blush(30, 55)
    p.blush(64, 55)
    p.ell(36, 68, 8, 4, RAB)
    p.ell(56, 68, 8, 4, RAB)
    return p


def carrot(p, x, y, rot):
    def draw():
        p.thick(f"M {f(x - 3)} {f(y - 18)} L {f(x - 6)} {f(y - 30)}", LEAF, 4)
        p.thick(f"M {f(x + 3)} {f(y - 18)} L {f(x + 7)} {f(y - 29)}", LEAF, 4)
        p.path(f"M {f(x - 8)} {f(y - 18)} L {f(x + 8)} {f(y - 18)} L {f(x)} {f(y + 16)} Z", CARROT)
        p.line(f"M {f(x - 5)} {f(y - 8)} l 4 0 M {f(x + 1)} {f(y)} l 3 0", "#c9652a", 1.8)
    group(p, turn(rot, x, y), draw)


def rabbit_eat():
    p = Pic(110, 128, 5 / 128)
    p.shadow(55, 123, 32)
    p.ell(82, 112, 9, 8, RAB)
    p.ell(55, 98, 30, 26, RAB)
    p.ell(36, 118, 12, 6, RAB)
    p.ell(74, 118, 12, 6, RAB)
    rabbit_head(p, 55, 64, eyes="happy")
    carrot(p, 60, 90, -28)
    p.ell(46, 92, 6.5, 6, RAB)
    p.ell(64, 94, 6.5, 6, RAB)
    return p


# ---------------------------------------------------------------- 3 hedgehog

SPINE = "#8a5a3a"
SPINE_DARK = "#6f4630"
HOG_FACE = "#f6dcb8"


def spikes(cx, cy, rx, ry, n, start, end, depth=7):
    """A zigzag outline along an ellipse arc from start to end degrees (0 = right, anticlockwise upwards)."""
    pts = []
    for i in range(2 * n + 1):
        a = math.radians(start + (end - start) * i / (2 * n))
        k = 1.0 if i % 2 else 0.0
        r_x, r_y = rx + k * depth, ry + k * depth
        pts.append((cx + r_x * math.cos(a), cy - r_y * math.sin(a)))
    return " L ".join(f"{f(x)} {f(y)}" for x, y in pts)


def hog_side(p, cx, g, head_down=False):
    """Side view facing left: spiky back, cream face and belly, little feet."""
    for x in (cx - 20, cx + 18):
        p.ell(x, g - 4, 7, 4.5, HOG_FACE)
    back = spikes(cx + 6, g - 16, 36, 26, 9, 0, 165)
    p.path(f"M {back} L {f(cx - 28)} {f(g - 6)} L {f(cx + 42)} {f(g - 6)} Z", SPINE)
    p.line(spikes(cx + 6, g - 16, 24, 16, 6, 10, 160, 5), SPINE_DARK, 2.2, 0.7)
    hy = g - 12 if head_down else g - 22
    p.path(f"M {f(cx - 18)} {f(hy - 14)} C {f(cx - 34)} {f(hy - 12)}, {f(cx - 44)} {f(hy + 2)}, {f(cx - 52)} {f(hy + 6)} C {f(cx - 44)} {f(hy + 14)}, {f(cx - 22)} {f(hy + 18)}, {f(cx - 10)} {f(hy + 14)} Z", HOG_FACE)
    p.ell(cx - 52, hy + 5, 4.5, 4, EYE, line=False)
    p.eye(cx - 28, hy - 2, 3.8)
    p.blush(cx - 22, hy + 8, 4.5)
    p.path(f"M {f(cx - 16)} {f(hy - 10)} q 6 -4 10 2 q -2 6 -8 4 Z", "#e7c49a", width=1.6)


def hedgehog_stand():
    p = Pic(130, 80, 5 / 80)
    p.shadow(66, 75, 44)
    hog_side(p, 70, 75)
    p.line("M 6 42 q -4 4 0 8 M 12 36 q -4 4 0 8", LINE, 1.8, 0.45)
    return p


def hedgehog_sniff():
    p = Pic(130, 76, 5 / 76)
    p.shadow(66, 71, 44)
    hog_side(p, 70, 71, head_down=True)
    p.line("M 10 66 l -6 -2 M 10 70 l -7 0", LINE, 1.8, 0.45)
    return p


def spike_ball(p, cx, cy, r, face=True):
    ball = spikes(cx, cy, r, r, 14, 0, 360, 6)
    p.path(f"M {ball} Z", SPINE)
    p.line(spikes(cx, cy, r - 10, r - 10, 9, 20, 340, 4), SPINE_DARK, 2, 0.7)
    if face:
        p.ell(cx - r * 0.45, cy + r * 0.35, r * 0.42, r * 0.34, HOG_FACE)
        p.ell(cx - r * 0.72, cy + r * 0.42, 3.6, 3.2, EYE, line=False)
        p.eye(cx - r * 0.38, cy + r * 0.22, 3, "closed")


def hedgehog_curl():
    p = Pic(90, 76, 5 / 76)
    p.shadow(45, 71, 32)
    spike_ball(p, 45, 42, 28)
    return p


def hedgehog_roll():
    p = Pic(110, 84, 5 / 84)
    p.shadow(52, 79, 26)
    group(p, turn(40, 52, 42), lambda: spike_ball(p, 52, 42, 26))
    p.motion(88, 30, 3, 14, 8)
    p.line("M 20 76 q 6 -4 12 0", LINE, 1.8, 0.4)
    return p


# ---------------------------------------------------------------- 4 squirrel

SQ = "#d9844a"
SQ_BELLY = "#fde7c8"
SQ_TAIL = "#c46f3a"
ACORN = "#b0703e"
ACORN_CAP = "#7a4b2c"


def squirrel_tail(p, d, width=24):
    p.thick(d, SQ_TAIL, width)
    p.line(d, "#e8a068", width * 0.4, 0.8)


def squirrel_head(p, cx, cy, eyes="open", rot=0):
    def draw():
        for side in (-1, 1):
            p.path(f"M {f(cx + side * 8)} {f(cy - 14)} L {f(cx + side * 16)} {f(cy - 32)} L {f(cx + side * 22)} {f(cy - 10)} Z", SQ)
            p.line(f"M {f(cx + side * 16)} {f(cy - 32)} l {side * 2} -5", SQ_TAIL, 3)
        p.ell(cx, cy, 22, 19, SQ)
        p.ell(cx, cy + 7, 13, 9, SQ_BELLY, line=False)
        p.eye(cx - 9, cy - 3, 4, eyes)
        p.eye(cx + 9, cy - 3, 4, eyes)
        p.ell(cx, cy + 3, 3, 2.4, EYE, line=False)
        p.line(f"M {f(cx)} {f(cy + 5)} q 0 3 -4 3 M {f(cx)} {f(cy + 5)} q 0 3 4 3", LINE, 1.6)
        p.blush(cx - 14, cy + 6, 4.5)
        p.blush(cx + 14, cy + 6, 4.5)
    if rot:
        group(p, turn(rot, cx, cy), draw)
    else:
        draw()


def acorn(p, x, y):
    p.ell(x, y + 3, 7, 8, ACORN, width=2)
    p.path(f"M {f(x - 8)} {f(y - 1)} Q {f(x)} {f(y - 10)} {f(x + 8)} {f(y - 1)} Z", ACORN_CAP, width=2)
    p.line(f"M {f(x)} {f(y - 6)} l 1 -4", LINE, 2)


def squirrel_sitting(p, holding=False):
    squirrel_tail(p, "M 64 108 C 100 108, 102 80, 90 60 C 80 44, 92 24, 108 26", 26)
    p.ell(52, 94, 24, 24, SQ)
    p.ell(52, 98, 15, 18, SQ_BELLY, line=False)
    p.ell(38, 116, 11, 5.5, SQ)
    p.ell(66, 116, 11, 5.5, SQ)
    squirrel_head(p, 52, 58, "happy" if holding else "open")
    if holding:
        acorn(p, 52, 80)
        p.ell(44, 84, 5.5, 5, SQ)
        p.ell(60, 84, 5.5, 5, SQ)
    else:
        p.ell(44, 90, 5, 7, SQ)
        p.ell(60, 90, 5, 7, SQ)


def squirrel_sit():
    p = Pic(124, 126, 5 / 126)
    p.shadow(60, 121, 40)
    squirrel_sitting(p)
    return p


def squirrel_nibble():
    p = Pic(124, 126, 5 / 126)
    p.shadow(60, 121, 40)
    squirrel_sitting(p, holding=True)
    return p


def squirrel_perch():
    e = 64
    p = Pic(130, 140, (140 - e) / 140)
    squirrel_tail(p, f"M 96 {e - 8} C 110 {e + 6}, 98 {e + 36}, 108 {e + 64}", 22)
    p.path(f"M 28 {e} C 20 {e - 26}, 60 {e - 34}, 92 {e - 26} C 112 {e - 20}, 110 {e}, 96 {e} Z", SQ)
    for x in (38, 54):
        p.thick(f"M {x} {e - 4} L {x} {e + 12}", SQ, 8)
    squirrel_head(p, 38, e - 26, "open")
    return p


def squirrel_nap():
    p = Pic(120, 84, 5 / 84)
    p.shadow(60, 79, 44)
    p.path("M 18 78 C 10 50, 40 34, 66 36 C 96 38, 108 58, 100 78 Z", SQ)
    squirrel_head(p, 38, 62, "closed", rot=-10)
    # the big tail laid over the back like a blanket, its tip by the ears
    squirrel_tail(p, "M 104 76 C 120 50, 100 26, 72 30 C 56 32, 50 40, 56 48", 26)
    return p


# ---------------------------------------------------------------- 5 duck

DUCK = "#ffd65a"
DUCK_WING = "#f7c23e"


def duck_body(p, cx, cy, eyes="open", lift=None, wing_up=False):
    for side in (-1, 1):
        fy = cy + 30 - (7 if lift == side else 0)
        p.ell(cx + side * 10, fy, 9, 4.5, ORANGE, width=2.2)
    p.path(f"M {f(cx + 26)} {f(cy + 2)} L {f(cx + 38)} {f(cy - 8)} L {f(cx + 32)} {f(cy + 12)} Z", DUCK)  # tail tuft
    p.ell(cx + 2, cy + 10, 30, 22, DUCK)
    p.ell(cx + 10, cy + 8, 14, 10, DUCK_WING, rot=-15 if wing_up else 10)
    p.ell(cx - 6, cy - 16, 20, 19, DUCK)
    p.path(f"M {f(cx - 10)} {f(cy - 36)} q 2 -8 8 -6 q -2 2 -2 6", DUCK, width=2)
    p.eye(cx - 14, cy - 19, 3.8, eyes)
    p.eye(cx + 2, cy - 19, 3.8, eyes)
    p.path(f"M {f(cx - 16)} {f(cy - 10)} Q {f(cx - 6)} {f(cy - 16)} {f(cx + 4)} {f(cy - 10)} Q {f(cx - 6)} {f(cy - 2)} {f(cx - 16)} {f(cy - 10)} Z", ORANGE, width=2)
    p.blush(cx - 20, cy - 8, 4.5)
    p.blush(cx + 8, cy - 8, 4.5)


def duck_stand():
    p = Pic(100, 90, 5 / 90)
    p.shadow(50, 85, 28)
    duck_body(p, 48, 50)
    return p


def duck_waddle():
    p = Pic(100, 92, 5 / 92)
    p.shadow(50, 87, 28)
    group(p, turn(-9, 50, 86), lambda: duck_body(p, 48, 52, lift=-1))
    p.line("M 90 40 q 5 5 0 10 M 8 40 q -5 5 0 10", LINE, 2, 0.4)
    return p


def duck_swim():
    p = Pic(104, 72, 8 / 72)
    p.path("M 76 50 L 88 38 L 84 58 Z", DUCK)
    p.path("M 18 64 C 16 44, 40 40, 58 44 C 78 46, 90 54, 86 64 Z", DUCK)
    p.ell(62, 52, 12, 7, DUCK_WING, rot=10)
    p.ell(38, 30, 19, 18, DUCK)
    p.path("M 34 12 q 2 -7 8 -5 q -2 2 -2 6", DUCK, width=2)
    p.eye(31, 27, 3.6)
    p.eye(46, 27, 3.6)
    p.path("M 28 36 Q 38 30 48 36 Q 38 44 28 36 Z", ORANGE, width=2)
    p.blush(24, 38, 4.5)
    p.blush(52, 38, 4.5)
    p.ripple(54, 64, 40)
    return p


def duck_nap():
    p = Pic(96, 70, 5 / 70)
    p.shadow(48, 65, 32)
    p.path("M 76 40 L 88 30 L 84 50 Z", DUCK)
    p.ell(48, 46, 32, 20, DUCK)
    p.ell(30, 36, 17, 15, DUCK)
    p.ell(44, 40, 18, 12, DUCK_WING, rot=-12)
    p.eye(26, 36, 3.4, "closed")
    p.blush(20, 43, 4)
    p.line("M 60 18 l 6 0 l -6 6 l 6 0 M 72 8 l 4 0 l -4 4 l 4 0", LINE, 1.8, 0.55)
    return p


# ---------------------------------------------------------------- 6 shiba

SHIBA = "#e89a52"
SHIBA_LIGHT = "#fff1dc"
TONGUE = "#f47c98"


def shiba_head(p, cx, cy, eyes="open", tongue=False, rot=0, s=1.0):
    def draw():
        for side in (-1, 1):
            p.path(f"M {f(cx + side * 10)} {f(cy - 20)} Q {f(cx + side * 22)} {f(cy - 44)} {f(cx + side * 28)} {f(cy - 40)} Q {f(cx + side * 34)} {f(cy - 24)} {f(cx + side * 30)} {f(cy - 8)} Z", SHIBA)
            p.path(f"M {f(cx + side * 15)} {f(cy - 20)} Q {f(cx + side * 23)} {f(cy - 36)} {f(cx + side * 27)} {f(cy - 33)} Q {f(cx + side * 30)} {f(cy - 22)} {f(cx + side * 27)} {f(cy - 12)} Z", "#ffc2a8", line=False)
        p.ell(cx, cy, 32, 26, SHIBA)
        # cream cheeks and muzzle
        p.path(f"M {f(cx - 31)} {f(cy + 4)} C {f(cx - 24)} {f(cy - 6)}, {f(cx - 10)} {f(cy - 2)}, {f(cx)} {f(cy + 2)} C {f(cx + 10)} {f(cy - 2)}, {f(cx + 24)} {f(cy - 6)}, {f(cx + 31)} {f(cy + 4)} C {f(cx + 26)} {f(cy + 22)}, {f(cx - 26)} {f(cy + 22)}, {f(cx - 31)} {f(cy + 4)} Z", SHIBA_LIGHT, line=False)
        p.ell(cx, cy, 32, 26, "none")
        p.ell(cx - 11, cy - 12, 3.2, 2.2, SHIBA_LIGHT, line=False)
        p.ell(cx + 11, cy - 12, 3.2, 2.2, SHIBA_LIGHT, line=False)
        p.eye(cx - 12, cy - 4, 4.2, eyes)
        p.eye(cx + 12, cy - 4, 4.2, eyes)
        p.ell(cx, cy + 5, 4.5, 3.2, EYE, line=False)
        if tongue:
            p.path(f"M {f(cx - 4)} {f(cy + 11)} L {f(cx + 4)} {f(cy + 11)} L {f(cx + 4)} {f(cy + 16)} Q {f(cx)} {f(cy + 21)} {f(cx - 4)} {f(cy + 16)} Z", TONGUE, width=1.6)
        p.line(f"M {f(cx)} {f(cy + 8)} q 0 4 -6 4 M {f(cx)} {f(cy + 8)} q 0 4 6 4", LINE, 1.8)
        p.blush(cx - 20, cy + 8)
        p.blush(cx + 20, cy + 8)
    t = f"translate({f(cx)} {f(cy)})" + (f" rotate({rot})" if rot else "") + (f" scale({s})" if s != 1 else "") + f" translate({f(-cx)} {f(-cy)})"
    group(p, t, draw)


def shiba_tail(p, x, y, wag=0):
    d = f"M {f(x)} {f(y)} C {f(x + 20)} {f(y - 6 + wag)}, {f(x + 22)} {f(y - 30 + wag)}, {f(x + 6)} {f(y - 28 + wag)} C {f(x - 4)} {f(y - 26 + wag)}, {f(x)} {f(y - 16)}, {f(x + 8)} {f(y - 16)}"
    p.thick(d, SHIBA, 11)
    p.line(d, SHIBA_LIGHT, 4, 0.9)


def shiba_sit():
    p = Pic(130, 140, 5 / 140)
    p.shadow(62, 135, 42)
    shiba_tail(p, 84, 124)
    p.path("M 44 80 C 30 96, 28 124, 34 132 Q 62 138 90 132 C 96 124, 94 96, 80 80 Z", SHIBA)
    p.path("M 50 86 C 46 100, 50 116, 62 120 C 74 116, 78 100, 74 86 Z", SHIBA_LIGHT, line=False)
    for side in (-1, 1):
        p.ell(62 + side * 24, 122, 13, 12, SHIBA)
    for x in (52, 72):
        p.path(f"M {x - 7} 130 L {x - 7} 100 L {x + 7} 100 L {x + 7} 130 Z", SHIBA)
        p.ell(x, 130, 9, 5.5, SHIBA_LIGHT)
    shiba_head(p, 62, 62, tongue=True)
    return p


def shiba_lie():
    p = Pic(170, 92, 5 / 92)
    p.shadow(88, 87, 62)
    shiba_tail(p, 140, 64)
    p.path("M 40 86 C 30 60, 60 48, 100 48 C 140 48, 156 64, 150 86 Z", SHIBA)
    p.ell(132, 74, 20, 14, SHIBA)
    p.path("M 44 86 C 46 72, 64 66, 84 72 C 80 80, 70 86, 44 86 Z", SHIBA_LIGHT, line=False)
    for y in (80, 86):
        p.thick(f"M 70 {y - 2} L 34 {y - 2}", SHIBA, 11)
        p.ell(30, y - 2, 8, 5.5, SHIBA_LIGHT)
    shiba_head(p, 46, 58, eyes="happy", rot=-6)
    return p


def shiba_walking(p, g, legs_phase=0):
    top = g - 66
    shiba_tail(p, 142, top + 14, wag=-4)
    for x, dx in ((60, 6), (134, -6)):
        p.path(f"M {x + dx - 6} {g - 4} L {x + dx - 6} {top + 30} L {x + dx + 6} {top + 30} L {x + dx + 6} {g - 4} Z", SHIBA)
        p.path(f"M {x + dx - 6} {g - 4} L {x + dx - 6} {top + 30} L {x + dx + 6} {top + 30} L {x + dx + 6} {g - 4} Z", LINE, line=False, extra=' opacity="0.14"')
        p.ell(x + dx, g - 5, 8, 4.5, SHIBA_LIGHT)
    p.path(f"M 54 {top + 10} C 80 {top}, 130 {top}, 148 {top + 12} C 162 {top + 26}, 154 {top + 46}, 136 {top + 46} L 64 {top + 46} C 44 {top + 44}, 38 {top + 16}, 54 {top + 10} Z", SHIBA)
    p.path(f"M 60 {top + 44} C 80 {top + 38}, 120 {top + 38}, 136 {top + 45} Z", SHIBA_LIGHT, line=False)
    for x, dx in ((60, -6), (134, 6)):
        p.path(f"M {x + dx - 6.5} {g - 3} L {x + dx - 6.5} {top + 34} L {x + dx + 6.5} {top + 34} L {x + dx + 6.5} {g - 3} Z", SHIBA)
        p.ell(x + dx, g - 4, 9, 5, SHIBA_LIGHT)
    shiba_head(p, 50, top - 2, tongue=True)


def shiba_walk():
    p = Pic(180, 132, 5 / 132)
    p.shadow(96, 127, 64)
    shiba_walking(p, 127)
    p.line("M 168 40 q 6 4 4 12 M 160 30 q 6 2 6 8", LINE, 2, 0.4)
    return p


def shiba_play():
    p = Pic(180, 120, 5 / 120)
    g = 115
    p.shadow(92, g, 66)
    shiba_tail(p, 144, 42, wag=-6)
    for x in (134, 146):
        p.path(f"M {x - 6.5} {g - 3} L {x - 6.5} 56 L {x + 6.5} 56 L {x + 6.5} {g - 3} Z", SHIBA)
        p.ell(x, g - 4, 9, 5, SHIBA_LIGHT)
    p.path(f"M 56 {g - 12} C 50 {g - 36}, 90 48, 124 40 C 150 36, 162 56, 148 74 C 128 86, 92 {g - 12}, 56 {g - 12} Z", SHIBA)
    for y in (g - 11, g - 5):
        p.thick(f"M 62 {y} L 32 {y}", SHIBA, 11)
        p.ell(28, y, 8.5, 5.5, SHIBA_LIGHT)
    shiba_head(p, 56, g - 40, tongue=True, rot=8)
    p.line("M 168 30 q 6 4 4 12 M 160 20 q 6 2 6 8", LINE, 2, 0.4)
    return p


def shiba_eat():
    p = Pic(150, 110, 5 / 110)
    g = 105
    p.shadow(75, g, 54)
    shiba_tail(p, 100, 50, wag=-4)
    p.path(f"M 32 {g - 8} C 26 62, 50 40, 75 40 C 100 40, 124 62, 118 {g - 8} Z", SHIBA)
    for side in (-1, 1):
        p.ell(75 + side * 36, g - 14, 14, 12, SHIBA)
    for x in (58, 92):
        p.path(f"M {x - 6} {g - 3} L {x - 6} 74 L {x + 6} 74 L {x + 6} {g - 3} Z", SHIBA)
        p.ell(x, g - 4, 8.5, 5, SHIBA_LIGHT)
    shiba_head(p, 75, 72, eyes="happy", s=0.92)
    return p


# ---------------------------------------------------------------- 7 sparrow

SPARROW = "#b07a52"
SPARROW_CAP = "#8a5a3a"
SPARROW_FACE = "#fbeede"
SPARROW_WING = "#94603e"


def sparrow(p, cx, cy, head_down=False, eyes="open"):
    """A round little sparrow facing left, centre of its body at (cx, cy), feet 14 below."""
    p.path(f"M {f(cx + 14)} {f(cy)} L {f(cx + 30)} {f(cy - 6)} L {f(cx + 28)} {f(cy + 6)} Z", SPARROW_WING)  # tail
    for dx in (-5, 4):
        p.line(f"M {f(cx + dx)} {f(cy + 10)} l 0 6 m -3 0 l 6 0", "#e08a4a", 2.2)
    p.ell(cx, cy, 18, 14, SPARROW_FACE)
    p.path(f"M {f(cx - 6)} {f(cy - 12)} C {f(cx + 10)} {f(cy - 16)}, {f(cx + 22)} {f(cy - 6)}, {f(cx + 16)} {f(cy + 8)} C {f(cx + 8)} {f(cy + 4)}, {f(cx)} {f(cy - 4)}, {f(cx - 6)} {f(cy - 12)} Z", SPARROW_WING)
    p.line(f"M {f(cx + 4)} {f(cy - 6)} l 6 4 M {f(cx + 9)} {f(cy - 9)} l 6 4", "#6f4630", 1.6, 0.7)
    hx, hy = (cx - 14, cy + 2) if head_down else (cx - 10, cy - 12)
    p.ell(hx, hy, 12, 11, SPARROW_FACE)
    p.path(f"M {f(hx - 11)} {f(hy - 3)} C {f(hx - 10)} {f(hy - 13)}, {f(hx + 8)} {f(hy - 14)}, {f(hx + 12)} {f(hy - 2)} C {f(hx + 4)} {f(hy - 6)}, {f(hx - 4)} {f(hy - 6)}, {f(hx - 11)} {f(hy - 3)} Z", SPARROW_CAP, line=False)
    p.ell(hx, hy, 12, 11, "none")
    p.ell(hx + 4, hy + 4, 3, 2.4, "#3b3438", line=False)
    p.eye(hx - 3, hy - 1, 2.8, eyes)
    bx, by = hx - 12, hy + (4 if head_down else 1)
    p.path(f"M {f(bx + 2)} {f(by - 3)} L {f(bx - 6)} {f(by + (4 if head_down else 0))} L {f(bx + 2)} {f(by + 3)} Z", "#e0a040", width=1.8)
    p.blush(hx - 6, hy + 6, 3)


def sparrow_hop():
    p = Pic(80, 66, 5 / 66)
    p.shadow(40, 61, 18)
    sparrow(p, 42, 36)
    p.line("M 14 58 q 4 -3 8 0 M 58 58 q 4 -3 8 0", LINE, 1.6, 0.4)
    return p


def sparrow_peck():
    p = Pic(80, 60, 5 / 60)
    p.shadow(40, 55, 18)
    sparrow(p, 44, 39, head_down=True, eyes="happy")
    p.ell(18, 53, 2, 1.5, "#e8c77a", line=False)
    p.ell(24, 55, 2, 1.5, "#e8c77a", line=False)
    return p


def sparrow_perch():
    p = Pic(76, 60, 3 / 60)
    group(p, "translate(38 30) rotate(-8) translate(-38 -30)", lambda: sparrow(p, 38, 41))
    return p


# ---------------------------------------------------------------- 8 parrot

PARROT = "#7ccb6a"
PARROT_DARK = "#5aa851"
PARROT_FACE = "#ffe07a"
PARROT_CHEEK = "#ff9a6a"
BEAK = "#fdf0d4"


def parrot(p, cx, cy, wings="folded", head_down=False, eyes="open", lift=False, tail_down=False):
    """An upright little parrot facing a little to the left; body centre (cx, cy), feet at cy + 30."""
    # tail
    if tail_down:
        p.path(f"M {f(cx + 2)} {f(cy + 18)} L {f(cx + 8)} {f(cy + 50)} L {f(cx + 18)} {f(cy + 48)} L {f(cx + 12)} {f(cy + 14)} Z", "#4f97c9")
    else:
        p.path(f"M {f(cx + 4)} {f(cy + 18)} L {f(cx + 34)} {f(cy + 30)} L {f(cx + 36)} {f(cy + 20)} L {f(cx + 12)} {f(cy + 10)} Z", "#4f97c9")
    if wings == "open":
        for side in (-1, 1):
            p.path(f"M {f(cx + side * 10)} {f(cy - 6)} C {f(cx + side * 34)} {f(cy - 40)}, {f(cx + side * 46)} {f(cy - 30)}, {f(cx + side * 42)} {f(cy - 14)} C {f(cx + side * 38)} {f(cy - 2)}, {f(cx + side * 24)} {f(cy + 8)}, {f(cx + side * 10)} {f(cy + 8)} Z", PARROT_DARK)
            p.line(f"M {f(cx + side * 30)} {f(cy - 24)} l {side * 6} 6 M {f(cx + side * 24)} {f(cy - 16)} l {side * 8} 6", "#4f97c9", 3)
    p.ell(cx, cy + 8, 17, 22, PARROT)
    for dx in (-6, 6):
        ly = cy + 32 - (5 if lift and dx > 0 else 0)
        p.line(f"M {f(cx + dx - 4)} {f(ly)} l 8 0 M {f(cx + dx)} {f(ly - 5)} l 0 5", "#c98a8a", 2.8)
    if wings != "open":
        p.ell(cx + 7, cy + 8, 9, 17, PARROT_DARK, rot=-8)
    hx, hy = (cx - 10, cy - 2) if head_down else (cx - 2, cy - 18)
    p.ell(hx, hy, 16, 15, PARROT)
    p.path(f"M {f(hx - 15)} {f(hy + 2)} C {f(hx - 14)} {f(hy - 10)}, {f(hx)} {f(hy - 12)}, {f(hx + 4)} {f(hy - 4)} C {f(hx + 6)} {f(hy + 6)}, {f(hx - 4)} {f(hy + 14)}, {f(hx - 12)} {f(hy + 10)} Z", PARROT_FACE, line=False)
    p.ell(hx, hy, 16, 15, "none")
    p.ell(hx - 2, hy + 5, 4, 3, PARROT_CHEEK, line=False)
    p.eye(hx - 5, hy - 3, 3.4, eyes)
    bx, by = hx - 15, hy + (4 if head_down else 1)
    p.path(f"M {f(bx + 4)} {f(by - 5)} C {f(bx - 6)} {f(by - 5)}, {f(bx - 8)} {f(by + 4)}, {f(bx - 3)} {f(by + 8)} C {f(bx - 2)} {f(by + 3)}, {f(bx + 2)} {f(by + 3)}, {f(bx + 5)} {f(by + 4)} Z", BEAK, width=2)


def parrot_walk():
    p = Pic(90, 104, 5 / 104)
    p.shadow(44, 99, 20)
    parrot(p, 44, 69, lift=True)
    return p


def parrot_flap():
    p = Pic(120, 106, 5 / 106)
    p.shadow(60, 101, 20)
    parrot(p, 60, 71, wings="open", eyes="happy")
    p.line("M 12 40 q -4 6 0 12 M 108 40 q 4 6 0 12", LINE, 2, 0.4)
    return p


def parrot_perch():
    p = Pic(86, 126, 24 / 126)
    parrot(p, 42, 70, tail_down=True)
    return p


def parrot_peck():
    p = Pic(90, 100, 5 / 100)
    p.shadow(44, 95, 20)
    parrot(p, 46, 65, head_down=True, eyes="happy")
    p.ell(18, 93, 2, 1.5, "#e8c77a", line=False)
    p.ell(26, 94, 2, 1.5, "#e8c77a", line=False)
    return p


# ---------------------------------------------------------------- the gift glow

def glow():
    p = Pic(200, 200, 0.5)
    p.defs.append('<radialGradient id="glow" cx="0.5" cy="0.5" r="0.5"><stop offset="0" stop-color="#fff6c8" stop-opacity="0.95"/>'
                  '<stop offset="0.55" stop-color="#ffe08a" stop-opacity="0.45"/><stop offset="1" stop-color="#ffd1dc" stop-opacity="0"/></radialGradient>')
    p.add('<circle cx="100" cy="100" r="100" fill="url(#glow)"/>')
    for x, y, r in ((38, 52, 7), (160, 44, 9), (170, 140, 6), (30, 150, 8), (100, 18, 6)):
        p.add(f'<path d="M {x} {y - r} Q {x} {y} {x + r} {y} Q {x} {y} {x} {y + r} Q {x} {y} {x - r} {y} Q {x} {y} {x} {y - r} Z" fill="#fff3b0" stroke="#f5c44e" stroke-width="1.5" stroke-linejoin="round"/>')
    return p


POSES = {
    "penguin_stand": (penguin_stand, "小企鹅站着张开翅膀"),
    "penguin_waddle": (penguin_waddle, "摇摇摆摆走路"),
    "penguin_swim": (penguin_swim, "浮在水面上"),
    "penguin_slide": (penguin_slide, "肚皮着地往前滑"),
    "rabbit_sit": (rabbit_sit, "小白兔坐着竖起耳朵"),
    "rabbit_hop": (rabbit_hop, "蹦起来"),
    "rabbit_loaf": (rabbit_loaf, "缩成一团"),
    "rabbit_eat": (rabbit_eat, "抱着胡萝卜啃"),
    "hedgehog_stand": (hedgehog_stand, "小刺猬站着嗅鼻子"),
    "hedgehog_curl": (hedgehog_curl, "团成刺球"),
    "hedgehog_sniff": (hedgehog_sniff, "低头闻地面"),
    "hedgehog_roll": (hedgehog_roll, "团成球滚来滚去"),
    "squirrel_sit": (squirrel_sit, "小松鼠坐着，大尾巴竖起"),
    "squirrel_nibble": (squirrel_nibble, "捧着松果啃"),
    "squirrel_perch": (squirrel_perch, "趴在高处，尾巴垂下"),
    "squirrel_nap": (squirrel_nap, "用尾巴盖着睡觉"),
    "duck_stand": (duck_stand, "小黄鸭站着"),
    "duck_waddle": (duck_waddle, "一摇一摆地走"),
    "duck_swim": (duck_swim, "浮在水上"),
    "duck_nap": (duck_nap, "把头埋进翅膀打盹"),
    "shiba_sit": (shiba_sit, "小柴犬坐着吐舌头"),
    "shiba_lie": (shiba_lie, "趴着，下巴搁在前爪上"),
    "shiba_walk": (shiba_walk, "摇着尾巴走"),
    "shiba_play": (shiba_play, "压低前身想玩"),
    "shiba_eat": (shiba_eat, "低头吃东西"),
    "sparrow_hop": (sparrow_hop, "小麻雀在地上跳"),
    "sparrow_peck": (sparrow_peck, "低头啄食"),
    "sparrow_perch": (sparrow_perch, "停在高处或椅背上"),
    "parrot_walk": (parrot_walk, "小鹦鹉在地上走"),
    "parrot_flap": (parrot_flap, "张开翅膀扑腾"),
    "parrot_perch": (parrot_perch, "站在架子或椅背上"),
    "parrot_peck": (parrot_peck, "啄食"),
    "glow": (glow, "来访动物有礼物时身后的光"),
}


def main():
    os.makedirs(OUT, exist_ok=True)
    for name, (make, what) in POSES.items():
        pic = make()
        with open(os.path.join(OUT, name + ".svg"), "w", encoding="utf-8", newline="\n") as fh:
            fh.write(pic.svg(f"{name}: {what}"))
        meta = {"pivot": pic.pivot(), "pixelsPerUnit": PPU}
        with open(os.path.join(OUT, name + ".meta.json"), "w", encoding="utf-8", newline="\n") as fh:
            fh.write(json.dumps(meta, separators=(",", ":")) + "\n")


if __name__ == "__main__":
    main()
