#!/usr/bin/env python3
"""Draws the twelve cats' pose pictures from one set of pose outlines and each cat's colouring.

The heads are the chooser portraits (content/resources/sprites/ui/cats/catN.svg) placed into each pose,
so a cat has the same face and markings everywhere; the bodies take the portrait's colours.

    python3 tools/art/cats.py          # writes content/archives/texture/cat/cat1 ... cat12

Pictures are in design pixels of the 1920 x 1080 screen (150 per world unit at the room's zoom); every
picture's pivot is where the cat touches what it sits on (see content/design/poses.md).
"""
import json
import os
import re

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
PORTRAITS = os.path.join(ROOT, "content", "resources", "sprites", "ui", "cats")
OUT = os.path.join(ROOT, "content", "archives", "texture", "cat")
PPU = 150
MARGIN = 8  # clear pixels round every picture, so that no outline or tail tip is cut at its edge
LINE = "#6b4a3a"
W = 2.6  # outline width of bodies, matching the portrait head's outline at the head's scale

# fur: base coat; light: chest, muzzle and paws (None: no lighter parts); pattern: how the coat is marked
CATS = {
    1: dict(fur="#f5a65b", light="#fff1dc", pattern="tabby", mark="#d9803a", build=1.06),
    2: dict(fur="#fffdf8", light=None, pattern="tuxedo", mark="#3b3438", closed_right="#e9d9d4"),
    3: dict(fur="#ffffff", light=None, pattern="plain", fluffy=True),
    4: dict(fur="#a8a7b4", light="#d6d5de", pattern="plain", build=1.14),
    5: dict(fur="#f6e8d2", light=None, pattern="points", mark="#5b4034"),
    6: dict(fur="#ecc57a", light="#fff3d8", pattern="shaded", mark="#d9a75a"),
    7: dict(fur="#b07a52", light="#e8cdb3", pattern="tabby", mark="#6f4a30"),
    8: dict(fur="#f6e6cc", light=None, pattern="points", mark="#c99f7a", fluffy=True),
    9: dict(fur="#fffdf8", light=None, pattern="calico", mark="#f09a4a", mark2="#3b3438"),
    10: dict(fur="#c9ced6", light="#eef1f4", pattern="tabby", mark="#5e6570"),
    11: dict(fur="#f8ead4", light="#fffaf0", pattern="plain", legs=0.6),
    12: dict(fur="#3b3438", light=None, pattern="plain", closed="#e9d9d4", line="#7a5f66"),
}


def f(v):
    s = f"{v:.1f}"
    return s[:-2] if s.endswith(".0") else s


# ---------------------------------------------------------------- the portrait head

def portrait_head(n):
    """The portrait's head markup (without its round frame) and its clip path, in portrait coordinates."""
    with open(os.path.join(PORTRAITS, f"cat{n}.svg"), encoding="utf-8") as fh:
        text = fh.read()
    body = text[text.index(">") + 1: text.rindex("</svg>")]
    body = re.sub(r"<!--.*?-->", "", body, flags=re.S)
    clip = re.search(r"<defs>(.*?)</defs>", body, flags=re.S).group(1).strip()
    body = re.sub(r"<defs>.*?</defs>", "", body, flags=re.S)
    body = re.sub(r'<circle cx="128" cy="128" r="1(20|06)"[^>]*/>', "", body)
    lines = [ln.strip() for ln in body.splitlines() if ln.strip()]
    return clip, lines


def eye_centre_y(lines):
    for ln in lines:
        m = re.match(r'<ellipse cx="94" cy="([\d.]+)" rx="14" ry="17"', ln)
        if m:
            return float(m.group(1))
    raise ValueError("portrait without an eye")


