#!/usr/bin/env python3
"""Writes the album's sixteen pictures, one template each, from the table below.

    python3 tools/art/photographs.py   # writes content/resources/templates/photographs/Picture1 ... 16

A picture is not a drawing of its own: it is a window (templates/photographs/Card puts it on a print)
onto the room or the garden, in which the game's own pictures stand in world units as they do in their
scenes: the backdrop's two layers, the items, cats and animals the photograph asks for, and the player
and the neighbour as their own characters (PhotographFigure). The game composes it when the card is shown,
so each picture shares its textures with the others and with the rest of the game, and nothing here
goes stale when the art changes. Change a composition here and run the script again.
"""
import json
import os

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "content", "resources", "templates", "photographs")
LAYERS = {"room": ("sprites/room/room_back", "sprites/room/room_front"),
          "garden": ("sprites/garden/garden_back", "sprites/garden/garden_front")}


def part(name, sprite, at, size=None):
    p = {"type": "PhotographPart", "at": list(at)}
    if size:
        p["size"] = size
    return {"name": name, "components": [{"type": "Image", "sprite": sprite, "raycastTarget": False}, p]}


def figure(player, pose, at):
    return {"name": "Player" if player else "Neighbor", "rect": {"anchor": "stretch"},
            "components": [{"type": "PhotographFigure", "player": player, "pose": pose, "at": list(at)}]}


def player(pose, at): return figure(True, pose, at)
def neighbor(pose, at): return figure(False, pose, at)
def cat(n, pose, at): return part(f"Cat{n}", f"texture/cat/cat{n}:{pose}", at)
def animal(pose, at): return part(pose.split("_")[0].capitalize(), f"texture/animalother:{pose}", at)
def room_item(i, at, picture=None): return part(f"Item{i}", f"texture/roomitemtexture:{picture or i}", at)
def garden_item(i, at): return part(f"Item{i}", f"texture/gardenitemtexture:{i}", at)


