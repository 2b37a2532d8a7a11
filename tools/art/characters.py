#!/usr/bin/env python3
"""Draws the six characters' standing figures and portraits as SVG into their character archives.

    python3 tools/art/characters.py            # writes content/archives/character/character1..6/

Every figure is drawn on one canvas (240 x 380 design pixels, 150 per world unit, the pivot between
the feet) in layers that lie exactly on top of each other, back to front:

    figure_back       hair that falls behind the head (untinted)
    figure_skin       face, ears, neck, arms and legs in white, to be tinted with the skin colour
    figure_look       clothes, shoes, front hair, face and what the character carries (untinted)

figure_skin is also written split into figure_head_skin and figure_body_skin, the two skin parts a
character object tints in the room. portrait is the round head picture of the creation screen's
portrait panel, in the character's starting skin colour.

The skin layer is white with soft grey shading because tinting multiplies: white becomes exactly the
chosen colour and the shading a darker shade of it.
"""

from __future__ import annotations

import json
import pathlib

ROOT = pathlib.Path(__file__).resolve().parents[2]
OUT = ROOT / "content" / "archives" / "character"

W, H = 240, 380
PPU = 150
FEET = 372
INK = "#6b4a3a"
LINE = 4

# the creation screen's palette of skin colours (its colour buttons use the same list)
SKIN = ["#fff1e8", "#ffe1cc", "#f7cba6", "#e6b188", "#cf9468", "#a8714b"]


def svg(body: str, comment: str, w: int = W, h: int = H) -> str:
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}">\n'
            f"  <!-- {comment} -->\n{body}</svg>\n")


def g(inner: str, **attrs: str) -> str:
    a = " ".join(f'{k.replace("_", "-")}="{v}"' for k, v in attrs.items())
    return f"  <g {a}>\n{inner}  </g>\n"


# ---- the shared body -------------------------------------------------------------------------

HEAD = dict(cx=120, cy=112, rx=76, ry=70)


def head_skin() -> str:
    h = HEAD
    return (f'    <circle cx="{h["cx"] - h["rx"] + 4}" cy="124" r="14" fill="#ffffff"/>\n'
            f'    <circle cx="{h["cx"] + h["rx"] - 4}" cy="124" r="14" fill="#ffffff"/>\n'
            f'    <ellipse cx="{h["cx"]}" cy="{h["cy"]}" rx="{h["rx"]}" ry="{h["ry"]}" fill="#ffffff"/>\n')


def body_skin(arms: str = "down") -> str:
    s = '    <rect x="108" y="170" width="24" height="26" rx="8" fill="#ffffff"/>\n'
    s += '    <path d="M 110 182 L 130 182 L 130 190 Q 120 196 110 190 Z" fill="#e6dad3" stroke="none"/>\n'
    # legs
    s += '    <rect x="94" y="282" width="22" height="80" rx="10" fill="#ffffff"/>\n'
    s += '    <rect x="124" y="282" width="22" height="80" rx="10" fill="#ffffff"/>\n'
    if arms == "down":
        s += '    <path d="M 78 204 Q 60 236 62 272" fill="none" stroke="#ffffff" stroke-width="18" stroke-linecap="round"/>\n'
        s += '    <path d="M 162 204 Q 180 236 178 272" fill="none" stroke="#ffffff" stroke-width="18" stroke-linecap="round"/>\n'
        s += '    <circle cx="62" cy="276" r="12" fill="#ffffff"/>\n    <circle cx="178" cy="276" r="12" fill="#ffffff"/>\n'
    elif arms == "hold":
        # both hands in front of the tummy, holding something
        s += '    <path d="M 80 206 Q 70 240 96 250" fill="none" stroke="#ffffff" stroke-width="18" stroke-linecap="round"/>\n'
        s += '    <path d="M 160 206 Q 170 240 144 250" fill="none" stroke="#ffffff" stroke-width="18" stroke-linecap="round"/>\n'
        s += '    <circle cx="98" cy="250" r="12" fill="#ffffff"/>\n    <circle cx="142" cy="250" r="12" fill="#ffffff"/>\n'
    elif arms == "wave":
        s += '    <path d="M 78 204 Q 60 236 62 272" fill="none" stroke="#ffffff" stroke-width="18" stroke-linecap="round"/>\n'
        s += '    <path d="M 162 206 Q 192 196 196 164" fill="none" stroke="#ffffff" stroke-width="18" stroke-linecap="round"/>\n'
        s += '    <circle cx="62" cy="276" r="12" fill="#ffffff"/>\n    <circle cx="197" cy="158" r="13" fill="#ffffff"/>\n'
    return s