def head(n, x, y, s, rot=0.0, eyes="open", tongue=False, uid="hd"):
    """Returns (defs, markup) for cat n's head centred at (x, y), scaled by s and turned by rot degrees."""
    clip, lines = portrait_head(n)
    clip = clip.replace('id="head"', f'id="{uid}"')
    cy = eye_centre_y(lines)
    out = []
    eye_lines = []
    for ln in lines:
        ln = ln.replace("url(#head)", f"url(#{uid})")
        is_eye = re.match(r'<ellipse cx="(94|162)" cy="[\d.]+" rx="(14|7)"', ln) or \
            re.match(r'<circle cx="(90|158)" cy="[\d.]+" r="4.5"', ln)
        if is_eye:
            eye_lines.append(ln)
            if eyes == "open":
                out.append(ln)
            elif eyes == "down":
                if 'rx="7"' in ln:
                    ln = re.sub(r'cy="([\d.]+)"', lambda m: f'cy="{f(float(m.group(1)) + 5)}"', ln)
                elif 'r="4.5"' in ln:
                    ln = re.sub(r'cy="([\d.]+)"', lambda m: f'cy="{f(float(m.group(1)) + 9)}"', ln, count=1)
                    ln = re.sub(r'<circle cx="(98|166)" cy="([\d.]+)"', lambda m: f'<circle cx="{m.group(1)}" cy="{f(float(m.group(2)) + 6)}"', ln)
                out.append(ln)
            elif 'rx="14"' in ln and 'cx="94"' in ln:
                left = CATS[n].get("closed", LINE)
                right = CATS[n].get("closed_right", left)
                for ex, colour in ((94, left), (162, right)):
                    if eyes == "closed":
                        d = f"M {ex - 16} {f(cy)} Q {ex} {f(cy + 12)} {ex + 16} {f(cy)}"
                    else:  # happy
                        d = f"M {ex - 16} {f(cy + 6)} Q {ex} {f(cy - 10)} {ex + 16} {f(cy + 6)}"
                    out.append(f'<path d="{d}" fill="none" stroke="{colour}" stroke-width="6" stroke-linecap="round"/>')
            continue
        out.append(ln)
        if tongue and ln.startswith('<path d="M 128 17') and "Q 128" in ln:
            ty = cy + 42
            out.append(f'<ellipse cx="128" cy="{f(ty)}" rx="8" ry="9" fill="#f47c98" stroke="{LINE}" stroke-width="3"/>')
    t = f"translate({f(x)} {f(y)})"
    if rot:
        t += f" rotate({f(rot)})"
    t += f" scale({s}) translate(-128 -150)"
    return clip, [f'<g transform="{t}">'] + out + ["</g>"]


# ---------------------------------------------------------------- bodies

