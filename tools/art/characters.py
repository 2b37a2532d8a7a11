#!/usr/bin/env python3
"""Draws the six characters' pose parts and their creation-screen pictures.

    python3 tools/art/characters.py    # writes content/archives/character/character1 ... character6
                                       # and content/resources/sprites/ui/characters

Every pose of content/design/poses.md is five pictures of one size and one pivot (between the feet, or
on the seat for the sitting poses), stacked in this order:

    POSE_back      clothes behind the limbs (shirt body, pinafore, long hair behind the back)
    POSE_bodyskin  skin behind the clothes: neck, arms, legs          (drawn white, tinted with the skin colour)
    POSE_clothes   sleeves, trousers, skirts, shoes and what the hands hold
    POSE_headskin  skin in front: the head and the hands               (drawn white, tinted with the skin colour)
    POSE_face      hair, eyes, mouth, blush, glasses and hats

The two skin pictures are white with brown outlines, so a tint gives exactly the chosen colour.
Design pixels of the 1920 x 1080 screen, 150 per world unit, like the cats and the items.
"""
import json
import os

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "content", "archives", "character")
UI_OUT = os.path.join(ROOT, "content", "resources", "sprites", "ui", "characters")
PPU = 150
MARGIN = 6  # clear pixels round every picture, so that no outline is cut at its edge
LINE = "#6b4a3a"
W = 2.8
SKIN = "#ffffff"
EYE = "#2e2226"
BLUSH = "#ff8fab"
LAYERS = ["back", "bodyskin", "clothes", "headskin", "face"]


def f(v):
    s = f"{v:.1f}"
    return s[:-2] if s.endswith(".0") else s


def P(*pts):
    return " L ".join(f"{f(x)} {f(y)}" for x, y in pts)


class Layers:
    def __init__(self):
        self.parts = {k: [] for k in LAYERS}
        self.defs = {k: [] for k in LAYERS}
        self.clips = 0

    def add(self, layer, s):
        self.parts[layer].append(s)

    def fill(self, layer, el, fill, line=True, width=W, extra=""):
        stroke = f' stroke="{LINE}" stroke-width="{f(width)}" stroke-linejoin="round"' if line else ""
        self.add(layer, f'{el} fill="{fill}"{stroke}{extra}/>')

    def ell(self, layer, cx, cy, rx, ry, fill, line=True, rot=0, width=W, extra=""):
        t = f' transform="translate({f(cx)} {f(cy)}) rotate({f(rot)}) translate({f(-cx)} {f(-cy)})"' if rot else ""
        self.fill(layer, f'<ellipse cx="{f(cx)}" cy="{f(cy)}" rx="{f(rx)}" ry="{f(ry)}"{t}', fill, line, width, extra)

    def path(self, layer, d, fill, line=True, width=W, extra=""):
        self.fill(layer, f'<path d="{d}"', fill, line, width, extra)

    def stroke(self, layer, d, colour=LINE, width=W, opacity=None, cap="round"):
        o = f' opacity="{opacity}"' if opacity is not None else ""
        self.add(layer, f'<path d="{d}" fill="none" stroke="{colour}" stroke-width="{f(width)}" stroke-linecap="{cap}" stroke-linejoin="round"{o}/>')

    def limb(self, layer, d, colour, width, cap="round"):
        """A limb or sleeve along a line: the outline, then the fill."""
        self.stroke(layer, d, LINE, width + 2 * W, cap=cap)
        self.stroke(layer, d, colour, width, cap=cap)

    def clipped(self, layer, clip_el, inner):
        self.clips += 1
        cid = f"q{self.clips}"
        self.defs[layer].append(f'<clipPath id="{cid}">{clip_el}/></clipPath>')
        self.add(layer, f'<g clip-path="url(#{cid})">{inner}</g>')

    def svg(self, layer, w, h, title):
        w, h = w + 2 * MARGIN, h + 2 * MARGIN
        out = [f'<svg xmlns="http://www.w3.org/2000/svg" width="{f(w)}" height="{f(h)}" viewBox="0 0 {f(w)} {f(h)}">',
               f"  <!-- {title} -->"]
        if self.defs[layer]:
            out.append("  <defs>" + "".join(self.defs[layer]) + "</defs>")
        out.append(f'  <g transform="translate({MARGIN} {MARGIN})">')
        out += ["  " + p for p in self.parts[layer]]
        out.append("  </g>")
        out.append("</svg>")
        return "\n".join(out) + "\n"


# ---------------------------------------------------------------- poses as skeletons

class Pose:
    """Joint positions of one pose. Arms and legs are (shoulder/hip, elbow/knee, hand/ankle)."""

    def __init__(self, w, h, px, py, head, torso, arms, legs, view="front", eyes="open", mouth="smile",
                 prop=None, seat=None, knees_out=False, hands_behind=False):
        self.w, self.h = w, h
        self.px, self.py = px, py  # pivot in picture pixels
        self.head = head  # (cx, cy)
        self.torso = torso  # (top y, bottom y, shoulder half-width, hip half-width, centre x)
        self.arms = arms
        self.legs = legs
        self.view = view
        self.eyes, self.mouth = eyes, mouth
        self.prop = prop
        self.seat = seat
        self.knees_out = knees_out
        self.hands_behind = hands_behind  # seen from behind, hands held out in front peek out beside the body


def shifted(pts, dx, dy):
    return tuple((x + dx, y + dy) for x, y in pts)