def outline(inner: str) -> str:
    """The skin parts drawn twice: a fat ink outline behind, the white fill on top."""
    fat = (inner.replace('fill="#ffffff"', f'fill="{INK}"')
           .replace('stroke="#ffffff" stroke-width="18"', f'stroke="{INK}" stroke-width="{18 + 2 * LINE}"'))
    fat = "\n".join(line for line in fat.splitlines() if 'stroke="none"' not in line) + "\n"
    # circles and ellipses grow by the line width
    out = []
    for line in fat.splitlines():
        for key in ("r", "rx", "ry"):
            marker = f' {key}="'
            if marker in line and "<rect" not in line:
                start = line.index(marker) + len(marker)
                end = line.index('"', start)
                line = line[:start] + str(float(line[start:end]) + LINE) + line[end:]
        if "<rect" in line:
            for key, grow in (("x", -LINE), ("y", -LINE), ("width", 2 * LINE), ("height", 2 * LINE)):
                marker = f' {key}="'
                start = line.index(marker) + len(marker)
                end = line.index('"', start)
                line = line[:start] + str(float(line[start:end]) + grow) + line[end:]
        out.append(line)
    return "\n".join(out) + "\n" + inner


def face(glasses: bool = False, wink: bool = False) -> str:
    s = ""
    s += '    <ellipse cx="80" cy="140" rx="13" ry="8" fill="#ff9eb5" opacity="0.55"/>\n'
    s += '    <ellipse cx="160" cy="140" rx="13" ry="8" fill="#ff9eb5" opacity="0.55"/>\n'
    s += f'    <ellipse cx="94" cy="122" rx="8" ry="11" fill="{INK}"/>\n'
    if wink:
        s += f'    <path d="M 137 124 Q 146 114 155 124" fill="none" stroke="{INK}" stroke-width="5" stroke-linecap="round"/>\n'
    else:
        s += f'    <ellipse cx="146" cy="122" rx="8" ry="11" fill="{INK}"/>\n'
        s += '    <circle cx="149" cy="117" r="3.4" fill="#ffffff"/>\n'
    s += '    <circle cx="97" cy="117" r="3.4" fill="#ffffff"/>\n'
    s += f'    <path d="M 110 146 Q 120 156 130 146" fill="none" stroke="{INK}" stroke-width="4" stroke-linecap="round"/>\n'
    if glasses:
        s += f'    <g fill="#ffffff" fill-opacity="0.25" stroke="{INK}" stroke-width="4"><circle cx="94" cy="122" r="20"/><circle cx="146" cy="122" r="20"/></g>\n'
        s += f'    <path d="M 114 120 Q 120 114 126 120" fill="none" stroke="{INK}" stroke-width="4"/>\n'
    return s


def shoes(color: str) -> str:
    return (f'    <g fill="{color}" stroke="{INK}" stroke-width="{LINE}" stroke-linejoin="round">'
            f'<path d="M 88 360 Q 88 350 100 350 L 114 350 Q 124 352 124 364 L 124 372 L 86 372 Z"/>'
            f'<path d="M 152 360 Q 152 350 140 350 L 126 350 Q 116 352 116 364 L 116 372 L 154 372 Z"/></g>\n'
            '    <path d="M 92 366 L 120 366 M 120 366 L 148 366" stroke="#ffffff" stroke-width="3" opacity="0.6"/>\n')


def tee(color: str, stripes: str | None = None, hem: int = 286) -> str:
    path = f"M 84 196 Q 120 184 156 196 L 170 222 L 156 230 L 156 {hem} L 84 {hem} L 84 230 L 70 222 Z"
    s = f'    <defs><clipPath id="tee"><path d="{path}"/></clipPath></defs>\n'
    s += f'    <path d="{path}" fill="{color}"/>\n'
    if stripes:
        s += '    <g clip-path="url(#tee)">' + "".join(
            f'<rect x="60" y="{y}" width="120" height="9" fill="{stripes}"/>' for y in range(206, hem, 20)) + "</g>\n"
    s += f'    <path d="{path}" fill="none" stroke="{INK}" stroke-width="{LINE}" stroke-linejoin="round"/>\n'
    s += f'    <path d="M 108 190 Q 120 200 132 190" fill="none" stroke="{INK}" stroke-width="3" stroke-linecap="round"/>\n'
    return s


