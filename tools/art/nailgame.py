#!/usr/bin/env python3
"""Draws the nail-clipping game: for each of the twelve cats its sitting body, its two raised front paws
(pads towards the player, claws poking out of the toes) and its three faces (calm, pleased after a clip,
hurt after a touch on the arm), plus the clipper and a claw; and writes the figure template that the
game's scene copies once per cat.

Bodies, heads and colours are those of tools/art/cats.py.

    python3 tools/art/nailgame.py   # writes content/resources/sprites/minigames/nails and the template
"""
import json
import os

import cats
import minigames

OUT = os.path.join(cats.ROOT, "content", "resources", "sprites", "minigames", "nails")
TEMPLATE = os.path.join(cats.ROOT, "content", "resources", "templates", "minigames", "NailCat.template.json")
BODY_PPU = 30
PAW_PPU = 60
PAW_W, PAW_H = 130, 200
PAD = (52, 78)  # the paw pad's centre in the left paw's picture
TOES = [(22, 52), (40, 38), (62, 36), (82, 48)]
CLAW_TIP = 18  # how far above a toe's centre its claw sits
BODY_AT = (0.0, -2.4)  # the body's pivot in the figure


def paw_colour(n):
    cat = cats.CATS[n]
    return cat["mark"] if cat["pattern"] == "points" else (cat["light"] or cat["fur"])


def paw_svg(n, right):
    cat = cats.CATS[n]
    fur, line = cat["fur"], cat.get("line", cats.LINE)
    pad = paw_colour(n)
    bean = "#f7a1b4" if n != 12 else "#d98a9b"
    arm = f"M 118 {PAW_H - 4} C 100 150, 66 130, {PAD[0]} {PAD[1] + 10}"
    parts = [
        f'<path d="{arm}" fill="none" stroke="{line}" stroke-width="{34 + 2 * cats.W}" stroke-linecap="round"/>',
        f'<path d="{arm}" fill="none" stroke="{fur}" stroke-width="34" stroke-linecap="round"/>',
    ]
    if cat["pattern"] == "tabby":
        parts.append(f'<path d="M 88 140 q 14 6 20 -6 M 70 118 q 14 6 20 -6" fill="none" stroke="{cat["mark"]}" stroke-width="5" stroke-linecap="round"/>')
    parts.append(f'<ellipse cx="{PAD[0]}" cy="{PAD[1]}" rx="42" ry="38" fill="{pad}" stroke="{line}" stroke-width="{cats.W}"/>')
    for x, y in TOES:
        parts.append(f'<ellipse cx="{x}" cy="{y}" rx="13" ry="12" fill="{pad}" stroke="{line}" stroke-width="{cats.W}"/>')
        parts.append(f'<ellipse cx="{x}" cy="{y + 1}" rx="7" ry="6" fill="{bean}"/>')
    parts.append(f'<path d="M {PAD[0] - 18} {PAD[1] + 18} C {PAD[0] - 20} {PAD[1] - 4}, {PAD[0] + 20} {PAD[1] - 4}, {PAD[0] + 18} {PAD[1] + 18} Q {PAD[0]} {PAD[1] + 26} {PAD[0] - 18} {PAD[1] + 18} Z" fill="{bean}"/>')
    body = "\n  ".join(parts)
    flip = f' transform="translate({PAW_W} 0) scale(-1 1)"' if right else ""
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{PAW_W}" height="{PAW_H}" viewBox="0 0 {PAW_W} {PAW_H}">\n'
            f'  <!-- {n} {cats.NAMES[n]}: {"right" if right else "left"} front paw held up, pads to the player -->\n'
            f'  <g{flip}>\n  {body}\n  </g>\n</svg>\n')


def face_svg(n, mood):
    """Only the head of the sit pose, on the sit picture's canvas, so that it lies exactly over the body;
    the picture and its pivot."""
    pic = cats.Picture(n, 140, 142, 6 / 142)
    eyes = {"calm": "open", "pleased": "happy", "hurt": None}[mood]
    if mood == "hurt":
        cats.head = minigames._head("angry")
        try:
            pic.add_head(70, 60, cats.S)
        finally:
            cats.head = minigames._plain_head
    else:
        pic.add_head(70, 60, cats.S, eyes=eyes)
    return pic.svg(f"{n} {cats.NAMES[n]}: nail game face, {mood}"), pic.pivot()