def make_poses():
    cx = 100
    poses = {}
    top, hip = 128, 210
    sh = lambda side: (cx + side * 25, 138)
    stand_arms = [(sh(-1), (cx - 36, 178), (cx - 38, 210)), (sh(1), (cx + 36, 178), (cx + 38, 210))]
    stand_legs = [((cx - 14, hip - 4), (cx - 15, 250), (cx - 15, 286)), ((cx + 14, hip - 4), (cx + 15, 250), (cx + 15, 286))]
    T = (top, hip, 30, 27, cx)
    H = (cx, 82)
    poses["stand"] = Pose(200, 304, cx, 298, H, T, stand_arms, stand_legs)
    poses["wave"] = Pose(200, 304, cx, 298, H, T, [stand_arms[0], (sh(1), (cx + 50, 150), (cx + 62, 106))], stand_legs, mouth="grin", eyes="happy")
    d = 26  # the stretch reaches above the head
    poses["stretch"] = Pose(200, 304 + d, cx, 298 + d, (cx, H[1] + d), (top + d, hip + d, 30, 27, cx),
                            [((cx - 25, 138 + d), (cx - 46, 84 + d), (cx - 14, 16)), ((cx + 25, 138 + d), (cx + 46, 84 + d), (cx + 14, 16))],
                            [shifted(l, 0, d) for l in stand_legs], eyes="closed", mouth="o")
    hold = lambda hx, hy: [(sh(-1), (cx - 34, 188), (cx - hx, hy)), (sh(1), (cx + 34, 188), (cx + hx, hy))]
    poses["phone"] = Pose(200, 304, cx, 298, H, T, hold(10, 176), stand_legs, eyes="down", mouth="smile", prop="phone")
    poses["read"] = Pose(200, 304, cx, 298, H, T, hold(24, 184), stand_legs, eyes="down", mouth="smile", prop="book")
    seat = 222
    sit_legs = [((cx - 14, seat - 2), (cx - 19, seat + 6), (cx - 23, seat + 54)), ((cx + 14, seat - 2), (cx + 19, seat + 6), (cx + 23, seat + 54))]
    sit_arms = [(sh(-1), (cx - 38, 180), (cx - 44, seat - 4)), (sh(1), (cx + 38, 180), (cx + 44, seat - 4))]
    poses["sit"] = Pose(200, 300, cx, seat, H, (top, seat, 30, 29, cx), sit_arms, sit_legs, seat=seat)
    # reading and the phone on a seat: the same hands and book or phone over the seated body
    poses["sit_phone"] = Pose(200, 300, cx, seat, H, (top, seat, 30, 29, cx), hold(10, 176), sit_legs, eyes="down", mouth="smile", prop="phone", seat=seat)
    poses["sit_read"] = Pose(200, 300, cx, seat, H, (top, seat, 30, 29, cx), hold(24, 184), sit_legs, eyes="down", mouth="smile", prop="book", seat=seat)
    floor = 250
    cross_legs = [((cx - 16, floor - 30), (cx - 48, floor - 18), (cx + 14, floor - 8)), ((cx + 16, floor - 30), (cx + 48, floor - 18), (cx - 14, floor - 8))]
    knee_arms = [(sh(-1), (cx - 42, 186), (cx - 44, floor - 24)), (sh(1), (cx + 42, 186), (cx + 44, floor - 24))]
    poses["sit_floor"] = Pose(200, floor + 4, cx, floor, H, (top, floor - 24, 30, 31, cx), knee_arms, cross_legs, knees_out=True)
    poses["watch_tv"] = Pose(200, floor + 4, cx, floor, H, (top, floor - 24, 30, 31, cx), knee_arms, cross_legs, view="back", knees_out=True)
    water_arms = [stand_arms[0], (sh(1), (cx + 48, 170), (cx + 70, 184))]
    poses["water"] = Pose(260, 304, cx, 298, H, T, water_arms, stand_legs, eyes="happy", prop="can")
    tease_arms = [((cx + 20 - 25, 138), (cx + 20 - 50, 170), (cx + 20 - 68, 182)), ((cx + 20 + 25, 138), (cx + 20 + 36, 178), (cx + 20 + 38, 210))]
    tx = 20
    poses["tease"] = Pose(240, 304, cx + tx, 298, (cx + tx, H[1]), (top, hip, 30, 27, cx + tx), tease_arms,
                          [shifted(l, tx, 0) for l in stand_legs], eyes="happy", mouth="grin", prop="wand")
    swing_legs = [((cx - 14, seat - 2), (cx - 16, seat + 6), (cx - 22, seat + 56)), ((cx + 14, seat - 2), (cx + 16, seat + 6), (cx + 24, seat + 54))]
    swing_arms = [(sh(-1), (cx - 50, 160), (cx - 52, 124)), (sh(1), (cx + 50, 160), (cx + 52, 124))]
    poses["swing"] = Pose(200, 300, cx, seat, H, (top, seat, 30, 29, cx), swing_arms, swing_legs, eyes="happy", mouth="grin", seat=seat)
    sq = 236
    squat_legs = [((cx - 16, sq - 34), (cx - 42, sq - 40), (cx - 30, sq - 6)), ((cx + 16, sq - 34), (cx + 42, sq - 40), (cx + 30, sq - 6))]
    warm_arms = [(sh(-1), (cx - 36, 164), (cx - 36, 176)), (sh(1), (cx + 36, 164), (cx + 36, 176))]
    poses["warm_hands"] = Pose(200, sq + 8, cx, sq + 4, (cx, 86), (top + 4, sq - 28, 30, 30, cx), warm_arms, squat_legs, view="back", knees_out=True, hands_behind=True)
    # the squat sits the body lower: move its upper half down
    return poses


# ---------------------------------------------------------------- the six characters

CHARACTERS = {
    1: dict(what="短发男孩，条纹 T 恤（开朗）", hair="#7a4a2c", hair_style="short",
            shirt="#f48a7c", stripes="#fff4e0", sleeve="short", bottom="shorts", bottom_colour="#7fa7d9",
            shoes="#ffffff", shoe_trim="#f06a6a", eyes="open", brows="up"),
    2: dict(what="长发女孩，背带裙（温柔）", hair="#9a5d3a", hair_style="long",
            shirt="#fffaf2", sleeve="puff", bottom="pinafore", bottom_colour="#f6a5b8",
            shoes="#a0583a", socks="#ffffff", eyes="open", lashes=True),
    3: dict(what="戴圆眼镜的书迷（安静）", hair="#3b3438", hair_style="neat",
            shirt="#fdfbf6", sleeve="long", vest="#8fbf7a", bottom="trousers", bottom_colour="#a88462",
            shoes="#6b4a3a", eyes="small", glasses=True),
    4: dict(what="扎马尾的运动少女（坐不住）", hair="#4a3426", hair_style="ponytail", band="#ff7aa2",
            shirt="#6fb6e8", jacket_trim="#ffffff", sleeve="long", bottom="shorts", bottom_colour="#4f5b78",
            shoes="#ffffff", shoe_trim="#ff7aa2", socks="#ffffff", eyes="open", brows="up"),
    5: dict(what="戴草帽的小园丁（爱花草）", hair="#b5652f", hair_style="short", hat="straw",
            shirt="#ffd86a", sleeve="short", bottom="overalls", bottom_colour="#6f98c9",
            shoes="#7cc46a", boots=True, eyes="open", freckles=True),
    6: dict(what="戴贝雷帽的画画的人（慢悠悠）", hair="#5a3d30", hair_style="bob", hat="beret",
            shirt="#fff1dc", sleeve="long", smock=True, bottom="trousers", bottom_colour="#4f5b78",
            shoes="#8a5a3a", eyes="sleepy"),
}


