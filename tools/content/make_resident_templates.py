#!/usr/bin/env python3
"""Makes the cat and visiting-animal templates from the catalogue tables and the pose pictures:

    python3 tools/content/make_resident_templates.py [REPO_ROOT]

- content/archives/animal/cat/ID.template.json, one per row of CatSellData: the Cat component over the
  cat's own sprite renderer (its sitting picture until a pose is drawn), the tap area, the press source,
  a hop and an idle breath, and the hearts (`loveParticle`, child "Love") that float up while a game can
  be played. A tap opens the mini-game chooser templates/ui/CatGameViewUI.
- content/archives/animal/animalother/ID.template.json, one per animal of AnimalArisePremiseData: the
  Animal component over its renderer (its first pose without an item), tap area, press source, hop and
  breath, the glow behind it (child "Glow", `effect`) and the gift panel templates/ui/AnimalAwardUI.

Every template is derived here from one description, so the twelve cats (and eight animals) differ only
in their id, name, pictures and the phase of their breath. Run it again after changing a table or a
picture; the templates are not edited by hand.
"""
import json
import re
import sys
from pathlib import Path

CAT_OUT = "content/archives/animal/cat"
ANIMAL_OUT = "content/archives/animal/animalother"
CAT_PICTURES = "texture/cat/cat{id}"
ANIMAL_PICTURES = "texture/animalother"
CAT_REST_POSE = "sit"
TAP_SHARE = 0.86          # the tap area covers this share of the picture (the pictures have empty borders)
NOTE = "made by tools/content/make_resident_templates.py from the tables and pose pictures; edit that, not this"


def lines(path):
    return [json.loads(l) for l in path.read_text(encoding="utf-8").split("\n") if l.strip()]


def picture(root, archive, name):
    """(width, height, pivot x, pivot y) in world units and shares, from the SVG's size and its meta."""
    folder = root / "content/archives" / archive
    head = (folder / f"{name}.svg").read_text(encoding="utf-8")[:400]
    w, h = (float(re.search(fr'{a}="([\d.]+)"', head).group(1)) for a in ("width", "height"))
    meta = json.loads((folder / f"{name}.meta.json").read_text(encoding="utf-8"))
    ppu = meta.get("pixelsPerUnit", 100)
    px, py = meta.get("pivot", [0.5, 0.5])
    return w / ppu, h / ppu, px, py


def tap_area(size):
    w, h, px, py = size
    return {"type": "BoxCollider2D", "isTrigger": True,
            "size": [round(w * TAP_SHARE, 3), round(h * TAP_SHARE, 3)],
            "offset": [round((0.5 - px) * w, 3), round((0.5 - py) * h, 3)]}


def phase(i):
    """Where in its breath a resident starts, so that no two breathe together."""
    return round(i * 0.29 % 1, 2)


def cat_template(root, row, index):
    cat = row["id"]
    size = picture(root, CAT_PICTURES.format(id=cat), CAT_REST_POSE)
    w, h, px, py = size
    return {
        "$note": f"{row['name']}: {NOTE}",
        "name": str(cat),
        "components": [
            {"type": "SpriteRenderer", "sprite": f"{CAT_PICTURES.format(id=cat)}:{CAT_REST_POSE}"},
            tap_area(size),
            {"type": "MouseEvent"},
            {"type": "Hop", "height": 0.22, "seconds": 0.32},
            {"type": "Breathing", "period": 2.8, "amount": 0.025, "phase": phase(index)},
            {"type": "Cat", "id": cat, "name": row["name"],
             "gameView": "templates/ui/CatGameViewUI", "loveParticle": f"@{cat}/Love"},
        ],
        "children": [
            {
                # a few small hearts rising slowly over its head; the cat moves this over each pose's top
                "name": "Love",
                "position": [round((0.5 - px) * w, 3), round((1 - py) * h + 0.08, 3), -0.01],
                "components": [
                    {"type": "ParticleSystem", "duration": 2.0, "loop": True, "playOnAwake": True, "stopAction": "None",
                     "maxParticles": 6, "burstCount": 0, "rateOverTime": 1.1,
                     "lifetimeMin": 1.4, "lifetimeMax": 1.9, "speedMin": 0.25, "speedMax": 0.45, "direction": 90, "spread": 40,
                     "gravity": 0, "shapeRadius": 0.12,
                     "startSizeMin": 0.16, "startSizeMax": 0.24, "endSizeFactor": 0.6,
                     "startColor": "#ffffff", "endColor": "#ffffff00",
                     "startRotationMin": -15, "startRotationMax": 15, "rotationSpeedMin": -20, "rotationSpeedMax": 20,
                     "sprite": "sprites/effects/heart", "sortingOrder": 50},
                ],
            },
        ],
    }


