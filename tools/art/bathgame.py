#!/usr/bin/env python3
"""Draws the bath game: for each of the twelve cats its walking figure and the same figure cross (from
tools/art/cats.py's walk pose, with foam on its back), and writes the figure template the scene copies
once per cat.

    python3 tools/art/bathgame.py   # writes content/resources/sprites/minigames/bath and the template
"""
import json
import os

import cats
import minigames

OUT = os.path.join(cats.ROOT, "content", "resources", "sprites", "minigames", "bath")
TEMPLATE = os.path.join(cats.ROOT, "content", "resources", "templates", "minigames", "BathCat.template.json")
PPU = 48
FOAM = ('<g fill="#ffffff" stroke="#b9d8ec" stroke-width="2">'
        '<circle cx="82" cy="58" r="11"/><circle cx="98" cy="52" r="13"/><circle cx="116" cy="56" r="10"/>'
        '<circle cx="130" cy="60" r="8"/><circle cx="44" cy="34" r="8"/><circle cx="58" cy="28" r="7"/></g>')


def write(path, text):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8", newline="\n") as fh:
        fh.write(text)


def main():
    for n in cats.CATS:
        for mood, name in ((None, f"cat{n}_walk"), ("angry", f"cat{n}_angry")):
            pic = minigames.picture(cats.walk, n, mood)
            pic.raw(FOAM)
            write(os.path.join(OUT, name + ".svg"), pic.svg(f"{n} {cats.NAMES[n]}: bath, {'cross' if mood else 'walking'} with foam"))
            write(os.path.join(OUT, name + ".meta.json"),
                  json.dumps({"pivot": pic.pivot(), "pixelsPerUnit": PPU}, separators=(",", ":")) + "\n")
    doc = {"$": "a cat of the bath game: the walking figure on layer 8 (\"Pet\"), its collider about its body, "
                "the cross face (the whole figure, cross) and the wanderer. Made by tools/art/bathgame.py; the "
                "scene sets each cat's pictures and rows.",
           "name": "BathCat", "active": False, "layer": 8,
           "components": [
               {"type": "SpriteRenderer", "sprite": "sprites/minigames/bath/cat1_walk", "sortingOrder": 10},
               {"type": "BoxCollider2D", "size": [1.6, 1.4], "offset": [0, 1.2], "isTrigger": True},
               {"type": "CatThirdlyGameEvent", "face": "@BathCat/Angry"},
               {"type": "CatThirdlyGameMove"}],
           "children": [{"name": "Angry", "active": False, "components": [
               {"type": "SpriteRenderer", "sprite": "sprites/minigames/bath/cat1_angry", "sortingOrder": 11}]}]}
    write(TEMPLATE, json.dumps(doc, ensure_ascii=False, indent=1) + "\n")


if __name__ == "__main__":
    main()