def dark(hexcolour, k=0.82):
    r, g, b = (int(hexcolour[i:i + 2], 16) for i in (1, 3, 5))
    return "#%02x%02x%02x" % (int(r * k), int(g * k), int(b * k))


def draw(ch, pose):
    L = Layers()
    c = CHARACTERS[ch]
    hx, hy = pose.head
    top, bottom, shw, hipw, tx = pose.torso
    back_view = pose.view == "back"

    # ---- back: hair behind, the shirt body, pinafore bib
    if c["hair_style"] == "long" and not back_view:
        L.path("back", f"M {f(hx - 50)} {f(hy - 6)} C {f(hx - 58)} {f(hy + 60)}, {f(hx - 48)} {f(hy + 110)}, {f(hx - 30)} {f(hy + 118)} L {f(hx + 30)} {f(hy + 118)} C {f(hx + 48)} {f(hy + 110)}, {f(hx + 58)} {f(hy + 60)}, {f(hx + 50)} {f(hy - 6)} Z", c["hair"])
    if c["hair_style"] == "ponytail" and not back_view:
        L.path("back", f"M {f(hx + 30)} {f(hy - 34)} C {f(hx + 78)} {f(hy - 40)}, {f(hx + 84)} {f(hy + 20)}, {f(hx + 62)} {f(hy + 56)} C {f(hx + 70)} {f(hy + 16)}, {f(hx + 56)} {f(hy - 10)}, {f(hx + 34)} {f(hy - 12)} Z", c["hair"])
    torso_from, defs_from = len(L.parts["back"]), len(L.defs["back"])
    torso_d = f"M {f(tx - shw)} {f(top + 10)} Q {f(tx - shw)} {f(top)} {f(tx - shw + 12)} {f(top)} L {f(tx + shw - 12)} {f(top)} Q {f(tx + shw)} {f(top)} {f(tx + shw)} {f(top + 10)} L {f(tx + hipw + 2)} {f(bottom)} L {f(tx - hipw - 2)} {f(bottom)} Z"
    L.path("back", torso_d, c["shirt"])
    inner = []
    if c.get("stripes"):
        y = top + 12
        while y < bottom:
            inner.append(f'<rect x="{f(tx - shw - 6)}" y="{f(y)}" width="{f(2 * shw + 12)}" height="6" fill="{c["stripes"]}"/>')
            y += 15
    if c.get("jacket_trim") and not back_view:
        inner.append(f'<rect x="{f(tx - 2.5)}" y="{f(top)}" width="5" height="{f(bottom - top)}" fill="{c["jacket_trim"]}"/>')
        inner.append(f'<path d="M {f(tx - 14)} {f(top - 2)} L {f(tx)} {f(top + 14)} L {f(tx + 14)} {f(top - 2)} Z" fill="{dark(c["shirt"])}"/>')
    if c.get("vest"):
        inner.append(f'<path d="M {f(tx - shw + 8)} {f(top - 2)} L {f(tx)} {f(top + (4 if back_view else 30))} L {f(tx + shw - 8)} {f(top - 2)} L {f(tx + shw + 10)} {f(bottom + 2)} L {f(tx - shw - 10)} {f(bottom + 2)} Z" fill="{c["vest"]}"/>')
        if not back_view:
            for k in range(3):
                inner.append(f'<circle cx="{f(tx)}" cy="{f(top + 42 + k * 14)}" r="2.2" fill="{dark(c["vest"], 0.7)}"/>')
    if c.get("smock"):
        for x, y, col in ((-14, 30, "#f48a7c"), (12, 44, "#6fb6e8"), (-6, 58, "#ffd86a"), (16, 20, "#7cc46a")):
            inner.append(f'<circle cx="{f(tx + x)}" cy="{f(top + y)}" r="4" fill="{col}"/>')
        if not back_view:
            inner.append(f'<path d="M {f(tx - 12)} {f(top - 2)} Q {f(tx)} {f(top + 10)} {f(tx + 12)} {f(top - 2)}" fill="none" stroke="{LINE}" stroke-width="2"/>')
    if inner:
        L.clipped("back", f'<path d="{torso_d}"', "".join(inner))
        L.path("back", torso_d, "none")
    if c["bottom"] in ("pinafore", "overalls"):
        col = c["bottom_colour"]
        if back_view:
            L.stroke("back", f"M {f(tx - 12)} {f(top)} L {f(tx + 8)} {f(bottom - 12)} M {f(tx + 12)} {f(top)} L {f(tx - 8)} {f(bottom - 12)}", col, 7)
        else:
            by = top + 30
            L.path("back", f"M {f(tx - 18)} {f(by)} L {f(tx + 18)} {f(by)} L {f(tx + hipw)} {f(bottom + 2)} L {f(tx - hipw)} {f(bottom + 2)} Z", col)
            L.stroke("back", f"M {f(tx - 16)} {f(by + 2)} L {f(tx - shw + 8)} {f(top + 2)} M {f(tx + 16)} {f(by + 2)} L {f(tx + shw - 8)} {f(top + 2)}", col, 7)
            L.add("back", f'<circle cx="{f(tx - 13)}" cy="{f(by + 6)}" r="3" fill="#ffe7a0" stroke="{LINE}" stroke-width="1.4"/>')
            L.add("back", f'<circle cx="{f(tx + 13)}" cy="{f(by + 6)}" r="3" fill="#ffe7a0" stroke="{LINE}" stroke-width="1.4"/>')
            if c["bottom"] == "overalls":
                L.path("back", f"M {f(tx - 9)} {f(by + 12)} L {f(tx + 9)} {f(by + 12)} L {f(tx + 9)} {f(by + 24)} L {f(tx - 9)} {f(by + 24)} Z", dark(col, 0.9), width=1.8)
            else:
                L.path("back", f"M {f(tx - 6)} {f(by + 14)} q 6 -6 12 0 q -6 8 -12 0 Z", "#ffffff", width=1.4)

    torso_parts = L.parts["back"][torso_from:]
    torso_defs = L.defs["back"][defs_from:]

    # ---- body skin: neck, arms, legs
    L.limb("bodyskin", f"M {f(hx)} {f(hy + 30)} L {f(hx)} {f(top + 6)}", SKIN, 16)
    for (s, e, h) in pose.arms:
        L.limb("bodyskin", f"M {P(s, e, h)}", SKIN, 15)
    for (hp, kn, an) in pose.legs:
        L.limb("bodyskin", f"M {P(hp, kn, an)}", SKIN, 17)

    # ---- clothes: sleeves, lower clothes, shoes, props
    sleeve_w = 19
    for (s, e, h) in pose.arms:
        if c["sleeve"] == "long":
            wx, wy = h[0] + (e[0] - h[0]) * 0.18, h[1] + (e[1] - h[1]) * 0.18
            L.limb("clothes", f"M {P(s, e, (wx, wy))}", c["shirt"], sleeve_w, cap="round")
            if c.get("jacket_trim"):
                L.stroke("clothes", f"M {P(s, e, (wx, wy))}", c["jacket_trim"], 3)
        else:
            k = 0.6 if c["sleeve"] == "short" else 0.45
            mx, my = s[0] + (e[0] - s[0]) * k, s[1] + (e[1] - s[1]) * k
            w = sleeve_w + (6 if c["sleeve"] == "puff" else 0)
            L.limb("clothes", f"M {P(s, (mx, my))}", c["shirt"], w, cap="round")
    # the shoulders of the shirt again over the sleeves' tops, so the sleeves grow out of the shirt
    L.defs["clothes"].extend(torso_defs)
    L.defs["clothes"].append(f'<clipPath id="yoke"><rect x="0" y="0" width="{f(pose.w)}" height="{f(top + 20)}"/></clipPath>')
    L.add("clothes", '<g clip-path="url(#yoke)">' + "".join(torso_parts) + "</g>")
    lower = c["bottom"]
    col = c["bottom_colour"]
    legs = pose.legs
    if lower in ("shorts", "trousers", "overalls"):
        for (hp, kn, an) in legs:
            if lower == "shorts":
                k = 0.55
                end = (hp[0] + (kn[0] - hp[0]) * k, hp[1] + (kn[1] - hp[1]) * k)
                L.limb("clothes", f"M {P(hp, end)}", col, 22, cap="butt")
            else:
                k = 0.8 if lower == "trousers" else 0.55
                end = (kn[0] + (an[0] - kn[0]) * k, kn[1] + (an[1] - kn[1]) * k)
                L.limb("clothes", f"M {P(hp, kn, end)}", col, 22, cap="butt")
                if lower == "overalls":
                    L.limb("clothes", f"M {P((kn[0] + (an[0] - kn[0]) * 0.5, kn[1] + (an[1] - kn[1]) * 0.5), end)}", dark(col, 0.92), 23, cap="butt")
        # the seat of the trousers joining both legs
        (h1, k1, _), (h2, k2, _) = legs
        yb = max(h1[1], h2[1])
        L.path("clothes", f"M {f(tx - hipw - 1)} {f(bottom - 14)} L {f(tx + hipw + 1)} {f(bottom - 14)} L {f(tx + hipw + 3)} {f(yb + 10)} Q {f(tx)} {f(yb + 16)} {f(tx - hipw - 3)} {f(yb + 10)} Z", col)
        L.stroke("clothes", f"M {f(tx)} {f(yb + 4)} L {f(tx)} {f(yb + 12)}", LINE, 1.6, 0.6)
    elif lower == "pinafore":
        sk_top = bottom - 14
        if pose.knees_out:
            L.path("clothes", f"M {f(tx - hipw - 2)} {f(sk_top)} L {f(tx + hipw + 2)} {f(sk_top)} C {f(tx + hipw + 30)} {f(sk_top + 14)}, {f(tx + hipw + 34)} {f(sk_top + 30)}, {f(tx + hipw + 28)} {f(sk_top + 34)} L {f(tx - hipw - 28)} {f(sk_top + 34)} C {f(tx - hipw - 34)} {f(sk_top + 30)}, {f(tx - hipw - 30)} {f(sk_top + 14)}, {f(tx - hipw - 2)} {f(sk_top)} Z", col)
        elif pose.seat:
            L.path("clothes", f"M {f(tx - hipw - 2)} {f(sk_top)} L {f(tx + hipw + 2)} {f(sk_top)} C {f(tx + hipw + 12)} {f(sk_top + 16)}, {f(tx + hipw + 14)} {f(sk_top + 28)}, {f(tx + hipw + 10)} {f(sk_top + 32)} L {f(tx - hipw - 10)} {f(sk_top + 32)} C {f(tx - hipw - 14)} {f(sk_top + 28)}, {f(tx - hipw - 12)} {f(sk_top + 16)}, {f(tx - hipw - 2)} {f(sk_top)} Z", col)
        else:
            L.path("clothes", f"M {f(tx - hipw - 2)} {f(sk_top)} L {f(tx + hipw + 2)} {f(sk_top)} C {f(tx + hipw + 12)} {f(sk_top + 20)}, {f(tx + hipw + 16)} {f(sk_top + 36)}, {f(tx + hipw + 14)} {f(sk_top + 44)} Q {f(tx)} {f(sk_top + 50)} {f(tx - hipw - 14)} {f(sk_top + 44)} C {f(tx - hipw - 16)} {f(sk_top + 36)}, {f(tx - hipw - 12)} {f(sk_top + 20)}, {f(tx - hipw - 2)} {f(sk_top)} Z", col)
        L.stroke("clothes", f"M {f(tx - hipw - 8)} {f(sk_top + 26)} L {f(tx + hipw + 8)} {f(sk_top + 26)}", "#ffffff", 2.5, 0.8)
    for (hp, kn, an) in legs:
        if pose.knees_out and pose.view == "back" and not pose.hands_behind:
            continue  # crossed feet are hidden under the body when seen from behind
        if c.get("socks") and not c.get("boots"):
            sx, sy = kn[0] + (an[0] - kn[0]) * 0.55, kn[1] + (an[1] - kn[1]) * 0.55
            L.limb("clothes", f"M {P((sx, sy), an)}", c["socks"], 18, cap="butt")
        if c.get("boots"):
            bx, by = kn[0] + (an[0] - kn[0]) * 0.45, kn[1] + (an[1] - kn[1]) * 0.45
            L.limb("clothes", f"M {P((bx, by), an)}", c["shoes"], 21, cap="butt")
        side = -1 if an[0] < hx else 1
        if pose.knees_out:
            side = 1 if an[0] < hx else -1  # crossed legs: each foot points the other way
        L.ell("clothes", an[0] + side * 2, an[1] + 3, 12.5, 7.5, c["shoes"])
        L.ell("clothes", an[0] + side * 3, an[1] + 1, 5, 2.5, "#ffffff", line=False, extra=' opacity="0.45"')
        if c.get("shoe_trim"):
            L.stroke("clothes", f"M {f(an[0] + side * 2 - 10)} {f(an[1] + 7)} Q {f(an[0] + side * 2)} {f(an[1] + 10)} {f(an[0] + side * 2 + 10)} {f(an[1] + 7)}", c["shoe_trim"], 3)
    draw_prop(L, pose)

    # ---- head skin: the head and the hands
    if back_view:
        L.ell("headskin", hx - 45, hy + 6, 8, 10, SKIN)
        L.ell("headskin", hx + 45, hy + 6, 8, 10, SKIN)
        L.ell("headskin", hx, hy, 46, 42, SKIN)
    else:
        L.ell("headskin", hx - 45, hy + 6, 8, 10, SKIN)
        L.ell("headskin", hx + 45, hy + 6, 8, 10, SKIN)
        L.ell("headskin", hx, hy, 46, 42, SKIN)
        L.stroke("headskin", f"M {f(hx - 47)} {f(hy + 4)} q 3 3 0 6 M {f(hx + 47)} {f(hy + 4)} q -3 3 0 6", LINE, 1.8, 0.6)
    for (s, e, h) in pose.arms:
        L.ell("bodyskin" if pose.hands_behind else "headskin", h[0], h[1], 9, 9, SKIN)

    # ---- face: features, hair, hats
    if not back_view:
        face(L, c, hx, hy, pose)
    hair(L, c, hx, hy, back_view)
    return L