def shorts(color: str) -> str:
    return (f'    <path d="M 84 276 L 156 276 L 158 312 L 124 312 L 120 296 L 116 312 L 82 312 Z" fill="{color}" '
            f'stroke="{INK}" stroke-width="{LINE}" stroke-linejoin="round"/>\n')


def skirt(color: str, top: int = 270, bottom: int = 322) -> str:
    return (f'    <path d="M 86 {top} L 154 {top} Q 170 {bottom - 20} 172 {bottom} Q 120 {bottom + 10} 68 {bottom} Q 70 {bottom - 20} 86 {top} Z" '
            f'fill="{color}" stroke="{INK}" stroke-width="{LINE}" stroke-linejoin="round"/>\n')


def stroke(d: str, fill: str, width: int = LINE) -> str:
    return f'    <path d="{d}" fill="{fill}" stroke="{INK}" stroke-width="{width}" stroke-linejoin="round" stroke-linecap="round"/>\n'


# ---- the six characters ----------------------------------------------------------------------

def boy():
    hair = "#8a5a3c"
    look = tee("#ffffff", "#7cb8ef") + shorts("#4f6fa8") + shoes("#ff8a80")
    look += stroke("M 46 110 Q 40 44 110 36 Q 176 30 194 98 Q 186 84 170 80 Q 168 64 146 60 Q 150 76 132 78 "
                   "Q 120 58 100 62 Q 104 76 86 80 Q 60 82 46 110 Z", hair)
    look += stroke("M 112 36 Q 116 18 130 22 Q 122 28 122 38", hair, 3)
    look += face()
    return dict(name="短发男孩", arms="down", back="", look=look, skin=2)


def girl():
    hair = "#5b3a2e"
    back = stroke("M 52 100 Q 30 200 56 262 Q 84 270 96 240 L 144 240 Q 156 270 184 262 Q 210 200 188 100 Z", hair)
    look = tee("#ffffff", hem=276)
    # pinafore: bib, straps, skirt
    look += skirt("#ff9eb5", 250, 330)
    look += stroke("M 96 214 L 144 214 L 148 256 L 92 256 Z", "#ff9eb5")
    look += f'    <path d="M 96 214 L 88 196 M 144 214 L 152 196" stroke="{INK}" stroke-width="9" stroke-linecap="round"/>\n'
    look += '    <path d="M 96 214 L 88 196 M 144 214 L 152 196" stroke="#ff9eb5" stroke-width="5" stroke-linecap="round"/>\n'
    look += '    <circle cx="120" cy="236" r="7" fill="#ffffff" stroke="#6b4a3a" stroke-width="3"/>\n'
    look += shoes("#c06a8a")
    look += stroke("M 44 118 Q 38 38 120 36 Q 202 38 196 118 Q 180 80 150 72 Q 124 94 84 86 Q 60 92 44 118 Z", hair)
    # a little bow
    look += stroke("M 160 50 L 184 38 L 182 66 Z M 160 50 L 142 36 L 140 62 Z", "#ff8fb1", 3)
    look += '    <circle cx="160" cy="51" r="6" fill="#ffd0dc" stroke="#6b4a3a" stroke-width="3"/>\n'
    look += face()
    return dict(name="长发女孩", arms="down", back=back, look=look, skin=0)


