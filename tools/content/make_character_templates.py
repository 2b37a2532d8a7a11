#!/usr/bin/env python3
"""Makes the character templates, one per character and pose, from the pose pictures in the archives.

    python3 tools/content/make_character_templates.py

Each character archive (content/archives/character/characterN) holds every pose as five stacked
pictures of one size and pivot, POSE_back, POSE_bodyskin, POSE_clothes, POSE_headskin and POSE_face
(tools/art/characters.py draws them). This writes POSE.template.json beside them: an object named by
the pose carrying the Character component, a tap area over the figure (its press source and a small hop
answer a tap) and an idle Breathing, with one sprite renderer per picture in that order, back to
front. The two skin renderers are the ones the chosen skin colour tints. The Character component
carries the figure's starting skin colour, read from the figures of the creation screen
(content/scenes/PlayerSelect.scene.json): the colour a character falls back to when no choice was kept.
"""

from __future__ import annotations

import json
import pathlib
import re

from make_resident_templates import picture

ROOT = pathlib.Path(__file__).resolve().parents[2]
ARCHIVES = ROOT / "content" / "archives" / "character"
CREATION = ROOT / "content" / "scenes" / "PlayerSelect.scene.json"
LAYERS = [("Back", "back"), ("BodySkin", "bodyskin"), ("Clothes", "clothes"), ("HeadSkin", "headskin"), ("Face", "face")]
# the tap area's share of the pose picture: the figure is narrow in its picture, and stands on its pivot
TAP_WIDTH, TAP_HEIGHT = 0.6, 0.9


def starting_colours() -> dict[int, str]:
    """The creation screen's figures, id to starting skin colour (its comments are whole-line or trailing)."""
    text = re.sub(r"(^|\s)//[^\n]*", r"\1", CREATION.read_text(encoding="utf-8"))
    return {f["id"]: f["color"] for f in json.loads(text)["data"]["figures"]}


def tap_area(character: int, pose: str) -> dict:
    """A trigger box over the middle of the figure, from the size and pivot of the pose's pictures."""
    w, h, px, py = picture(ROOT, f"character/character{character}", f"{pose}_back")
    return {"type": "BoxCollider2D", "isTrigger": True,
            "size": [round(w * TAP_WIDTH, 3), round(h * TAP_HEIGHT, 3)],
            "offset": [round((0.5 - px) * w, 3), round((0.5 - py) * h, 3)]}


def template(character: int, pose: str, colour: str) -> dict:
    return {
        "$note": "made by tools/content/make_character_templates.py from the pose pictures; edit that, not this",
        "name": pose,
        "components": [
            {"type": "Character", "id": character, "color": colour,
             "headSkin": f"@{pose}/HeadSkin:SpriteRenderer",
             "bodySkin": f"@{pose}/BodySkin:SpriteRenderer"},
            tap_area(character, pose),
            {"type": "MouseEvent"},
            # a gentler hop than a cat's: a person bobs, a cat jumps
            {"type": "Hop", "height": 0.12, "seconds": 0.28},
            # the six characters breathe out of step with each other
            {"type": "Breathing", "phase": round(character * 0.37 % 1, 2)},
        ],
        "children": [
            {"name": name, "components": [{"type": "SpriteRenderer", "sprite": f"character/character{character}:{pose}_{part}"}]}
            for name, part in LAYERS
        ],
    }


def main() -> None:
    colours = starting_colours()
    for folder in sorted(ARCHIVES.glob("character[1-6]")):
        character = int(folder.name.removeprefix("character"))
        poses = sorted(p.name[: -len("_back.svg")] for p in folder.glob("*_back.svg"))
        for stale in folder.glob("*.template.json"):
            stale.unlink()
        for pose in poses:
            missing = [part for _, part in LAYERS if not (folder / f"{pose}_{part}.svg").exists()]
            if missing:
                raise SystemExit(f"{folder.name}: {pose} lacks {', '.join(missing)}")
            text = json.dumps(template(character, pose, colours[character]), ensure_ascii=False, indent=2) + "\n"
            (folder / f"{pose}.template.json").write_text(text, encoding="utf-8")
        print(f"{folder.name}: {len(poses)} templates")


if __name__ == "__main__":
    main()