def draw_prop(L, pose):
    if pose.prop is None:
        return
    (s1, e1, h1), (s2, e2, h2) = pose.arms
    if pose.prop == "phone":
        x, y = (h1[0] + h2[0]) / 2, (h1[1] + h2[1]) / 2 - 8
        L.path("clothes", f"M {f(x - 11)} {f(y - 18)} L {f(x + 11)} {f(y - 18)} L {f(x + 11)} {f(y + 18)} L {f(x - 11)} {f(y + 18)} Z", "#ff9fb8")
        L.path("clothes", f"M {f(x - 8)} {f(y - 14)} L {f(x + 8)} {f(y - 14)} L {f(x + 8)} {f(y + 12)} L {f(x - 8)} {f(y + 12)} Z", "#bfe6f7", line=False)
        L.add("clothes", f'<path d="M {f(x - 3)} {f(y - 4)} l 6 0 M {f(x - 4)} {f(y + 2)} l 8 0" stroke="#ffffff" stroke-width="2" stroke-linecap="round"/>')
    elif pose.prop == "book":
        x, y = (h1[0] + h2[0]) / 2, (h1[1] + h2[1]) / 2 - 6
        L.path("clothes", f"M {f(x - 34)} {f(y - 16)} L {f(x)} {f(y - 12)} L {f(x + 34)} {f(y - 16)} L {f(x + 34)} {f(y + 16)} L {f(x)} {f(y + 20)} L {f(x - 34)} {f(y + 16)} Z", "#e07a6a")
        L.path("clothes", f"M {f(x - 30)} {f(y - 18)} Q {f(x - 14)} {f(y - 22)} {f(x)} {f(y - 14)} L {f(x)} {f(y + 16)} Q {f(x - 14)} {f(y + 8)} {f(x - 30)} {f(y + 12)} Z", "#fffaf0", width=2)
        L.path("clothes", f"M {f(x + 30)} {f(y - 18)} Q {f(x + 14)} {f(y - 22)} {f(x)} {f(y - 14)} L {f(x)} {f(y + 16)} Q {f(x + 14)} {f(y + 8)} {f(x + 30)} {f(y + 12)} Z", "#fffaf0", width=2)
        L.stroke("clothes", f"M {f(x - 24)} {f(y - 8)} q 10 -3 18 0 M {f(x - 24)} {f(y)} q 10 -3 18 0 M {f(x + 6)} {f(y - 8)} q 10 -3 18 0 M {f(x + 6)} {f(y)} q 10 -3 18 0", "#c9b8a8", 1.8)
    elif pose.prop == "can":
        x, y = h2[0] + 4, h2[1] + 6
        L.path("clothes", f"M {f(x - 2)} {f(y + 2)} L {f(x + 40)} {f(y + 2)} L {f(x + 36)} {f(y + 40)} L {f(x + 2)} {f(y + 40)} Z", "#7fc7b6")
        L.path("clothes", f"M {f(x + 38)} {f(y + 14)} L {f(x + 66)} {f(y - 2)} L {f(x + 68)} {f(y + 4)} L {f(x + 38)} {f(y + 24)} Z", "#7fc7b6")
        L.ell("clothes", x + 68, y + 1, 5, 7, "#5fb0a0", rot=-30)
        L.stroke("clothes", f"M {f(x + 2)} {f(y + 2)} C {f(x - 4)} {f(y - 20)}, {f(x + 30)} {f(y - 22)}, {f(x + 30)} {f(y + 2)}", LINE, 7)
        L.stroke("clothes", f"M {f(x + 2)} {f(y + 2)} C {f(x - 4)} {f(y - 20)}, {f(x + 30)} {f(y - 22)}, {f(x + 30)} {f(y + 2)}", "#7fc7b6", 3.5)
        L.add("clothes", f'<path d="M {f(x + 8)} {f(y + 22)} q 6 -6 12 0 q -6 7 -12 0 Z" fill="#ffffff" opacity="0.8"/>')
        for dx, dy in ((74, 14), (80, 26), (72, 32), (84, 40)):
            L.path("clothes", f"M {f(x + dx)} {f(y + dy - 5)} Q {f(x + dx + 4)} {f(y + dy + 1)} {f(x + dx)} {f(y + dy + 3)} Q {f(x + dx - 4)} {f(y + dy + 1)} {f(x + dx)} {f(y + dy - 5)} Z", "#8fd0ee", width=1.4)
    elif pose.prop == "wand":
        x, y = h1
        L.stroke("clothes", f"M {f(x + 4)} {f(y + 4)} L {f(x - 34)} {f(y - 52)}", LINE, 6)
        L.stroke("clothes", f"M {f(x + 4)} {f(y + 4)} L {f(x - 34)} {f(y - 52)}", "#e8c48a", 3)
        L.stroke("clothes", f"M {f(x - 34)} {f(y - 52)} Q {f(x - 50)} {f(y - 30)} {f(x - 42)} {f(y + 8)}", LINE, 1.6)
        for a, col in ((-30, "#ff9fb8"), (0, "#ffd86a"), (30, "#8fd0ee")):
            L.ell("clothes", x - 42, y + 16, 5, 12, col, rot=a, width=2)
        L.add("clothes", f'<circle cx="{f(x - 42)}" cy="{f(y + 8)}" r="3.5" fill="#ffffff" stroke="{LINE}" stroke-width="1.6"/>')