class Picture:
    def __init__(self, n, w, h, pivot_y):
        self.n = n
        self.cat = CATS[n]
        self.w, self.h, self.pivot_y = w, h, pivot_y
        self.defs = []
        self.parts = []
        self.clips = 0

    # shapes are given as an element head without paint: '<ellipse cx=.. cy=.. rx=.. ry=..' or '<path d=".."'
    def fur(self, shape, box, role="body", colour=None, far=False):
        """A furred part: fill, the coat's markings clipped to it, then its outline."""
        cat = self.cat
        base = colour or cat["fur"]
        if role == "paw" and colour is None:
            base = cat["mark"] if cat["pattern"] == "points" else (cat["light"] or cat["fur"])
        self.parts.append(f'{shape} fill="{base}"/>')
        marks = self.markings(box, role) if colour is None else []
        if marks:
            self.clips += 1
            cid = f"c{self.clips}"
            self.defs.append(f'<clipPath id="{cid}">{shape}/></clipPath>')
            self.parts.append(f'<g clip-path="url(#{cid})">' + "".join(marks) + "</g>")
        if far:
            self.parts.append(f'{shape} fill="{LINE}" opacity="0.14"/>')
        self.parts.append(f'{shape} fill="none" stroke="{cat.get("line", LINE)}" stroke-width="{W}" stroke-linejoin="round"/>')

    def markings(self, box, role):
        cat = self.cat
        x0, y0, x1, y1 = box
        w, h = x1 - x0, y1 - y0
        p = cat["pattern"]
        m = []
        if p == "tabby":
            # all of a part's stripes are one path: fewer elements keep the picture quick to parse
            if role in ("body", "haunch"):
                step = 13
                x = x0 + 8
                d = []
                while x < x1 - 4:
                    d.append(f"M {f(x)} {f(y0 - 2)} Q {f(x + 4)} {f(y0 + h * 0.28)} {f(x - 1)} {f(y0 + h * 0.5)}")
                    x += step
                if d:
                    m.append(f'<path d="{" ".join(d)}" stroke="{cat["mark"]}" stroke-width="5" fill="none" stroke-linecap="round"/>')
            elif role == "leg":
                d = " ".join(f"M {f(x0 - 2)} {f(y0 + h * k)} L {f(x1 + 2)} {f(y0 + h * k + 2)}" for k in (0.3, 0.55))
                m.append(f'<path d="{d}" stroke="{cat["mark"]}" stroke-width="4" stroke-linecap="round"/>')
        elif p == "tuxedo":
            if role == "body":
                m.append(f'<ellipse cx="{f(x0 + w * 0.3)}" cy="{f(y0 + h * 0.15)}" rx="{f(w * 0.36)}" ry="{f(h * 0.38)}" fill="{cat["mark"]}"/>')
                m.append(f'<ellipse cx="{f(x0 + w * 0.82)}" cy="{f(y0 + h * 0.35)}" rx="{f(w * 0.2)}" ry="{f(h * 0.24)}" fill="{cat["mark"]}"/>')
            elif role == "haunch":
                m.append(f'<ellipse cx="{f(x0 + w * 0.6)}" cy="{f(y0 + h * 0.2)}" rx="{f(w * 0.5)}" ry="{f(h * 0.45)}" fill="{cat["mark"]}"/>')
        elif p == "calico":
            if role == "body":
                m.append(f'<ellipse cx="{f(x0 + w * 0.25)}" cy="{f(y0 + h * 0.2)}" rx="{f(w * 0.32)}" ry="{f(h * 0.36)}" fill="{cat["mark"]}"/>')
                m.append(f'<ellipse cx="{f(x0 + w * 0.78)}" cy="{f(y0 + h * 0.22)}" rx="{f(w * 0.24)}" ry="{f(h * 0.3)}" fill="{cat["mark2"]}"/>')
            elif role == "haunch":
                m.append(f'<ellipse cx="{f(x0 + w * 0.5)}" cy="{f(y0 + h * 0.2)}" rx="{f(w * 0.5)}" ry="{f(h * 0.45)}" fill="{cat["mark"]}"/>')
        elif p == "points":
            if role == "leg":
                m.append(f'<rect x="{f(x0 - 4)}" y="{f(y0 + h * 0.5)}" width="{f(w + 8)}" height="{f(h * 0.6)}" fill="{cat["mark"]}"/>')
            elif role == "body":
                m.append(f'<ellipse cx="{f(x0 + w * 0.5)}" cy="{f(y0 - h * 0.1)}" rx="{f(w * 0.45)}" ry="{f(h * 0.3)}" fill="{cat["mark"]}" opacity="0.35"/>')
        elif p == "shaded":
            if role in ("body", "haunch"):
                m.append(f'<ellipse cx="{f(x0 + w * 0.5)}" cy="{f(y0)}" rx="{f(w * 0.55)}" ry="{f(h * 0.32)}" fill="{cat["mark"]}" opacity="0.7"/>')
        return m

    def chest(self, shape):
        """The lighter chest or belly, where the cat has one."""
        if self.cat["light"]:
            self.parts.append(f'{shape} fill="{self.cat["light"]}"/>')

    def tail(self, d, width=9.0):
        cat = self.cat
        if cat.get("fluffy"):
            width *= 1.6
        elif cat.get("build", 1) > 1.1:
            width *= 1.2
        p = cat["pattern"]
        colour = cat["mark"] if p in ("points", "tuxedo") else cat["fur"]
        if p == "calico":
            colour = cat["mark"]
        self.parts.append(f'<path d="{d}" fill="none" stroke="{LINE}" stroke-width="{f(width + 2 * W)}" stroke-linecap="round" stroke-linejoin="round"/>')
        self.parts.append(f'<path d="{d}" fill="none" stroke="{colour}" stroke-width="{f(width)}" stroke-linecap="round" stroke-linejoin="round"/>')
        if p == "tabby":
            self.parts.append(f'<path d="{d}" fill="none" stroke="{cat["mark"]}" stroke-width="{f(width)}" stroke-dasharray="4 8" stroke-dashoffset="2"/>')
        if p == "shaded":
            self.parts.append(f'<path d="{d}" fill="none" stroke="{cat["mark"]}" stroke-width="{f(width * 0.45)}" stroke-linecap="round" opacity="0.6"/>')

    def stroke_leg(self, d, width=12.0):
        """A leg drawn along a line (raised or stretched paws): outline, then fur."""
        cat = self.cat
        self.parts.append(f'<path d="{d}" fill="none" stroke="{LINE}" stroke-width="{f(width + 2 * W)}" stroke-linecap="round"/>')
        self.parts.append(f'<path d="{d}" fill="none" stroke="{cat["fur"]}" stroke-width="{f(width)}" stroke-linecap="round"/>')

    def paw(self, cx, cy, rx=8.0, ry=5.5, toes=True, far=False):
        x0, y0 = cx - rx, cy - ry
        self.fur(f'<ellipse cx="{f(cx)}" cy="{f(cy)}" rx="{f(rx)}" ry="{f(ry)}"', (x0, y0, cx + rx, cy + ry), role="paw", far=far)
        if toes:
            self.parts.append(f'<path d="M {f(cx - rx * 0.3)} {f(cy + ry * 0.9)} v {f(-ry * 0.8)} M {f(cx + rx * 0.3)} {f(cy + ry * 0.9)} v {f(-ry * 0.8)}" stroke="{LINE}" stroke-width="1.6" stroke-linecap="round" opacity="0.6"/>')

    def shadow(self, cx, cy, rx):
        self.parts.append(f'<ellipse cx="{f(cx)}" cy="{f(cy)}" rx="{f(rx)}" ry="5" fill="{LINE}" opacity="0.15"/>')

    def ruff(self, cx, cy, spread=13.0):
        """The long-haired cats' fluffy bib under the chin: a row of tufts with one outline round them all."""
        if not self.cat.get("fluffy"):
            return
        tufts = [(cx - spread, cy), (cx, cy + 5), (cx + spread, cy), (cx - spread * 0.5, cy + 9), (cx + spread * 0.5, cy + 9)]
        line = self.cat.get("line", LINE)
        for x, y in tufts:
            self.parts.append(f'<circle cx="{f(x)}" cy="{f(y)}" r="9.5" fill="{self.cat["fur"]}" stroke="{line}" stroke-width="{W}"/>')
        for x, y in tufts:
            self.parts.append(f'<circle cx="{f(x)}" cy="{f(y)}" r="8.2" fill="{self.cat["fur"]}"/>')

    def add_head(self, *args, **kw):
        clip, lines = head(self.n, *args, **kw)
        self.defs.append(clip)
        self.parts.extend(lines)

    def raw(self, s):
        self.parts.append(s)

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


