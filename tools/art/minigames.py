#!/usr/bin/env python3
"""Draws the petting game's cat figures: for each of the twelve cats its four settled poses, each also
with eyes shut (the in-between frames of a stage) and angry, its animation graph and its figure template
with the head and belly touch zones of every pose.

The bodies and heads are those of tools/art/cats.py (same palette, outline and portrait heads), drawn at
a larger scale here: the petting game shows one cat up close.

    python3 tools/art/minigames.py     # writes content/archives/game/catgamefirst
"""
import json
import os
import re

import cats

OUT = os.path.join(cats.ROOT, "content", "archives", "game", "catgamefirst")
PPU = 30  # the pose pictures' 140-odd design pixels become a cat about 4.7 units tall

# the four poses of the game (face ids 0 to 3): the pose picture, and for each zone its centre in the
# picture's pixels, its radius and whether stroking it pleases ("Succeed") or angers ("Failed") the cat
POSES = [
    dict(make=cats.sit, head=(70, 60, 30), belly=(70, 110, 22), good=("Succeed", "Failed"), what="端坐：摸头舒服，摸肚子会生气"),
    dict(make=cats.loaf, head=(50, 64, 28), belly=(100, 76, 24), good=("Succeed", "Succeed"), what="揣手趴着：摸头摸背都喜欢"),
    dict(make=cats.belly, head=(44, 58, 26), belly=(88, 64, 24), good=("Succeed", "Failed"), what="翻肚皮：肚子是陷阱，摸头才对"),
    dict(make=cats.play, head=(75, 64, 28), belly=(75, 112, 20), good=("Failed", "Succeed"), what="玩耍中：碰头会被拍，挠挠胸口"),
]

# stage k (1..6) goes from pose FROM to pose TO: the poses cycle 1, 0, 2, 3, 2, 0
STAGES = {1: (0, 1), 2: (1, 0), 3: (0, 2), 4: (2, 3), 5: (3, 2), 6: (2, 0)}

_plain_head = cats.head


def _head(mood):
    """cats.head with the eyes replaced: "blink" shuts them, "angry" squeezes them into chevrons and adds a
    blush and a cross vein beside the ear."""
    def head(n, x, y, s, rot=0.0, eyes="open", tongue=False, uid="hd"):
        clip, lines = _plain_head(n, x, y, s, rot, "closed", False, uid)
        if mood == "blink":
            return clip, lines
        out = []
        for ln in lines:
            m = re.match(r'<path d="M (\d+) ([\d.]+) Q \d+ [\d.]+ \d+ [\d.]+" fill="none" stroke="([^"]+)"', ln)
            if m:
                ex, cy = int(m.group(1)) + 16, float(m.group(2))
                d = -1 if ex < 128 else 1  # the chevrons point to the nose
                ln = (f'<path d="M {ex + d * 13} {cats.f(cy - 11)} L {ex - d * 11} {cats.f(cy + 1)} L {ex + d * 13} {cats.f(cy + 13)}" '
                      f'fill="none" stroke="{m.group(3)}" stroke-width="7" stroke-linecap="round" stroke-linejoin="round"/>')
            out.append(ln)
        close = out.pop()  # the group's "</g>"
        cy = cats.eye_centre_y(cats.portrait_head(n)[1])
        for bx in (74, 182):
            out.append(f'<ellipse cx="{bx}" cy="{cats.f(cy + 30)}" rx="16" ry="9" fill="#ff6f7d" opacity="0.55"/>')
        vx, vy = 196, cy - 70
        vein = "".join(f'<path d="M {vx + a} {cats.f(vy + b)} q {c} {e} {g} {h}"/>' for a, b, c, e, g, h in
                       ((-14, -4, 8, 2, 10, 10), (14, -4, -8, 2, -10, 10), (-14, 24, 8, -2, 10, -10), (14, 24, -8, -2, -10, -10)))
        out.append(f'<g fill="none" stroke="#e8465a" stroke-width="7" stroke-linecap="round">{vein}</g>')
        out.append(close)
        return clip, out
    return head


def picture(make, n, mood):
    cats.head = _head(mood) if mood else _plain_head
    try:
        return make(n)
    finally:
        cats.head = _plain_head


def write(name, text):
    with open(os.path.join(OUT, name), "w", encoding="utf-8", newline="\n") as fh:
        fh.write(text)


def local(pic, px, py):
    """A pixel of the picture's drawing (before the clear margin cats.py adds round it) as a local position
    of the figure (its pivot at the origin), in world units."""
    x = (px - pic.w / 2) / PPU
    y = (pic.h - py - pic.pivot_y * pic.h) / PPU
    return [round(x, 3), round(y, 3)]