def face(L, c, hx, hy, pose):
    ey = hy + 6
    ex = 17
    state = pose.eyes if pose.eyes != "open" else c["eyes"]
    if c["eyes"] == "sleepy" and pose.eyes == "open":
        state = "sleepy"
    for side in (-1, 1):
        x = hx + side * ex
        if state in ("open", "small"):
            r = 6.5 if state != "small" else 5.5
            L.ell("face", x, ey, r, r * 1.25, EYE, line=False)
            L.add("face", f'<circle cx="{f(x - r * 0.3)}" cy="{f(ey - r * 0.5)}" r="{f(r * 0.42)}" fill="#ffffff"/>')
            L.add("face", f'<circle cx="{f(x + r * 0.35)}" cy="{f(ey + r * 0.45)}" r="{f(r * 0.18)}" fill="#ffffff"/>')
        elif state == "sleepy":
            # half-lidded: only the lower half of the eye shows under a straight lid
            r = 6.5
            L.clipped("face", f'<rect x="{f(x - 10)}" y="{f(ey - 1)}" width="20" height="14"',
                      f'<ellipse cx="{f(x)}" cy="{f(ey)}" rx="{f(r)}" ry="{f(r * 1.25)}" fill="{EYE}"/>'
                      f'<circle cx="{f(x - r * 0.3)}" cy="{f(ey + 2.5)}" r="{f(r * 0.32)}" fill="#ffffff"/>')
            L.stroke("face", f"M {f(x - r - 2)} {f(ey - 1)} L {f(x + r + 2)} {f(ey - 1)}", LINE, 2.6)
            if c.get("lashes"):
                L.stroke("face", f"M {f(x + side * r * 0.9)} {f(ey - r * 0.9)} l {f(side * 4)} -3", LINE, 2)
        elif state == "happy":
            L.stroke("face", f"M {f(x - 7)} {f(ey + 2)} Q {f(x)} {f(ey - 8)} {f(x + 7)} {f(ey + 2)}", LINE, 3)
        elif state == "closed":
            L.stroke("face", f"M {f(x - 7)} {f(ey - 1)} Q {f(x)} {f(ey + 6)} {f(x + 7)} {f(ey - 1)}", LINE, 3)
        elif state == "down":
            L.stroke("face", f"M {f(x - 7)} {f(ey + 1)} Q {f(x)} {f(ey + 7)} {f(x + 7)} {f(ey + 1)}", LINE, 3)
            L.stroke("face", f"M {f(x - 6)} {f(ey + 3)} l -2 2 M {f(x + 6)} {f(ey + 3)} l 2 2", LINE, 1.6, 0.7)
        if c.get("brows") == "up" and state in ("open", "happy"):
            L.stroke("face", f"M {f(x - 6)} {f(ey - 15)} Q {f(x)} {f(ey - 19)} {f(x + 6)} {f(ey - 15)}", c["hair"], 2.6)
        L.ell("face", hx + side * 30, ey + 12, 8, 5, BLUSH, line=False, extra=' opacity="0.45"')
    if c.get("freckles"):
        for side in (-1, 1):
            for dx, dy in ((-3, 0), (2, -2), (3, 3)):
                L.add("face", f'<circle cx="{f(hx + side * 30 + dx)}" cy="{f(ey + 10 + dy)}" r="1.3" fill="#c98a5a"/>')
    L.stroke("face", f"M {f(hx - 2)} {f(ey + 9)} q 2 2 4 0", LINE, 2, 0.6)
    my = ey + 17
    mouth = pose.mouth
    if mouth == "smile":
        L.stroke("face", f"M {f(hx - 6)} {f(my)} Q {f(hx)} {f(my + 5)} {f(hx + 6)} {f(my)}", LINE, 2.6)
    elif mouth == "grin":
        L.path("face", f"M {f(hx - 8)} {f(my - 1)} Q {f(hx)} {f(my + 1)} {f(hx + 8)} {f(my - 1)} Q {f(hx + 7)} {f(my + 10)} {f(hx)} {f(my + 10)} Q {f(hx - 7)} {f(my + 10)} {f(hx - 8)} {f(my - 1)} Z", "#c9505e", width=2.2)
        L.path("face", f"M {f(hx - 4)} {f(my + 7)} Q {f(hx)} {f(my + 4)} {f(hx + 4)} {f(my + 7)} Q {f(hx)} {f(my + 10)} {f(hx - 4)} {f(my + 7)} Z", "#f47c98", line=False)
    elif mouth == "o":
        L.ell("face", hx, my + 3, 4.5, 5.5, "#c9505e", width=2.2)
    if c.get("glasses"):
        for side in (-1, 1):
            L.add("face", f'<circle cx="{f(hx + side * ex)}" cy="{f(ey)}" r="12" fill="#ffffff" opacity="0.25"/>')
            L.add("face", f'<circle cx="{f(hx + side * ex)}" cy="{f(ey)}" r="12" fill="none" stroke="{LINE}" stroke-width="2.6"/>')
        L.stroke("face", f"M {f(hx - 5)} {f(ey - 1)} Q {f(hx)} {f(ey - 4)} {f(hx + 5)} {f(ey - 1)}", LINE, 2.4)