def ell(cx, cy, rx, ry):
    return f'<ellipse cx="{f(cx)}" cy="{f(cy)}" rx="{f(rx)}" ry="{f(ry)}"', (cx - rx, cy - ry, cx + rx, cy + ry)


def pth(d, box):
    return f'<path d="{d}"', box


def leg_rect(x, top, bottom, width=13.0):
    r = width / 2
    d = f"M {f(x - r)} {f(bottom - r)} L {f(x - r)} {f(top)} L {f(x + r)} {f(top)} L {f(x + r)} {f(bottom - r)} Q {f(x + r)} {f(bottom)} {f(x)} {f(bottom)} Q {f(x - r)} {f(bottom)} {f(x - r)} {f(bottom - r)} Z"
    return f'<path d="{d}"', (x - r, top, x + r, bottom)


S = 0.42  # the head's scale: the portrait's 172-pixel head becomes about 72 pixels wide


def build(n):
    return CATS[n].get("build", 1.0)


def sit(n, groom=False):
    p = Picture(n, 140, 142, 6 / 142)
    g = 136
    b = build(n)
    cx = 70
    p.shadow(cx, g, 44 * b)
    hw = 30 * b
    # body: a pear from the neck to the floor
    d = f"M {f(cx - 16)} 82 C {f(cx - hw - 4)} 98, {f(cx - hw - 8)} 124, {f(cx - hw)} {g - 3} Q {f(cx)} {g + 2} {f(cx + hw)} {g - 3} C {f(cx + hw + 8)} 124, {f(cx + hw + 4)} 98, {f(cx + 16)} 82 Z"
    p.tail(f"M {f(cx + hw - 6)} {g - 8} C {f(cx + hw + 30)} {g - 14}, {f(cx + hw + 26)} {g + 1}, {f(cx + 6)} {g - 3}", 9)
    p.fur(*pth(d, (cx - hw - 8, 82, cx + hw + 8, g)))
    p.chest(f'<ellipse cx="{cx}" cy="108" rx="{f(14 * b)}" ry="19"')
    # haunches
    for side in (-1, 1):
        p.fur(*ell(cx + side * (hw - 6), g - 13, 14 * b, 13), role="haunch")
    # front legs
    legs = [cx - 10, cx + 10]
    for i, lx in enumerate(legs):
        if groom and i == 0:
            continue
        p.fur(*leg_rect(lx, 100, g - 2, 13), role="leg")
        p.paw(lx, g - 4, 8.5, 5.5)
    p.raw(f'<path d="M {f(cx + hw - 16)} {g - 3} q -4 -8 2 -14" fill="none" stroke="{LINE}" stroke-width="1.8" stroke-linecap="round" opacity="0.6"/>')
    p.ruff(cx, 92)
    if groom:
        p.add_head(cx + 3, 60, S, rot=-10, eyes="happy", tongue=True)
        p.stroke_leg(f"M {cx - 12} 106 C {cx - 20} 92, {cx - 16} 84, {cx - 6} 78", 12)
        p.paw(cx - 6, 76, 8, 6.5, toes=False)
    else:
        p.add_head(cx, 60, S)
    return p