def anim(n):
    frames = lambda k: f"game/catgamefirst:cat{n}_pose{k}"
    blink = lambda k: f"game/catgamefirst:cat{n}_pose{k}_blink"
    breathe = {"ease": "smooth", "keys": [[0, 1, 1], [1.2, 1.02, 0.985], [2.4, 1, 1]]}
    states = [{"name": "StartState", "loop": True, "scale": breathe}]
    for k, (a, b) in STAGES.items():
        states.append({"name": f"Stage{k}", "fps": 5, "loop": False,
                       "frames": [frames(a), blink(a), blink(b), blink(b), frames(b)],
                       "position": {"ease": "smooth", "keys": [[0, 0, 0], [0.3, 0, 0.35], [0.55, 0, 0], [1, 0, 0]]},
                       "scale": {"ease": "smooth", "keys": [[0, 1, 1], [0.15, 1.08, 0.9], [0.3, 0.95, 1.06], [0.55, 1.06, 0.94], [0.75, 1, 1], [1, 1, 1]]}})
    # pose 3 is held in its own state so that stage 5 can only follow stage 4: "isThirdly" stays true
    # once stage 5 has ended, so a hub transition on it would fire again after every later stage
    # (600 s: its normalised time stays far below the game's 0.99 end mark while the cat rests)
    states.append({"name": "Hold3", "loop": False, "length": 600, "scale": breathe})
    t = lambda a, b, *conds: {"from": a, "to": b, "conditions": list(conds)}
    lt = lambda p, v: {"param": p, "mode": "less", "value": v}
    gt = lambda p, v: {"param": p, "mode": "greater", "value": v}
    on = lambda p: {"param": p, "mode": "true"}
    off = lambda p: {"param": p, "mode": "false"}
    transitions = [
        t("StartState", "Stage1", lt("aisle", 0.5)), t("Stage1", "StartState", gt("aisle", 0.5)),
        t("StartState", "Stage2", on("isFirst")), t("Stage2", "StartState", off("isFirst")),
        t("StartState", "Stage3", gt("aisle", 1.5)), t("Stage3", "StartState", lt("aisle", 1.5)),
        t("StartState", "Stage4", on("isSecond")), t("Stage4", "Hold3", off("isSecond")),
        # after at least the shortest settle, so that from the second round on (when the parameter is
        # already set) the cat still rests in pose 3 before stage 5
        dict(t("Hold3", "Stage5", on("isThirdly")), exitTime=round(3 / 600, 4)), t("Stage5", "Stage6", on("isFourth")),
        t("Stage6", "StartState", off("isFourth")),
    ]
    doc = {"$": f"cat {n}: settled in StartState; stages 1 to 6 move between the poses 1, 0, 2, 3, 2, 0",
           "parameters": [{"name": "aisle", "type": "float", "default": 1}, {"name": "isFirst", "type": "bool"},
                          {"name": "isSecond", "type": "bool"}, {"name": "isThirdly", "type": "bool"},
                          {"name": "isFourth", "type": "bool"}],
           "defaultState": "StartState", "states": states, "transitions": transitions}
    return json.dumps(doc, ensure_ascii=False, indent=1) + "\n"


def template(n, pics):
    root = str(n)
    zones = {"head": [], "belly": []}
    children = []
    for k, pic in enumerate(pics):
        children.append({"name": f"Face{k}", "active": False, "components": [
            {"type": "SpriteRenderer", "sprite": f"game/catgamefirst:cat{n}_angry{k}", "sortingOrder": 11}]})
    for part in ("head", "belly"):
        for k, (pose, pic) in enumerate(zip(POSES, pics)):
            px, py, r = pose[part]
            state = pose["good"][0 if part == "head" else 1]
            name = f"{'Head' if part == 'head' else 'Belly'}{k}"
            zones[part].append(f"@{root}/{name}")
            children.append({"name": name, "position": local(pic, px, py), "active": k == 0, "components": [
                {"type": "CircleCollider2D", "radius": round(r / PPU, 3), "isTrigger": True},
                {"type": "MouseEvent"},
                {"type": "CatFirstGameEvent", "state": state, "catFirstAnimator": f"@{root}:CatFirstAnimator"}]})
    doc = {"$": f"cat {n}'s petting figure: the pose picture with its animation, the angry face of each pose and "
                "the head and belly zones of each pose (only the current pose's are shown)",
           "name": root, "components": [
               {"type": "SpriteRenderer", "sprite": f"game/catgamefirst:cat{n}_pose0", "sortingOrder": 10},
               {"type": "Animator", "controller": f"game/catgamefirst:cat{n}"},
               {"type": "CatFirstAnimator", "faces": [f"@{root}/Face{k}" for k in range(4)],
                "headTouchs": zones["head"], "abdomenTouchs": zones["belly"]}],
           "children": children}
    return json.dumps(doc, ensure_ascii=False, indent=1) + "\n"


def main():
    os.makedirs(OUT, exist_ok=True)
    for n in cats.CATS:
        pics = []
        for k, pose in enumerate(POSES):
            for mood, suffix in ((None, ""), ("blink", "_blink"), ("angry", "")):
                pic = picture(pose["make"], n, mood)
                name = f"cat{n}_angry{k}" if mood == "angry" else f"cat{n}_pose{k}{suffix}"
                write(name + ".svg", pic.svg(f"{n} {cats.NAMES[n]}: 抚摸游戏姿势 {k} ({pose['what']}){' ' + mood if mood else ''}"))
                write(name + ".meta.json", json.dumps({"pivot": pic.pivot(), "pixelsPerUnit": PPU}, separators=(",", ":")) + "\n")
                if mood is None:
                    pics.append(pic)
        write(f"cat{n}.anim.json", anim(n))
        write(f"{n}.template.json", template(n, pics))


if __name__ == "__main__":
    main()