def hair(L, c, hx, hy, back_view):
    col = c["hair"]
    style = c["hair_style"]
    if back_view:
        # seen from behind the hair covers the head down to the nape
        L.path("face", f"M {f(hx - 48)} {f(hy + 8)} C {f(hx - 52)} {f(hy - 40)}, {f(hx - 20)} {f(hy - 50)}, {f(hx)} {f(hy - 50)} C {f(hx + 20)} {f(hy - 50)}, {f(hx + 52)} {f(hy - 40)}, {f(hx + 48)} {f(hy + 8)} C {f(hx + 44)} {f(hy + 34)}, {f(hx + 20)} {f(hy + 44)}, {f(hx)} {f(hy + 44)} C {f(hx - 20)} {f(hy + 44)}, {f(hx - 44)} {f(hy + 34)}, {f(hx - 48)} {f(hy + 8)} Z", col)
        L.stroke("face", f"M {f(hx - 20)} {f(hy - 30)} q 10 24 4 56 M {f(hx + 16)} {f(hy - 32)} q -6 26 0 58", dark(col, 0.8), 2.2, 0.6)
        if style == "long":
            L.path("face", f"M {f(hx - 46)} {f(hy + 10)} C {f(hx - 54)} {f(hy + 70)}, {f(hx - 44)} {f(hy + 112)}, {f(hx - 26)} {f(hy + 118)} L {f(hx + 26)} {f(hy + 118)} C {f(hx + 44)} {f(hy + 112)}, {f(hx + 54)} {f(hy + 70)}, {f(hx + 46)} {f(hy + 10)} Z", col)
            L.stroke("face", f"M {f(hx - 14)} {f(hy + 50)} q -4 30 0 60 M {f(hx + 14)} {f(hy + 50)} q 4 30 0 60", dark(col, 0.8), 2.2, 0.6)
        if style == "ponytail":
            L.add("face", f'<ellipse cx="{f(hx)}" cy="{f(hy - 10)}" rx="8" ry="6" fill="{c["band"]}" stroke="{LINE}" stroke-width="2.4"/>')
            L.path("face", f"M {f(hx - 8)} {f(hy - 6)} C {f(hx - 22)} {f(hy + 30)}, {f(hx - 6)} {f(hy + 60)}, {f(hx + 4)} {f(hy + 76)} C {f(hx + 20)} {f(hy + 50)}, {f(hx + 18)} {f(hy + 20)}, {f(hx + 8)} {f(hy - 6)} Z", col)
        if style == "bob":
            L.path("face", f"M {f(hx - 52)} {f(hy + 14)} C {f(hx - 52)} {f(hy + 36)}, {f(hx - 30)} {f(hy + 44)}, {f(hx)} {f(hy + 44)} C {f(hx + 30)} {f(hy + 44)}, {f(hx + 52)} {f(hy + 36)}, {f(hx + 52)} {f(hy + 14)} Z", col)
        hat(L, c, hx, hy)
        return
    if style in ("short", "neat", "ponytail", "long", "bob"):
        # the cap of hair over the top of the head with a fringe
        fringe = {
            "short": f"Q {f(hx + 30)} {f(hy - 10)} {f(hx + 22)} {f(hy - 22)} Q {f(hx + 10)} {f(hy - 8)} {f(hx + 4)} {f(hy - 22)} Q {f(hx - 8)} {f(hy - 8)} {f(hx - 16)} {f(hy - 22)} Q {f(hx - 30)} {f(hy - 6)} {f(hx - 46)} {f(hy + 4)}",
            "neat": f"Q {f(hx + 40)} {f(hy - 14)} {f(hx + 18)} {f(hy - 22)} Q {f(hx - 10)} {f(hy - 16)} {f(hx - 30)} {f(hy - 10)} Q {f(hx - 42)} {f(hy - 4)} {f(hx - 46)} {f(hy + 4)}",
            "ponytail": f"Q {f(hx + 34)} {f(hy - 16)} {f(hx + 14)} {f(hy - 22)} Q {f(hx + 6)} {f(hy - 12)} {f(hx - 4)} {f(hy - 20)} Q {f(hx - 16)} {f(hy - 10)} {f(hx - 26)} {f(hy - 18)} Q {f(hx - 40)} {f(hy - 6)} {f(hx - 46)} {f(hy + 4)}",
            "long": f"Q {f(hx + 36)} {f(hy - 12)} {f(hx + 18)} {f(hy - 20)} Q {f(hx + 4)} {f(hy - 10)} {f(hx - 6)} {f(hy - 22)} Q {f(hx - 20)} {f(hy - 8)} {f(hx - 32)} {f(hy - 16)} Q {f(hx - 42)} {f(hy - 4)} {f(hx - 46)} {f(hy + 4)}",
            "bob": f"Q {f(hx + 32)} {f(hy - 12)} {f(hx + 20)} {f(hy - 18)} L {f(hx - 20)} {f(hy - 18)} Q {f(hx - 32)} {f(hy - 12)} {f(hx - 46)} {f(hy + 4)}",
        }[style]
        L.path("face", f"M {f(hx - 48)} {f(hy + 6)} C {f(hx - 54)} {f(hy - 40)}, {f(hx - 22)} {f(hy - 52)}, {f(hx)} {f(hy - 52)} C {f(hx + 22)} {f(hy - 52)}, {f(hx + 54)} {f(hy - 40)}, {f(hx + 48)} {f(hy + 6)} {fringe} Z", col)
        L.stroke("face", f"M {f(hx - 24)} {f(hy - 40)} q 8 -6 16 -4", "#ffffff", 3, 0.35)
    if style == "long":
        for side in (-1, 1):
            L.path("face", f"M {f(hx + side * 44)} {f(hy - 8)} C {f(hx + side * 56)} {f(hy + 30)}, {f(hx + side * 54)} {f(hy + 70)}, {f(hx + side * 46)} {f(hy + 96)} C {f(hx + side * 40)} {f(hy + 70)}, {f(hx + side * 40)} {f(hy + 30)}, {f(hx + side * 38)} {f(hy + 6)} Z", col)
    if style == "bob":
        for side in (-1, 1):
            L.path("face", f"M {f(hx + side * 46)} {f(hy - 6)} C {f(hx + side * 56)} {f(hy + 16)}, {f(hx + side * 54)} {f(hy + 36)}, {f(hx + side * 40)} {f(hy + 40)} C {f(hx + side * 40)} {f(hy + 20)}, {f(hx + side * 38)} {f(hy + 8)}, {f(hx + side * 36)} {f(hy - 2)} Z", col)
    if style == "ponytail":
        L.stroke("face", f"M {f(hx - 44)} {f(hy - 22)} Q {f(hx)} {f(hy - 44)} {f(hx + 44)} {f(hy - 22)}", LINE, 9)
        L.stroke("face", f"M {f(hx - 44)} {f(hy - 22)} Q {f(hx)} {f(hy - 44)} {f(hx + 44)} {f(hy - 22)}", c["band"], 5)
        L.add("face", f'<ellipse cx="{f(hx + 36)}" cy="{f(hy - 30)}" rx="6" ry="8" fill="{c["band"]}" stroke="{LINE}" stroke-width="2.4"/>')
    hat(L, c, hx, hy)