# id: caption, what it shows, place, design pixels a unit, the world point in the middle,
#     parts between the backdrop's back and front layers, parts in front of both
PICTURES = {
    1: ("猫窝里的午觉", "cat 1 asleep in the soft cat bed (item 21)", "room", 120, (1.5, -1.9), [],
        [room_item(21, (1.5, -2.55)), cat(1, "sleep", (1.5, -2.45))]),
    2: ("新家的第一张照片", "the first picture of the new home, taken in the course: both characters and cat 1 by the sofa",
        "room", 75, (0, -0.9), [room_item(5, (0, -1.75))],
        [player("wave", (-1.3, -2.7)), neighbor("stand", (1.3, -2.7)), cat(1, "sit", (0, -2.85))]),
    3: ("沙发上的下午", "the player and the neighbour side by side on the sofa (item 5)", "room", 100, (0, -1.1), [],
        [room_item(5, (0, -2.3)), player("sit", (-0.62, -1.78)), neighbor("sit", (0.62, -1.78))]),
    4: ("一起看电视", "cat 1 and the player watching the old television (item 1), switched on", "room", 100, (0, -1.2), [],
        [room_item(1, (0.35, -2.1), "1_on"), player("watch_tv", (-0.9, -2.6)), cat(1, "sit", (-0.1, -2.6))]),
    5: ("芝麻和雪球", "cats 2 and 3 together on the rug", "room", 130, (0, -2.15), [],
        [cat(2, "play", (-0.6, -2.65)), cat(3, "sit", (0.55, -2.6))]),
    6: ("小企鹅来做客", "the penguin (animal 1) visiting the garden", "garden", 100, (-1.2, -0.9), [],
        [animal("penguin_waddle", (-1.2, -2.0))]),
    7: ("花园野餐", "the hedgehog (animal 3) at the picnic mat (item 112)", "garden", 95, (1, -0.95), [],
        [garden_item(112, (0.9, -1.7)), animal("hedgehog_sniff", (1.75, -2.15))]),
    8: ("三小只", "cats 4, 5 and 6 in a row", "room", 120, (0, -1.95), [],
        [cat(4, "loaf", (-0.95, -2.6)), cat(5, "sit", (0, -2.65)), cat(6, "groom", (0.95, -2.6))]),
    9: ("荡秋千", "the player on the garden swing (item 115), the neighbour waving", "garden", 90, (0.5, -1.2), [],
        [garden_item(115, (0, -2.65)), player("swing", (0, -2.05)), neighbor("wave", (1.35, -2.8))]),
    10: ("胡萝卜丰收", "the rabbit (animal 2) at the carrot patch (item 104)", "garden", 120, (0, -1.8), [],
         [garden_item(104, (-0.45, -2.45)), animal("rabbit_eat", (0.65, -2.55))]),
    11: ("爬架之王", "cat 7 on top of the cat tree (item 22)", "room", 85, (0, -0.75), [],
         [room_item(22, (0, -2.6)), cat(7, "perch", (0.05, -0.1))]),
    12: ("十二只猫全家福", "all twelve cats in three rows", "room", 62, (0, -1.55), [],
         [cat(n, "sit", (-2.4 + k * 1.2, -1.85)) for k, n in enumerate([1, 2, 3, 4, 5])]
         + [cat(n, pose, (-1.8 + k * 1.2, -2.5)) for k, (n, pose) in enumerate([(6, "loaf"), (7, "sit"), (8, "loaf"), (9, "sit")])]
         + [cat(n, pose, (-1.2 + k * 1.2, -3.15)) for k, (n, pose) in enumerate([(10, "sit"), (11, "belly"), (12, "sit")])]),
    13: ("我们的小窝", "our little home: the player and the neighbour waving in the room", "room", 80, (0, -0.9), [],
         [player("wave", (-0.85, -2.65)), neighbor("wave", (0.85, -2.65))]),
    14: ("团子来了", "cat 1 arriving at the door", "room", 95, (4.2, -0.95), [part("Door", "sprites/room/door", (4.6, -1.1))],
         [cat(1, "walk", (3.5, -2.2))]),
    15: ("老朋友", "the player and the neighbour (characters 1 and 2) by the garden house", "garden", 85, (-3.6, -1.1), [],
         [player("stand", (-4.2, -2.6)), neighbor("wave", (-3.0, -2.6))]),
    16: ("小动物派对", "all eight visiting animals together", "garden", 82, (1.75, -1.4), [],
         [animal("penguin_stand", (0.4, -1.75)), animal("rabbit_sit", (1.3, -1.75)), animal("squirrel_sit", (2.2, -1.75)),
          animal("parrot_walk", (3.1, -1.75)), animal("hedgehog_stand", (0.85, -2.5)), animal("duck_stand", (1.75, -2.5)),
          animal("shiba_sit", (2.65, -2.5)), animal("sparrow_hop", (3.5, -2.5))]),
}


def template(pid, caption, note, place, unit, center, middle, front):
    back_layer, front_layer = LAYERS[place]
    return {
        "$note": f"Photograph {pid}: {note}. Written by tools/art/photographs.py; change it there.",
        "name": "Picture", "rect": {"anchor": "stretch"},
        "children": [
            {"name": "Window", "rect": {"anchor": "top", "pivot": [0.5, 1], "pos": [0, -20], "size": [400, 266]},
             "components": [{"type": "RectMask"}, {"type": "PhotographStage", "unit": unit, "center": list(center)}],
             "children": [part("Back", back_layer, (0, 0))] + middle + [part("Front", front_layer, (0, 0))] + front},
            {"name": "Caption", "rect": {"anchor": "bottom", "pivot": [0.5, 0], "pos": [0, 34], "size": [400, 38]},
             "components": [{"type": "Text", "content": caption, "fontSize": 28, "alignment": "MiddleCenter", "wrap": False,
                             "color": "#6b4a3a", "raycastTarget": False}]},
        ],
    }


def main():
    os.makedirs(OUT, exist_ok=True)
    for old in os.listdir(OUT):
        if old.startswith("Picture") and old.endswith(".template.json"):
            os.remove(os.path.join(OUT, old))
    for pid, layout in PICTURES.items():
        with open(os.path.join(OUT, f"Picture{pid}.template.json"), "w", encoding="utf-8", newline="\n") as out:
            json.dump(template(pid, *layout), out, ensure_ascii=False, indent=1)
            out.write("\n")


if __name__ == "__main__":
    main()
