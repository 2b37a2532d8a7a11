#!/usr/bin/env python3
"""Writes the room and garden item templates (content/archives/item/roomitem/ID.template.json) from the
item list in content/design/items.md, the one source of every item's scene, placement type, size and
slots. Run it again after changing the list:

    python3 tools/content/make_item_templates.py [REPO_ROOT]

Each template is an Item (id, scene, type) with its picture from the scene's item-picture archive
(texture/roomitemtexture or texture/gardenitemtexture, named by the id, pivot at the foot) and one
PositionType child per slot. A slot is where a resident's foot goes, relative to the item's foot; where
it goes follows from its kind and the item's size (rules below). Slots of one kind that the list's note
says two resident kinds share ("猫和动物共用...") are one object listed in both arrays.
"""
import json
import re
import sys
from pathlib import Path

OUT = "content/archives/item/roomitem"
PIXELS_PER_UNIT = 150          # the item pictures are drawn at their listed size in design pixels
ARCHIVES = {1: "texture/roomitemtexture", 2: "texture/gardenitemtexture"}
RESIDENTS = [("character", "characterPos", "角色"), ("cat", "catPos", "猫"), ("animal", "animalPos", "动物")]
KIND_NAMES = {1: "Seat", 2: "Nest", 3: "High", 4: "Front", 5: "Play", 6: "Food", 7: "Water"}
WALL = 4                       # the placement type hung on the wall
TELEVISION = 1                 # the item that is the television set (its programme: television())
# Items whose slot of a kind is not where the rule puts it, as a fraction of the item's height.
HEIGHT_OF = {
    (3, 2): 0.05,     # under the coffee table
    (4, 1): 0.5, (4, 2): 0.45,
    (6, 2): 0.05,     # the cushion under the rocking chair
    (22, 2): 0.5,     # the little cave half way up the cat tree
    (25, 2): 0.45,    # inside the hammock
    (46, 1): 0.55,    # the horse's back
    (103, 2): 0.05,   # under the hydrangea
    (105, 3): 0.75,   # on a branch
    (115, 1): 0.3,    # the swing's seat
    (116, 2): 0.55, (116, 3): 0.9,
    (126, 3): 0.95,
}


def markdown_rows(path, first_headers):
    """Rows (as header-to-cell maps) of every table in a markdown file whose header row starts with first_headers."""
    rows, header = [], None
    for raw in path.read_text(encoding="utf-8").split("\n"):
        line = raw.strip()
        if not line.startswith("|"):
            header = None
            continue
        cells = [c.strip() for c in line.strip("|").split("|")]
        if header is None:
            header = cells
        elif not all(re.fullmatch(r":?-+:?", c) for c in cells) and header[:len(first_headers)] == first_headers:
            rows.append(dict(zip(header, cells)))
    return rows


def leading_int(cell):
    m = re.match(r"\s*(\d+)", cell)
    return int(m.group(1)) if m else None


def slot_kinds(cell):
    """'3×1, 4×2' -> {3: 1, 4: 2}; '—' -> {}."""
    kinds = {}
    for kind, count in re.findall(r"(\d+)\s*[×x]\s*(\d+)", cell):
        kinds[int(kind)] = kinds.get(int(kind), 0) + int(count)
    return kinds


def read_items(root):
    items = []
    for row in markdown_rows(root / "content/design/items.md", ["id", "名称"]):
        scene = int(row["场景"])
        if scene not in ARCHIVES:
            continue
        w, h = (int(v) / PIXELS_PER_UNIT for v in row["大小"].split("×"))
        # the picture's pivot: at the foot of what stands up, at the back edge of what lies flat (a rug, a pond)
        meta = root / "content/archives" / ARCHIVES[scene] / f"{row['id']}.meta.json"
        pivot = json.loads(meta.read_text(encoding="utf-8"))["pivot"][1] if meta.is_file() else 0.0
        items.append({
            "id": int(row["id"]), "name": row["名称"], "scene": scene, "type": leading_int(row["摆放类型"]),
            "w": w, "h": h, "pivot": pivot, "note": row["说明"],
            "slots": {r: slot_kinds(row[c]) for r, c in
                      [("character", "角色槽位"), ("cat", "猫槽位"), ("animal", "动物槽位")]},
        })
    return items


def shared_residents(note):
    """The resident kinds whose slots the note says are one ("猫和动物共用窝里的槽")."""
    m = re.search(r"([角色猫动物和与]+)共用", note)
    if not m:
        return set()
    return {r for r, _, word in RESIDENTS if word in m.group(1)}


def spread(i, n, half):
    """x of the i-th of n slots spread evenly between -half and half."""
    return 0.0 if n == 1 else -half + 2 * half * i / (n - 1)