def hat(L, c, hx, hy):
    if c.get("hat") == "straw":
        L.ell("face", hx, hy - 30, 72, 16, "#f2d27a")
        L.path("face", f"M {f(hx - 38)} {f(hy - 32)} C {f(hx - 40)} {f(hy - 74)}, {f(hx + 40)} {f(hy - 74)}, {f(hx + 38)} {f(hy - 32)} Z", "#f2d27a")
        L.path("face", f"M {f(hx - 38)} {f(hy - 34)} C {f(hx - 38)} {f(hy - 44)}, {f(hx + 38)} {f(hy - 44)}, {f(hx + 38)} {f(hy - 34)} L {f(hx + 38)} {f(hy - 28)} C {f(hx + 38)} {f(hy - 36)}, {f(hx - 38)} {f(hy - 36)}, {f(hx - 38)} {f(hy - 28)} Z", "#e0605a", width=2.2)
        L.stroke("face", f"M {f(hx - 56)} {f(hy - 26)} q 20 6 40 6 M {f(hx + 20)} {f(hy - 20)} q 20 -2 36 -8", "#d8b060", 2, 0.8)
        L.add("face", f'<circle cx="{f(hx + 26)}" cy="{f(hy - 38)}" r="6" fill="#ffffff" stroke="{LINE}" stroke-width="2"/><circle cx="{f(hx + 26)}" cy="{f(hy - 38)}" r="2.4" fill="#ffd86a"/>')
    elif c.get("hat") == "beret":
        L.path("face", f"M {f(hx - 50)} {f(hy - 26)} C {f(hx - 60)} {f(hy - 62)}, {f(hx + 30)} {f(hy - 76)}, {f(hx + 52)} {f(hy - 40)} C {f(hx + 56)} {f(hy - 30)}, {f(hx + 40)} {f(hy - 24)}, {f(hx + 20)} {f(hy - 30)} C {f(hx)} {f(hy - 36)}, {f(hx - 30)} {f(hy - 20)}, {f(hx - 50)} {f(hy - 26)} Z", "#e0605a")
        L.stroke("face", f"M {f(hx + 2)} {f(hy - 66)} l 2 -8", LINE, 5)
        L.stroke("face", f"M {f(hx + 2)} {f(hy - 66)} l 2 -8", "#e0605a", 2)