def loaf(n):
    p = Picture(n, 150, 112, 6 / 112)
    g = 106
    b = build(n)
    p.shadow(78, g, 56 * b)
    p.tail(f"M 124 {g - 12} C 146 {g - 10}, 140 {g + 1}, 110 {g - 3} L 92 {g - 3}", 9)
    d = f"M 40 {g - 2} C 26 {g - 4}, 28 70, 52 64 C 70 58, 104 56, 122 66 C {f(134 + 6 * (b - 1) * 10)} 74, 136 {g - 4}, 120 {g - 2} Z"
    p.fur(*pth(d, (28, 56, 136, g)))
    p.fur(*ell(112, g - 16, 16 * b, 14), role="haunch")
    p.chest(f'<ellipse cx="48" cy="{g - 12}" rx="14" ry="10"')
    p.ruff(50, g - 16, 12)
    p.paw(40, g - 4, 8, 4.5)
    p.paw(58, g - 3, 8, 4.5)
    p.add_head(50, 64, S)
    return p


def sleep(n):
    p = Picture(n, 150, 92, 6 / 92)
    g = 86
    b = build(n)
    p.shadow(76, g, 58 * b)
    d = f"M 34 {g - 2} C 24 {g - 16}, 34 44, 76 42 C {f(116 + 8 * (b - 1) * 10)} 40, 134 60, 126 {g - 4} Z"
    p.fur(*pth(d, (24, 40, 134, g)))
    p.fur(*ell(108, g - 14, 18 * b, 14), role="haunch")
    p.add_head(52, 60, 0.38, rot=-14, eyes="closed")
    p.paw(70, g - 5, 9, 5)
    p.tail(f"M 124 {g - 8} C 128 {g + 2}, 96 {g + 1}, 62 {g - 1} C 44 {g - 2}, 32 {g - 4}, 28 {g - 12}", 10)
    return p