def reader():
    hair = "#3e3040"
    look = tee("#ffffff", hem=286)
    look += stroke("M 86 204 Q 120 226 154 204 L 156 286 L 84 286 Z", "#8fcf9a")  # sweater vest
    look += f'    <path d="M 104 212 L 120 236 L 136 212" fill="none" stroke="{INK}" stroke-width="3"/>\n'
    look += stroke("M 84 280 L 156 280 L 156 336 L 124 336 L 120 300 L 116 336 L 84 336 Z", "#7a6a5a")
    look += shoes("#6b4a3a")
    # the book held in front
    look += stroke("M 92 236 L 120 244 L 148 236 L 148 272 L 120 280 L 92 272 Z", "#f2a65a")
    look += f'    <path d="M 120 244 L 120 280" stroke="{INK}" stroke-width="3"/>\n'
    look += '    <path d="M 98 244 L 114 248 M 98 252 L 114 256" stroke="#fff4e0" stroke-width="3" stroke-linecap="round"/>\n'
    look += stroke("M 46 116 Q 36 40 118 34 Q 200 36 196 116 Q 188 96 176 90 L 170 104 Q 160 80 140 78 L 136 92 "
                   "Q 122 76 100 80 L 96 94 Q 84 80 70 88 L 66 102 Q 56 98 46 116 Z", hair)
    look += face(glasses=True)
    return dict(name="书迷", arms="hold", back="", look=look, skin=3)


def runner():
    hair = "#c0603a"
    back = stroke("M 170 60 Q 226 56 214 132 Q 206 170 190 178 Q 198 130 176 96 Z", hair)
    look = tee("#ffb347", hem=282)
    look += f'    <path d="M 120 192 L 120 282" stroke="{INK}" stroke-width="3"/>\n'
    look += '    <path d="M 86 206 L 86 282 M 154 206 L 154 282" stroke="#ffffff" stroke-width="6"/>\n'
    look += shorts("#3f7fbf")
    look += shoes("#ffffff")
    look += stroke("M 46 114 Q 40 40 120 36 Q 196 38 194 110 Q 170 90 130 84 Q 92 84 46 114 Z", hair)
    # headband and the hair tie
    look += stroke("M 48 98 Q 120 56 192 96 L 190 110 Q 120 72 50 112 Z", "#ff6f91", 3)
    look += stroke("M 166 56 L 180 50 L 184 64 L 170 70 Z", "#ffd34f", 3)
    look += face(wink=True)
    return dict(name="运动少女", arms="wave", back=back, look=look, skin=4)


def gardener():
    hair = "#6b4a2e"
    look = tee("#fff8ec", hem=282)
    # overalls with a pocket
    look += stroke("M 92 226 L 148 226 L 150 268 L 158 268 L 158 340 L 124 340 L 120 306 L 116 340 L 82 340 L 82 268 L 90 268 Z", "#7cc38a")
    look += f'    <path d="M 94 226 L 86 196 M 146 226 L 154 196" stroke="{INK}" stroke-width="9" stroke-linecap="round"/>\n'
    look += '    <path d="M 94 226 L 86 196 M 146 226 L 154 196" stroke="#7cc38a" stroke-width="5" stroke-linecap="round"/>\n'
    look += stroke("M 108 240 L 132 240 L 132 258 Q 120 264 108 258 Z", "#a6dcae", 3)
    look += shoes("#a0704a")
    look += stroke("M 50 112 Q 48 70 86 60 L 154 60 Q 192 70 190 112 Q 170 96 150 96 Q 120 88 90 96 Q 70 96 50 112 Z", hair)
    # the straw hat with a flower
    look += stroke("M 22 80 Q 120 40 218 80 Q 226 92 206 94 Q 120 70 34 94 Q 14 92 22 80 Z", "#f3cf7a")
    look += stroke("M 64 76 Q 70 20 120 18 Q 170 20 176 76 Q 120 60 64 76 Z", "#f3cf7a")
    look += '    <path d="M 66 70 Q 120 54 174 70" fill="none" stroke="#e0705a" stroke-width="9"/>\n'
    look += '    <g fill="#ffffff" stroke="#6b4a3a" stroke-width="2.5"><circle cx="156" cy="56" r="7"/><circle cx="166" cy="62" r="7"/><circle cx="150" cy="66" r="7"/></g>\n'
    look += '    <circle cx="157" cy="62" r="5" fill="#ffd34f"/>\n'
    look += '    <path d="M 60 76 Q 64 58 76 50 M 100 44 Q 104 30 118 26" fill="none" stroke="#d9a94a" stroke-width="2.5"/>\n'
    look += face()
    return dict(name="小园丁", arms="down", back="", look=look, skin=1)