# ---------------------------------------------------------------- the creation screen

def write(path, text):
    with open(path, "w", encoding="utf-8", newline="\n") as fh:
        fh.write(text)


def meta(path, pivot):
    write(path, json.dumps({"pivot": pivot, "pixelsPerUnit": PPU}, separators=(",", ":")) + "\n")


POSE_WHAT = {
    "stand": "站着，双手自然下垂", "wave": "笑着挥手", "stretch": "双手举过头伸懒腰", "phone": "低头看手机",
    "read": "捧着书看", "sit": "坐在椅面上，双腿垂下", "sit_phone": "坐着低头看手机", "sit_read": "坐着捧着书看", "sit_floor": "盘腿坐在地上", "watch_tv": "背对画面坐在地上看电视",
    "water": "拿着水壶浇水", "tease": "拿着逗猫棒逗猫", "swing": "抓着秋千绳坐着", "warm_hands": "蹲着对着炉火烤手",
}


def ui_pictures(ch):
    """The creation screen's figure (the standing pose, whole) and portrait (head and shoulders inside the round
    frame), each as three stacked pictures: what lies behind the skin, the skin to tint, and what lies over it."""
    os.makedirs(UI_OUT, exist_ok=True)
    pose = make_poses()["stand"]
    L = draw(ch, Pose(pose.w, pose.h, pose.px, pose.py, pose.head, pose.torso, pose.arms, pose.legs,
                      mouth="grin" if ch in (1, 4, 5) else "smile"))
    c = CHARACTERS[ch]
    groups = {"back": ["back"], "skin": ["bodyskin", "headskin"], "front": ["clothes", "face"]}
    for name, layers in groups.items():
        merged = Layers()
        for layer in layers:
            merged.defs["back"].extend(L.defs[layer])
            merged.parts["back"].extend(L.parts[layer])
        write(os.path.join(UI_OUT, f"character{ch}_{name}.svg"),
              merged.svg("back", pose.w, pose.h, f"{ch}: {c['what']}; creation figure, {name}"))
    # portrait: the same drawing cut to head and shoulders inside the portrait frame
    for name, layers in (("portrait_back", ["back"]), ("portrait_skin", ["bodyskin", "headskin"]), ("portrait_front", ["clothes", "face"])):
        defs = ['<clipPath id="frame"><circle cx="128" cy="128" r="114"/></clipPath>']
        inner = []
        for layer in layers:
            defs.extend(L.defs[layer])
            inner.extend(L.parts[layer])
        body = [f'<svg xmlns="http://www.w3.org/2000/svg" width="256" height="256" viewBox="0 0 256 256">',
                f"  <!-- {ch}: {c['what']}; creation portrait, {name[9:]} -->",
                "  <defs>" + "".join(defs) + "</defs>"]
        if name == "portrait_back":
            body.append('  <circle cx="128" cy="128" r="120" fill="#ffe8ee" stroke="#ffb3c6" stroke-width="8"/>')
            body.append('  <circle cx="128" cy="128" r="106" fill="none" stroke="#ffffff" stroke-width="4" opacity="0.7"/>')
        body.append('  <g clip-path="url(#frame)"><g transform="translate(128 136) scale(1.55) translate(-100 -86)">')
        body += ["  " + p for p in inner]
        body.append("  </g></g>")
        body.append("</svg>")
        write(os.path.join(UI_OUT, f"character{ch}_{name}.svg"), "\n".join(body) + "\n")


def main():
    poses = make_poses()
    for ch in CHARACTERS:
        folder = os.path.join(OUT, f"character{ch}")
        os.makedirs(folder, exist_ok=True)
        for name, pose in poses.items():
            L = draw(ch, pose)
            pivot = [round((pose.px + MARGIN) / (pose.w + 2 * MARGIN), 4), round((pose.h - pose.py + MARGIN) / (pose.h + 2 * MARGIN), 4)]
            for layer in LAYERS:
                base = f"{name}_{layer}"
                write(os.path.join(folder, base + ".svg"),
                      L.svg(layer, pose.w, pose.h, f"{ch}: {CHARACTERS[ch]['what']}; {name} ({POSE_WHAT[name]}), {layer}"))
                meta(os.path.join(folder, base + ".meta.json"), pivot)
        ui_pictures(ch)


if __name__ == "__main__":
    main()