def belly(n):
    p = Picture(n, 170, 96, 6 / 96)
    g = 90
    b = build(n)
    p.shadow(82, g, 60 * b)
    p.tail(f"M 128 {g - 10} C 146 {g - 4}, 150 {g - 12}, 154 {g - 24}", 9)
    # hind legs in the air
    p.stroke_leg(f"M 116 {g - 26} L 128 {g - 58}", 12)
    p.paw(129, g - 60, 7.5, 6, toes=False)
    p.stroke_leg(f"M 100 {g - 28} L 104 {g - 62}", 12)
    p.paw(104, g - 64, 7.5, 6, toes=False)
    d = f"M 42 {g - 2} C 30 {g - 30}, 60 {g - 42}, 90 {g - 42} C {f(124 + 6 * (b - 1) * 10)} {g - 42}, 138 {g - 20}, 126 {g - 2} Z"
    p.fur(*pth(d, (30, g - 42, 138, g)))
    belly_colour = p.cat["light"] or ("#fff6ea" if p.cat["pattern"] in ("points",) else None)
    if p.cat["pattern"] in ("tuxedo", "calico"):
        belly_colour = p.cat["fur"]
    if belly_colour:
        p.raw(f'<ellipse cx="88" cy="{g - 26}" rx="{f(26 * b)}" ry="13" fill="{belly_colour}"/>')
    # front paws curled on the chest
    p.stroke_leg(f"M 60 {g - 30} Q 62 {g - 48} 72 {g - 50}", 11)
    p.paw(73, g - 51, 7, 5.5, toes=False)
    p.stroke_leg(f"M 74 {g - 32} Q 80 {g - 50} 90 {g - 50}", 11)
    p.paw(91, g - 51, 7, 5.5, toes=False)
    p.add_head(44, 58, 0.38, rot=-34, eyes="happy")
    return p


def stretch(n):
    k = CATS[n].get("legs", 1.0)
    p = Picture(n, 196, 128, 6 / 128)
    g = 122
    b = build(n)
    p.shadow(100, g, 80)
    hip = g - 30 - 34 * k  # the raised rear
    p.tail(f"M 150 {f(hip + 4)} C 168 {f(hip - 10)}, 162 {f(hip - 34)}, 178 {f(hip - 44)}", 9)
    # hind legs straight down from the raised rear
    for x in (140, 152):
        p.fur(*leg_rect(x, hip + 10, g - 2, 13), role="leg")
        p.paw(x + 2, g - 4, 8.5, 5.5)
    d = f"M 60 {g - 10} C 50 {g - 30}, 80 {f(hip + 6)}, 120 {f(hip - 6)} C {f(150 + 5 * (b - 1) * 10)} {f(hip - 12)}, 166 {f(hip + 16)}, 150 {f(hip + 30)} C 130 {f(hip + 40)}, 96 {g - 10}, 60 {g - 10} Z"
    p.fur(*pth(d, (50, hip - 12, 166, g)))
    # front legs stretched along the floor
    for y in (g - 10, g - 5):
        p.stroke_leg(f"M 66 {y} L 26 {y}", 12)
        p.paw(22, y, 9, 5.5)
    p.add_head(62, g - 36, S, rot=8, eyes="happy")
    return p


def walk(n):
    k = CATS[n].get("legs", 1.0)
    p = Picture(n, 192, 140, 6 / 140)
    g = 134
    b = build(n)
    leg = 34 * k
    top = g - leg - 30  # top of the body
    p.shadow(96, g, 66)
    p.tail(f"M 146 {f(top + 14)} C 164 {f(top - 6)}, 150 {f(top - 36)}, 166 {f(top - 50)} q 8 -6 10 2", 9)
    # far legs (darker by a shade: drawn behind)
    for x, dx in ((64, 6), (136, -6)):
        p.fur(*leg_rect(x + dx, top + 22, g - 4, 12), role="leg", far=True)
        p.paw(x + dx + 2, g - 6, 8, 5, far=True)
    d = f"M 56 {f(top + 8)} C 80 {f(top)}, 130 {f(top - 2)}, 150 {f(top + 10)} C {f(166 + 6 * (b - 1) * 10)} {f(top + 22)}, 158 {f(top + 42)}, 138 {f(top + 44)} L 66 {f(top + 44)} C 44 {f(top + 42)}, 40 {f(top + 14)}, 56 {f(top + 8)} Z"
    p.fur(*pth(d, (40, top - 2, 166, top + 44)))
    for x, dx in ((64, -6), (136, 6)):
        p.fur(*leg_rect(x + dx, top + 28, g - 2, 13), role="leg")
        p.paw(x + dx - 2, g - 4, 8.5, 5.5)
    p.ruff(54, top + 30, 11)
    p.add_head(52, top - 2, S)
    return p