def place(item, kind, i, n, kinds):
    """
    Local position (x, y, z) of the i-th of an item's n slot objects of one kind, from the item's foot (its
    pivot). Residents on an upright item stand a little in front of it; on the floor in front of an item, and
    on a flat item (its pivot at its back edge, the picture hanging forward), they follow the depth rule
    (lower is nearer), so they are drawn over it.
    """
    w, h, t = item["w"], item["h"], item["type"]
    bottom = -item["pivot"] * h          # the picture's front edge
    flat = item["pivot"] > 0.5
    if kind in (4, 6) and t != WALL:
        # on the floor in front of the item
        y = round(bottom - 0.18, 3)
        return round(spread(i, n, 0.4 * w), 3), y, y
    if kind == 5 and t != WALL and not flat:
        # beside the toy, on the floor, right and left in turn
        side = 1 if i % 2 == 0 else -1
        return round(side * (0.5 * w + 0.25 + 0.35 * (i // 2)), 3), -0.08, -0.08
    x = spread(i, n, 0.32 * w)
    if 1 in kinds and 2 in kinds and kind in (1, 2):
        # seats on the left, nests in a corner of their own on the right
        x = (-0.2 if kind == 1 else 0.25) * w + spread(i, n, 0.1 * w)
    x = round(x, 3)
    if flat:
        # on it: the seats towards the back, everything else across its middle
        y = round(bottom + (0.6 if kind == 1 else 0.35) * h, 3)
        return x, y, y
    frac = HEIGHT_OF.get((item["id"], kind), {1: 0.42, 2: 0.25, 3: 0.97, 7: 0.3}.get(kind, 0.3))
    return x, round(bottom + frac * h, 3), -0.05


def slot_objects(item):
    """
    The item's slot objects by kind, each as (name, residents using it), in the order they stand from
    left to right: half the characters' slots, then the cats' and animals' (or the shared ones), then the
    other characters', so that people sit at the ends and pets between them.
    """
    shared = shared_residents(item["note"])
    by_kind = {}
    for kind in sorted({k for r, _, _ in RESIDENTS for k in item["slots"][r]}):
        counts = {r: item["slots"][r].get(kind, 0) for r, _, _ in RESIDENTS}
        objects = {}
        for r, _, _ in RESIDENTS:
            for i in range(counts[r]):
                if len(shared) > 1 and r in shared:
                    objects.setdefault(("shared", i), (f"{KIND_NAMES[kind]}{i + 1}", []))[1].append(r)
                else:
                    objects[(r, i)] = (f"{r.capitalize()}{KIND_NAMES[kind]}{i + 1}", [r])
        people = [o for k, o in objects.items() if k[0] == "character"]
        others = [o for k, o in objects.items() if k[0] != "character"]
        half = (len(people) + 1) // 2
        by_kind[kind] = people[:half] + others + people[half:]
    return by_kind


def template(item):
    children = [{"name": "Picture", "components": [
        {"type": "SpriteRenderer", "sprite": f"{ARCHIVES[item['scene']]}:{item['id']}"}]}]
    arrays = {r: [] for r, _, _ in RESIDENTS}
    by_kind = slot_objects(item)
    # the spots on the floor in front of the item (to stand at, to eat at) share one row
    floor = [o for k in (4, 6) for o in by_kind.get(k, [])] if item["type"] != WALL else []
    for kind, objects in by_kind.items():
        for i, (name, residents) in enumerate(objects):
            row = floor if kind in (4, 6) and floor else objects
            at = place(item, kind, row.index((name, residents)), len(row), by_kind)
            children.append({"name": name, "position": list(at),
                             "components": [{"type": "PositionType", "fields": {"type": kind}}]})
            for r in residents:
                arrays[r].append((kind, name))
    item_component = {"type": "Item", "id": item["id"], "sceneID": item["scene"], "fields": {"type": item["type"]}}
    for r, field, _ in RESIDENTS:
        if arrays[r]:
            # each array by kind, then in the order the slots were listed for that resident
            item_component[field] = [f"@{item['id']}/{name}:PositionType" for _, name in arrays[r]]
    components = [item_component]
    if item["id"] == TELEVISION:
        television(item, components, children)
    return {
        "$note": f"{item['name']}: made by tools/content/make_item_templates.py from content/design/items.md; edit those, not this",
        "name": str(item["id"]),
        "components": components,
        "children": children,
    }


def television(item, components, children):
    """
    The television set's programme: its picture with a programme on ("ID_on") laid over the dark set and
    glowing gently, the Television that shows it on a new day, and the tap area over the set that pays
    for watching (live only while a programme is on).
    """
    w, h = item["w"], item["h"]
    components += [
        {"type": "BoxCollider2D", "isTrigger": True, "size": [round(w * 0.9, 3), round(h * 0.9, 3)],
         "offset": [0.0, round((0.5 - item["pivot"]) * h, 3)]},
        {"type": "MouseEvent"},
        {"type": "Television", "animatorObject": f"@{item['id']}/Programme", "affirmInterfaceUI": "templates/ui/TelevisionUI"},
    ]
    children.insert(1, {"name": "Programme", "components": [
        {"type": "SpriteRenderer", "sprite": f"{ARCHIVES[item['scene']]}:{item['id']}_on", "sortingOrder": 1},
        {"type": "Flicker", "period": 1.8, "depth": 0.35}]})


def main(argv):
    root = Path(argv[1]) if len(argv) > 1 else Path(__file__).resolve().parents[2]
    out = root / OUT
    out.mkdir(parents=True, exist_ok=True)
    items = read_items(root)
    wanted = set()
    for item in items:
        path = out / f"{item['id']}.template.json"
        wanted.add(path.name)
        path.write_text(json.dumps(template(item), ensure_ascii=False, indent=2) + "\n", encoding="utf-8")
    for old in out.glob("*.template.json"):
        if old.name not in wanted:
            old.unlink()
    print(f"{len(items)} item templates in {OUT}")


if __name__ == "__main__":
    main(sys.argv)