def painter():
    hair = "#2e2a36"
    look = tee("#fff3b0", hem=300)
    # paint spots on the smock
    look += '    <g stroke="none"><circle cx="100" cy="240" r="6" fill="#ff8fb1"/><circle cx="138" cy="226" r="5" fill="#7cb8ef"/>'
    look += '<circle cx="130" cy="270" r="6" fill="#8fcf9a"/><circle cx="106" cy="280" r="4" fill="#ffb347"/></g>\n'
    look += stroke("M 86 296 L 154 296 L 154 340 L 124 340 L 120 312 L 116 340 L 86 340 Z", "#6b6f9a")
    look += shoes("#6b4a3a")
    # the brush in the right hand
    look += f'    <path d="M 180 278 L 206 226" stroke="{INK}" stroke-width="9" stroke-linecap="round"/>\n'
    look += '    <path d="M 180 278 L 206 226" stroke="#d9a066" stroke-width="5" stroke-linecap="round"/>\n'
    look += stroke("M 202 228 L 212 208 Q 220 214 214 232 Z", "#ff6f91", 3)
    look += stroke("M 46 116 Q 42 52 110 42 Q 186 40 194 112 Q 176 92 160 96 Q 140 86 120 90 Q 100 86 80 96 Q 62 94 46 116 Z", hair)
    # the beret
    look += stroke("M 40 72 Q 60 26 128 24 Q 196 28 200 70 Q 170 84 120 80 Q 64 84 40 72 Z", "#e05a5a")
    look += stroke("M 124 24 L 128 10", "none", 5)
    look += face()
    return dict(name="画画的人", arms="down", back="", look=look, skin=5)


CHARACTERS = [boy, girl, reader, runner, gardener, painter]


def portrait(c: dict, skin: str) -> str:
    """The head of the figure in a round frame, skin in the starting colour."""
    head = outline(head_skin()).replace('fill="#ffffff"', f'fill="{skin}"')
    # the figure's head sits at (120, 112) on its canvas; the portrait frames the top 240 px
    inner = c["back"] + head + c["look"]
    body = (f'  <defs><clipPath id="frame"><circle cx="128" cy="128" r="116"/></clipPath></defs>\n'
            '  <circle cx="128" cy="128" r="122" fill="#fff4e0" stroke="#ffb3c6" stroke-width="8"/>\n'
            '  <circle cx="128" cy="128" r="108" fill="#ffe3c4" opacity="0.6"/>\n'
            f'  <g clip-path="url(#frame)"><g transform="translate(8 26)">\n{inner}  </g></g>\n'
            '  <circle cx="128" cy="128" r="116" fill="none" stroke="#ffffff" stroke-width="4" opacity="0.7"/>\n')
    return svg(body, f'{c["name"]}: portrait for the creation screen', 256, 256)


def write(folder: pathlib.Path, name: str, text: str, pivot=(0.5, round((H - FEET) / H, 4))):
    folder.mkdir(parents=True, exist_ok=True)
    (folder / f"{name}.svg").write_text(text, encoding="utf-8")
    meta = {"pivot": list(pivot), "pixelsPerUnit": PPU}
    (folder / f"{name}.meta.json").write_text(json.dumps(meta, separators=(",", ":")) + "\n", encoding="utf-8")


def main():
    for i, make in enumerate(CHARACTERS, start=1):
        c = make()
        folder = OUT / f"character{i}"
        head = outline(head_skin())
        bodys = outline(body_skin(c["arms"]))
        ink = dict(stroke="none")
        write(folder, "figure_back", svg(c["back"], f'{c["name"]}: hair behind the head'))
        write(folder, "figure_skin", svg(g(bodys + head, **ink), f'{c["name"]}: skin, tinted with the skin colour'))
        write(folder, "figure_head_skin", svg(g(head, **ink), f'{c["name"]}: head skin, tinted with the skin colour'))
        write(folder, "figure_body_skin", svg(g(bodys, **ink), f'{c["name"]}: body skin, tinted with the skin colour'))
        write(folder, "figure_look", svg(c["look"], f'{c["name"]}: clothes, hair and face'))
        write(folder, "portrait", portrait(c, SKIN[c["skin"]]), (0.5, 0.5))
        print(f"character{i}: {c['name']}, starting skin {SKIN[c['skin']]}")


if __name__ == "__main__":
    main()