def play(n):
    p = Picture(n, 150, 146, 6 / 146)
    g = 140
    b = build(n)
    cx = 75
    hw = 28 * b
    p.shadow(cx, g, 46 * b)
    p.tail(f"M {f(cx + hw - 4)} {g - 10} C {f(cx + hw + 26)} {g - 16}, {f(cx + hw + 8)} {g - 44}, {f(cx + hw + 30)} {g - 56}", 9)
    d = f"M {f(cx - 16)} 84 C {f(cx - hw - 2)} 98, {f(cx - hw - 6)} 122, {f(cx - hw)} {g - 3} Q {cx} {g + 2} {f(cx + hw)} {g - 3} C {f(cx + hw + 6)} 122, {f(cx + hw + 2)} 98, {f(cx + 16)} 84 Z"
    p.fur(*pth(d, (cx - hw - 6, 84, cx + hw + 6, g)))
    p.chest(f'<ellipse cx="{cx}" cy="112" rx="{f(13 * b)}" ry="18"')
    for side in (-1, 1):
        p.fur(*ell(cx + side * (hw - 6), g - 12, 14 * b, 12), role="haunch")
        p.paw(cx + side * (hw - 14), g - 4, 8.5, 5.5)
    p.ruff(cx, 96)
    p.add_head(cx, 64, S)
    # front paws up, batting
    p.stroke_leg(f"M {cx - 14} 100 C {cx - 30} 92, {cx - 40} 70, {cx - 46} 48", 12)
    p.paw(cx - 47, 44, 9, 8, toes=False)
    p.stroke_leg(f"M {cx + 14} 100 C {cx + 30} 94, {cx + 42} 78, {cx + 50} 60", 12)
    p.paw(cx + 51, 56, 9, 8, toes=False)
    for x, y in ((cx - 47, 44), (cx + 51, 56)):
        p.raw(f'<path d="M {x - 4} {y - 2} l 0 3 M {x} {y - 3} l 0 3 M {x + 4} {y - 2} l 0 3" stroke="{LINE}" stroke-width="1.6" stroke-linecap="round" opacity="0.6"/>')
    return p


def scratch(n):
    k = CATS[n].get("legs", 1.0)
    p = Picture(n, 132, 178, 6 / 178)
    g = 172
    b = build(n)
    cx = 66
    hw = 24 * b
    p.shadow(cx, g, 40 * b)
    hipy = g - 16 - 18 * k
    p.tail(f"M {f(cx + 12)} {f(hipy + 8)} C {cx + 40} {g - 6}, {cx + 52} {g - 4}, {cx + 56} {g - 22}", 9)
    for side in (-1, 1):
        p.fur(*leg_rect(cx + side * 13, hipy, g - 2, 14), role="leg")
        p.paw(cx + side * 15, g - 4, 9, 5.5)
    # raised front legs reaching up the post
    for side in (-1, 1):
        p.stroke_leg(f"M {cx + side * 12} 96 C {cx + side * 20} 70, {cx + side * 22} 40, {cx + side * 20} 18", 12)
    d = f"M {f(cx - 14)} 84 C {f(cx - hw - 4)} 92, {f(cx - hw - 4)} {f(hipy - 10)}, {f(cx - hw + 2)} {f(hipy + 6)} Q {cx} {f(hipy + 18)} {f(cx + hw - 2)} {f(hipy + 6)} C {f(cx + hw + 4)} {f(hipy - 10)}, {f(cx + hw + 4)} 92, {f(cx + 14)} 84 Z"
    p.fur(*pth(d, (cx - hw - 4, 84, cx + hw + 4, hipy + 18)))
    p.chest(f'<ellipse cx="{cx}" cy="{f(104 + (hipy - 110) * 0.3)}" rx="{f(12 * b)}" ry="18"')
    for side in (-1, 1):
        p.paw(cx + side * 20, 16, 8.5, 7.5, toes=False)
        x, y = cx + side * 20, 10
        p.raw(f'<path d="M {x - 4} {y} l 0 -4 M {x} {y - 1} l 0 -4 M {x + 4} {y} l 0 -4" stroke="{LINE}" stroke-width="1.6" stroke-linecap="round"/>')
    p.ruff(cx, 94)
    p.add_head(cx, 62, S, eyes="happy")
    return p