def free_pose(affairs, animal):
    """The animal's first pose without an item: what it shows until a pose is drawn."""
    for row in affairs:
        if row["id"] == animal and row["itemID"] == 0 and row["pathes"]:
            return row["pathes"][0]["path"]
    raise SystemExit(f"animal {animal} has no affair without an item")


def animal_template(root, row, index, affairs):
    animal = row["id"]
    pose = free_pose(affairs, animal)
    size = picture(root, ANIMAL_PICTURES, pose)
    w, h, px, py = size
    glow_w, glow_h, _, _ = picture(root, ANIMAL_PICTURES, "glow")
    glow_across = max(glow_w, glow_h)
    return {
        "$note": f"{row['name']}: {NOTE}",
        "name": str(animal),
        "components": [
            {"type": "SpriteRenderer", "sprite": f"{ANIMAL_PICTURES}:{pose}"},
            tap_area(size),
            {"type": "MouseEvent"},
            {"type": "Hop", "height": 0.2, "seconds": 0.3},
            {"type": "Breathing", "period": 2.6, "amount": 0.025, "phase": phase(index + 5)},
            {"type": "Animal", "id": animal, "name": row["name"],
             "effect": f"@{animal}/Glow", "animalAwardInterface": "templates/ui/AnimalAwardUI"},
        ],
        "children": [
            {
                # the warm light behind an animal with a gift, swelling and settling; the animal centres it on each pose
                # (the animal sizes "Glow" to each pose; "Light" swells within it)
                "name": "Glow",
                "position": [round((0.5 - px) * w, 3), round((0.5 - py) * h, 3), 0.01],
                "scale": round(1.3 * max(w, h) / glow_across, 3),
                "children": [{"name": "Light", "components": [
                    {"type": "SpriteRenderer", "sprite": f"{ANIMAL_PICTURES}:glow", "sortingOrder": -1},
                    {"type": "Breathing", "period": 2.2, "amount": 0.08, "phase": 0},
                ]}],
            },
        ],
    }


def write_all(out, templates):
    out.mkdir(parents=True, exist_ok=True)
    wanted = set()
    for t in templates:
        path = out / f"{t['name']}.template.json"
        wanted.add(path.name)
        path.write_text(json.dumps(t, ensure_ascii=False, indent=2) + "\n", encoding="utf-8")
    for old in out.glob("*.template.json"):
        if old.name not in wanted:
            old.unlink()
    print(f"{len(templates)} templates in {out}")


def main(argv):
    root = Path(argv[1]) if len(argv) > 1 else Path(__file__).resolve().parents[2]
    config = root / "content/archives/text/configtext"
    cats = lines(config / "CatSellData.txt")
    write_all(root / CAT_OUT, [cat_template(root, row, i) for i, row in enumerate(cats)])
    affairs = lines(root / "content/archives/text/affairtext/AnimalAffairData.txt")
    seen, animals = set(), []
    for row in lines(config / "AnimalArisePremiseData.txt"):
        if row["id"] not in seen:
            seen.add(row["id"])
            animals.append(row)
    write_all(root / ANIMAL_OUT, [animal_template(root, row, i, affairs) for i, row in enumerate(animals)])


if __name__ == "__main__":
    main(sys.argv)