def local_paw(px, py, right):
    """A pixel of a paw picture (pivot at the centre) as a position in the paw's object, in world units."""
    x = (px - PAW_W / 2) / PAW_PPU
    if right:
        x = -x
    return [round(x, 3), round((PAW_H / 2 - py) / PAW_PPU, 3)]


def write(path, text):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8", newline="\n") as fh:
        fh.write(text)


def meta(path, pivot, ppu):
    write(path, json.dumps({"pivot": pivot, "pixelsPerUnit": ppu}, separators=(",", ":")) + "\n")


def template():
    paws = []
    for side, right, x in (("LeftPaw", False, -1.55), ("RightPaw", True, 1.55)):
        claws = [{"name": f"Claw{i}", "tag": "Fingernail", "position": local_paw(tx, ty - CLAW_TIP, right),
                  "components": [{"type": "SpriteRenderer", "sprite": "sprites/minigames/nails/claw", "sortingOrder": 13,
                                  "flipX": right},
                                 {"type": "BoxCollider2D", "size": [0.34, 0.42], "isTrigger": True}]}
                 for i, (tx, ty) in enumerate(TOES)]
        # the arm: two round spots along the forearm, below the pad (the pad itself is safe)
        arms = [{"name": f"Arm{i}", "tag": "Arm", "position": local_paw(px, py, right),
                 "components": [{"type": "CircleCollider2D", "radius": 0.3, "isTrigger": True}]}
                for i, (px, py) in enumerate([(86, 150), (110, 182)])]
        paws.append({"name": side, "position": [x, -0.9], "components": [
            {"type": "SpriteRenderer", "sprite": f"sprites/minigames/nails/cat1_{'right' if right else 'left'}", "sortingOrder": 12},
            {"type": "CatSecondGameEvent"}], "children": claws + arms})
    faces = [{"name": f"Face{i}", "active": i == 0, "position": list(BODY_AT), "components": [
        {"type": "SpriteRenderer", "sprite": f"sprites/minigames/nails/cat1_face{i}", "sortingOrder": 11}]} for i in range(3)]
    doc = {"$": "a cat of the nail game: body, three faces (calm, pleased, hurt) switched by the figure's "
                "HelpPlayUI, and two paws with four claws each (tagged Fingernail) and arm spots (tagged Arm). "
                "Made by tools/art/nailgame.py; the scene sets each cat's pictures.",
           "name": "NailCat", "active": False,
           "components": [{"type": "HelpPlayUI", "interfaces": [f"@NailCat/Face{i}" for i in range(3)]}],
           "children": [{"name": "Body", "position": list(BODY_AT), "components": [
               {"type": "SpriteRenderer", "sprite": "sprites/minigames/nails/cat1_body", "sortingOrder": 10}]}] + faces + paws}
    write(TEMPLATE, json.dumps(doc, ensure_ascii=False, indent=1) + "\n")


def main():
    for n in cats.CATS:
        body = cats.sit(n)
        write(os.path.join(OUT, f"cat{n}_body.svg"), body.svg(f"{n} {cats.NAMES[n]}: nail game body"))
        meta(os.path.join(OUT, f"cat{n}_body.meta.json"), body.pivot(), BODY_PPU)
        for i, mood in enumerate(("calm", "pleased", "hurt")):
            text, pivot = face_svg(n, mood)
            write(os.path.join(OUT, f"cat{n}_face{i}.svg"), text)
            meta(os.path.join(OUT, f"cat{n}_face{i}.meta.json"), pivot, BODY_PPU)
        for right in (False, True):
            name = f"cat{n}_{'right' if right else 'left'}"
            write(os.path.join(OUT, name + ".svg"), paw_svg(n, right))
            meta(os.path.join(OUT, name + ".meta.json"), [0.5, 0.5], PAW_PPU)
    write(os.path.join(OUT, "claw.svg"),
          '<svg xmlns="http://www.w3.org/2000/svg" width="20" height="26" viewBox="0 0 20 26">\n'
          '  <!-- a claw poking out of a toe, a little curved -->\n'
          '  <path d="M 4 24 C 3 14, 6 6, 13 2 C 12 9, 15 17, 16 24 Z" fill="#fffaf2" stroke="#6b4a3a" stroke-width="2.4" stroke-linejoin="round"/>\n'
          '</svg>\n')
    meta(os.path.join(OUT, "claw.meta.json"), [0.5, 0.5], PAW_PPU)
    template()


if __name__ == "__main__":
    main()