def perch(n):
    # lying on a ledge whose top edge is at y = 84: paws and tail hang over it
    p = Picture(n, 156, 150, (150 - 84) / 150)
    e = 84
    b = build(n)
    p.tail(f"M 118 {e - 6} C 128 {e + 10}, 116 {e + 34}, 124 {e + 52} q 4 10 12 6", 9)
    d = f"M 40 {e} C 26 {e - 2}, 30 {e - 36}, 56 {e - 40} C 76 {e - 44}, 108 {e - 44}, 124 {e - 32} C {f(138 + 6 * (b - 1) * 10)} {e - 22}, 136 {e}, 120 {e} Z"
    p.fur(*pth(d, (26, e - 44, 138, e)))
    p.fur(*ell(114, e - 14, 16 * b, 13), role="haunch")
    # front paws hanging over the edge
    for x in (44, 64):
        p.fur(*leg_rect(x, e - 10, e + 16, 12), role="leg")
        p.paw(x, e + 14, 7.5, 5.5)
    p.add_head(52, e - 30, S, eyes="down")
    return p


def peek(n):
    p = Picture(n, 116, 88, 0.0)
    p.add_head(58, 52, S)
    p.paw(36, 82, 10, 6.5)
    p.paw(80, 82, 10, 6.5)
    return p


def eat(n):
    p = Picture(n, 150, 112, 6 / 112)
    g = 106
    b = build(n)
    cx = 75
    p.shadow(cx, g, 52 * b)
    p.tail(f"M {cx + 34} 58 C {cx + 52} 44, {cx + 48} 22, {cx + 60} 14", 9)
    d = f"M {f(cx - 40 * b)} {g - 8} C {f(cx - 46 * b)} 60, {f(cx - 20)} 40, {cx} 40 C {f(cx + 20)} 40, {f(cx + 46 * b)} 60, {f(cx + 40 * b)} {g - 8} Z"
    p.fur(*pth(d, (cx - 46 * b, 40, cx + 46 * b, g)))
    for side in (-1, 1):
        p.fur(*ell(cx + side * 34 * b, g - 14, 14 * b, 12), role="haunch")
    for side in (-1, 1):
        p.fur(*leg_rect(cx + side * 16, 74, g - 2, 12), role="leg")
        p.paw(cx + side * 18, g - 4, 8.5, 5.5)
    p.add_head(cx, 70, 0.4, eyes="happy")
    return p


POSES = {
    "sit": (sit, "端坐，尾巴绕在脚边"),
    "loaf": (loaf, "揣手趴成面包状"),
    "sleep": (sleep, "蜷成一团睡觉"),
    "belly": (belly, "仰面翻肚皮"),
    "groom": (lambda n: sit(n, groom=True), "坐着舔爪子洗脸"),
    "stretch": (stretch, "前爪伸直伸懒腰"),
    "walk": (walk, "翘着尾巴散步"),
    "play": (play, "扑着玩，前爪抬起"),
    "scratch": (scratch, "站起来抓柱子"),
    "perch": (perch, "趴在高处往下看，尾巴垂下来"),
    "peek": (peek, "只露出脑袋和前爪往外看"),
    "eat": (eat, "埋头吃饭"),
}

NAMES = {1: "团子", 2: "芝麻", 3: "雪球", 4: "豆包", 5: "可乐", 6: "布丁", 7: "栗子", 8: "奶茶", 9: "年糕", 10: "小虎", 11: "糯米", 12: "煤球"}


def main():
    for n in CATS:
        folder = os.path.join(OUT, f"cat{n}")
        os.makedirs(folder, exist_ok=True)
        for pose, (make, what) in POSES.items():
            pic = make(n)
            with open(os.path.join(folder, pose + ".svg"), "w", encoding="utf-8", newline="\n") as fh:
                fh.write(pic.svg(f"{n} {NAMES[n]}: {pose} ({what})"))
            meta = {"pivot": pic.pivot(), "pixelsPerUnit": PPU}
            with open(os.path.join(folder, pose + ".meta.json"), "w", encoding="utf-8", newline="\n") as fh:
                fh.write(json.dumps(meta, separators=(",", ":")) + "\n")


if __name__ == "__main__":
    main()
