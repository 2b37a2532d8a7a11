#!/usr/bin/env python3
"""Checks the designers' tables in content/archives/text/ against each other and against the design
notes in content/design/ (items.md, poses.md).

    python3 tools/content/check_tables.py [REPO_ROOT]

Prints what it found per table, then every problem, and exits 1 when there is any problem.
Without an argument the repository is the one this script lives in.
"""
import json
import re
import sys
from collections import Counter, defaultdict
from pathlib import Path

CONFIG_DIR = "content/archives/text/configtext"
AFFAIR_DIR = "content/archives/text/affairtext"
DESIGN_DIR = "content/design"

# Members of every record, in the order the game writes them.
SCHEMAS = {
    "ItemSellData": [("id", "int"), ("name", "str"), ("titleID", "int"), ("sceneId", "int"),
                     ("type", "int"), ("money", "int"), ("isBuy", "bool")],
    "BentoSellData": [("id", "int"), ("titleID", "int"), ("love", "int")],
    "CatSellData": [("id", "int"), ("name", "str")],
    "AnimalArisePremiseData": [("id", "int"), ("name", "str"), ("itemID", "int")],
    "PhotographConfigData": [("id", "int"), ("characterIDs", "ints"), ("catIDs", "ints"),
                             ("animalIDs", "ints"), ("itemIDs", "ints")],
    "AffairData": [("id", "int"), ("itemID", "int"), ("pathes", "poses")],
}
POSE_SCHEMA = [("path", "str"), ("posTypes", "ints")]

# File of each table; "BentoSellData.txt" is the one the game asks for with its extension.
TABLES = [
    (CONFIG_DIR, "ItemSellData", "ItemSellData"),
    (CONFIG_DIR, "BentoSellData", "BentoSellData"),
    (CONFIG_DIR, "CatSellData", "CatSellData"),
    (CONFIG_DIR, "AnimalArisePremiseData", "AnimalArisePremiseData"),
    (CONFIG_DIR, "PhotographConfigData", "PhotographConfigData"),
    (AFFAIR_DIR, "CatAffairData", "AffairData"),
    (AFFAIR_DIR, "AnimalAffairData", "AffairData"),
    (AFFAIR_DIR, "CharacterAffairData", "AffairData"),
]

ROOM, GARDEN, BENTO = 1, 2, 3
BENTO_GROUP = BENTO  # the kitchen looks love values up under the dish's scene id
BENTO_CATEGORIES = {1: "main dishes", 2: "side dishes", 3: "desserts", 4: "boxes"}
CHARACTER_IDS = set(range(1, 7))
CAT_IDS = set(range(1, 13))
STARTER_ITEMS = [5, 21, 53]
TUTORIAL_ITEMS = [1, 5, 21, 53]          # put on the room's tutorial tables, so room items
FIXED_BENTO = {303: 1, 324: 2, 311: 3, 331: 4}
FIXED_PHOTOGRAPHS = [2, 13, 14]          # 13 and 14 are gained at the first start, 2 in the tutorial
MIN_ROOM, MIN_ROOM_CATEGORIES, MIN_GARDEN, MIN_PER_BENTO_CATEGORY = 24, 3, 16, 6
PHOTOGRAPH_COUNT = range(12, 21)

# The game's font: printable ASCII, GB2312 and a few punctuation blocks.
EXTRA_RANGES = [(0x2000, 0x206F), (0x3000, 0x303F), (0xFF00, 0xFFEF)]


class Report:
    def __init__(self):
        self.problems = []
        self.notes = []

    def problem(self, where, text):
        self.problems.append(f"{where}: {text}")

    def note(self, text):
        self.notes.append(text)


def font_has(ch):
    cp = ord(ch)
    if 0x20 <= cp <= 0x7E:
        return True
    if any(lo <= cp <= hi for lo, hi in EXTRA_RANGES):
        return True
    try:
        ch.encode("gb2312")
        return True
    except UnicodeEncodeError:
        return False


def type_ok(value, kind):
    if kind == "int":
        return isinstance(value, int) and not isinstance(value, bool)
    if kind == "str":
        return isinstance(value, str)
    if kind == "bool":
        return isinstance(value, bool)
    if kind == "ints":
        return isinstance(value, list) and all(type_ok(v, "int") for v in value)
    if kind == "poses":
        return isinstance(value, list) and all(isinstance(v, dict) for v in value)
    raise ValueError(kind)


def check_members(where, obj, schema, report):
    """Members exactly as the schema lists them, in its order, with the right value types."""
    names = [name for name, _ in schema]
    if list(obj.keys()) != names:
        report.problem(where, f"members {list(obj.keys())}, expected {names} in this order")
        return False
    ok = True
    for name, kind in schema:
        if not type_ok(obj[name], kind):
            report.problem(where, f"'{name}' is {json.dumps(obj[name], ensure_ascii=False)}, expected {kind}")
            ok = False
    return ok


def no_duplicate_keys(pairs):
    keys = [k for k, _ in pairs]
    dup = [k for k, n in Counter(keys).items() if n > 1]
    if dup:
        raise ValueError(f"member(s) {dup} given twice")
    return dict(pairs)


def read_table(root, folder, name, schema_name, report):
    """The records of one table, or None when its file is missing or unreadable."""
    path = root / folder / f"{name}.txt"
    where = f"{folder}/{name}.txt"
    if not path.is_file():
        report.problem(where, "missing")
        return None
    data = path.read_bytes()
    if data.startswith(b"\xef\xbb\xbf"):
        report.problem(where, "starts with a byte-order mark")
        data = data[3:]
    try:
        text = data.decode("utf-8")
    except UnicodeDecodeError as e:
        report.problem(where, f"not UTF-8 ({e})")
        return None
    if "\r" in text:
        report.problem(where, "has carriage returns; lines end with a line feed only")
    if text and not text.endswith("\n"):
        report.problem(where, "the last line has no line feed")
    records = []
    schema = SCHEMAS[schema_name]
    for number, line in enumerate(text.split("\n")[:-1] if text.endswith("\n") else text.split("\n"), 1):
        at = f"{where}:{number}"
        if line == "":
            report.problem(at, "empty line")
            continue
        try:
            obj = json.loads(line, object_pairs_hook=no_duplicate_keys)
        except ValueError as e:
            report.problem(at, f"not JSON: {e}")
            continue
        if not isinstance(obj, dict):
            report.problem(at, "not a JSON object")
            continue
        compact = json.dumps(obj, ensure_ascii=False, separators=(",", ":"))
        if compact != line:
            report.problem(at, "not written compactly (no spaces, non-ASCII as itself)")
        if not check_members(at, obj, schema, report):
            continue
        if schema_name == "AffairData":
            if not all(check_members(f"{at} pose {i + 1}", p, POSE_SCHEMA, report) for i, p in enumerate(obj["pathes"])):
                continue
        for ch in sorted(set(line)):
            if not font_has(ch):
                report.problem(at, f"character {ch!r} (U+{ord(ch):04X}) is not in the game's font")
        obj["_at"] = at
        records.append(obj)
    return records


# ---------------------------------------------------------------- design notes

def markdown_rows(path, first_headers, report):
    """Rows of every table in a markdown file whose header row starts with first_headers."""
    rows = []
    if not path.is_file():
        report.problem(str(path), "missing")
        return rows
    header = None
    for number, raw in enumerate(path.read_text(encoding="utf-8").split("\n"), 1):
        line = raw.strip()
        if not line.startswith("|"):
            header = None
            continue
        cells = [c.strip() for c in line.strip("|").split("|")]
        if header is None:
            header = cells
            continue
        if all(re.fullmatch(r":?-+:?", c) for c in cells):
            continue
        if header[:len(first_headers)] == first_headers:
            rows.append((number, dict(zip(header, cells))))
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


def read_items_md(root, report):
    path = root / DESIGN_DIR / "items.md"
    items = {}
    for number, row in markdown_rows(path, ["id", "名称"], report):
        at = f"{DESIGN_DIR}/items.md:{number}"
        try:
            item = {
                "id": int(row["id"]), "name": row["名称"], "scene": int(row["场景"]),
                "title": leading_int(row["分类"]), "type": leading_int(row["摆放类型"]),
                "money": int(row["价格"]),
                "slots": {"character": slot_kinds(row["角色槽位"]), "cat": slot_kinds(row["猫槽位"]),
                          "animal": slot_kinds(row["动物槽位"])},
                "size": row["大小"], "at": at,
            }
        except (KeyError, ValueError) as e:
            report.problem(at, f"row cannot be read ({e})")
            continue
        if not re.fullmatch(r"\d+×\d+", item["size"]):
            report.problem(at, f"size '{item['size']}' is not WIDTH×HEIGHT")
        if item["id"] in items:
            report.problem(at, f"item {item['id']} listed twice")
        items[item["id"]] = item
    return items


def read_poses_md(root, report):
    """{('cat', None) | ('animal', id) | ('character', None): {pose: (free, kinds)}}."""
    path = root / DESIGN_DIR / "poses.md"
    poses = defaultdict(dict)
    for number, row in markdown_rows(path, ["姿势", "住客", "槽位种类"], report):
        at = f"{DESIGN_DIR}/poses.md:{number}"
        who = row["住客"]
        if who == "猫":
            owner = ("cat", None)
        elif who == "角色":
            owner = ("character", None)
        elif who.startswith("动物") and leading_int(who[2:]) is not None:
            owner = ("animal", leading_int(who[2:]))
        else:
            report.problem(at, f"unknown resident '{who}'")
            continue
        cell = row["槽位种类"]
        free = "自由" in cell
        kinds = {int(k) for k in re.findall(r"\d+", cell)}
        pose = row["姿势"]
        if pose in poses[owner]:
            report.problem(at, f"pose '{pose}' listed twice")
        poses[owner][pose] = (free, kinds)
    # All animals' pictures share one archive, so two animals cannot use the same name.
    animal_names = Counter(pose for (kind, _), table in poses.items() if kind == "animal" for pose in table)
    for pose, n in animal_names.items():
        if n > 1:
            report.problem(f"{DESIGN_DIR}/poses.md", f"animal pose '{pose}' belongs to {n} animals; their pictures share one archive")
    return poses


# ---------------------------------------------------------------- tables

def check_unique(records, key, table, report):
    seen = {}
    for r in records:
        k = r[key] if isinstance(key, str) else tuple(r[x] for x in key)
        if k in seen:
            report.problem(r["_at"], f"{table} {key} {k} already on {seen[k]}")
        else:
            seen[k] = r["_at"]


def check_items(sell, items_md, report):
    check_unique(sell, "id", "item", report)
    check_unique(sell, "name", "item", report)
    by_id = {r["id"]: r for r in sell}
    for r in sell:
        at = r["_at"]
        if r["sceneId"] not in (ROOM, GARDEN, BENTO):
            report.problem(at, f"sceneId {r['sceneId']} is not 1, 2 or 3")
        if not r["name"].strip():
            report.problem(at, "empty name")
        if r["money"] <= 0:
            report.problem(at, f"price {r['money']} is not positive")
        if r["titleID"] <= 0:
            report.problem(at, f"titleID {r['titleID']} is not a category")
        if r["sceneId"] in (ROOM, GARDEN) and r["type"] <= 0:
            report.problem(at, "a room or garden item needs a placement type above 0 (0 means not placing)")
        if r["sceneId"] == BENTO:
            if r["titleID"] not in BENTO_CATEGORIES:
                report.problem(at, f"bento titleID {r['titleID']} is not 1 to 4")
            if r["type"] != 0:
                report.problem(at, "bento items are never placed; type should be 0")
        doc = items_md.get(r["id"])
        if doc is None:
            report.problem(at, f"item {r['id']} is not in items.md")
            continue
        for field, doc_field in (("name", "name"), ("sceneId", "scene"), ("titleID", "title"),
                                 ("type", "type"), ("money", "money")):
            if r[field] != doc[doc_field]:
                report.problem(at, f"{field} {r[field]!r} but items.md says {doc[doc_field]!r}")
    for id, doc in items_md.items():
        if id not in by_id:
            report.problem(doc["at"], f"item {id} is not in ItemSellData")

    for id in TUTORIAL_ITEMS:
        if by_id.get(id, {}).get("sceneId") != ROOM:
            report.problem("ItemSellData", f"item {id} must exist as a room item (the tutorial puts it on a room table)")
    for id in STARTER_ITEMS:
        if id in by_id and not by_id[id]["isBuy"]:
            report.problem(by_id[id]["_at"], f"starter item {id} should be shown as owned (isBuy true)")
    for id, title in FIXED_BENTO.items():
        r = by_id.get(id)
        if r is None or r["sceneId"] != BENTO or r["titleID"] != title:
            report.problem("ItemSellData", f"bento item {id} must exist in scene 3 with titleID {title}")

    scenes = defaultdict(list)
    for r in sell:
        scenes[r["sceneId"]].append(r)
    room_categories = Counter(r["titleID"] for r in scenes[ROOM])
    if len(scenes[ROOM]) < MIN_ROOM:
        report.problem("ItemSellData", f"{len(scenes[ROOM])} room items, want at least {MIN_ROOM}")
    if len(room_categories) < MIN_ROOM_CATEGORIES:
        report.problem("ItemSellData", f"room items in {len(room_categories)} categories, want at least {MIN_ROOM_CATEGORIES}")
    if len(scenes[GARDEN]) < MIN_GARDEN:
        report.problem("ItemSellData", f"{len(scenes[GARDEN])} garden items, want at least {MIN_GARDEN}")
    bento_categories = Counter(r["titleID"] for r in scenes[BENTO])
    for title, what in BENTO_CATEGORIES.items():
        if bento_categories[title] < MIN_PER_BENTO_CATEGORY:
            report.problem("ItemSellData", f"{bento_categories[title]} bento {what}, want at least {MIN_PER_BENTO_CATEGORY}")
    garden_categories = Counter(r["titleID"] for r in scenes[GARDEN])
    report.note(f"ItemSellData: {len(sell)} rows: room {len(scenes[ROOM])} (categories {dict(sorted(room_categories.items()))}), "
                f"garden {len(scenes[GARDEN])} (categories {dict(sorted(garden_categories.items()))}), "
                f"bento {len(scenes[BENTO])} (categories {dict(sorted(bento_categories.items()))})")
    return by_id


def check_bento(rows, by_id, report):
    check_unique(rows, ("titleID", "id"), "bento (group, id)", report)
    dishes = {id: r for id, r in by_id.items() if r["sceneId"] == BENTO}
    values = defaultdict(set)
    groups = defaultdict(set)
    seen_other_group = False
    for r in rows:
        at = r["_at"]
        dish = dishes.get(r["id"])
        if dish is None:
            report.problem(at, f"id {r['id']} is not a bento item of ItemSellData")
            continue
        if r["love"] <= 0:
            report.problem(at, f"love {r['love']} is not positive")
        if r["titleID"] not in (BENTO_GROUP, dish["titleID"]):
            report.problem(at, f"group {r['titleID']} is neither the kitchen's group {BENTO_GROUP} nor the dish's category {dish['titleID']}")
        if r["titleID"] == BENTO_GROUP and seen_other_group:
            report.problem(at, f"rows of group {BENTO_GROUP} should all come first: the table loads one line per frame")
        if r["titleID"] != BENTO_GROUP:
            seen_other_group = True
        values[r["id"]].add(r["love"])
        groups[r["id"]].add(r["titleID"])
    for id, dish in sorted(dishes.items()):
        if BENTO_GROUP not in groups[id]:
            report.problem("BentoSellData.txt", f"{id} {dish['name']} has no love value in group {BENTO_GROUP}, which the kitchen looks up")
        if dish["titleID"] not in groups[id]:
            report.problem("BentoSellData.txt", f"{id} {dish['name']} has no love value in its category group {dish['titleID']}")
        if len(values[id]) > 1:
            report.problem("BentoSellData.txt", f"{id} {dish['name']} has different love values {sorted(values[id])}")
    per_group = Counter(r["titleID"] for r in rows)
    report.note(f"BentoSellData.txt: {len(rows)} rows, per group {dict(sorted(per_group.items()))}")


def check_cats(cats, report):
    check_unique(cats, "id", "cat", report)
    check_unique(cats, "name", "cat", report)
    ids = {c["id"] for c in cats}
    if ids != CAT_IDS or len(cats) != len(CAT_IDS):
        report.problem("CatSellData", f"cat ids {sorted(ids)}, want exactly 1 to 12")
    for c in cats:
        if not c["name"].strip():
            report.problem(c["_at"], "empty name")
    report.note(f"CatSellData: {len(cats)} cats: " + "、".join(f"{c['id']} {c['name']}" for c in cats))
    return ids


def check_animals(rows, by_id, report):
    check_unique(rows, "id", "animal", report)
    for r in rows:
        if not r["name"].strip():
            report.problem(r["_at"], "empty name")
        if r["itemID"] != 0 and by_id.get(r["itemID"], {}).get("sceneId") not in (ROOM, GARDEN):
            report.problem(r["_at"], f"unlocking item {r['itemID']} is not a room or garden item")
    start = [r for r in rows if r["itemID"] == 0]
    later = [r for r in rows if r["itemID"] != 0]
    if not start:
        report.problem("AnimalArisePremiseData", "no animal comes from the start")
    if not later:
        report.problem("AnimalArisePremiseData", "no animal is unlocked by an item")
    report.note(f"AnimalArisePremiseData: {len(rows)} animals, {len(start)} from the start ("
                + "、".join(r["name"] for r in start) + "), " + f"{len(later)} unlocked by items ("
                + "、".join(f"{r['name']} by {r['itemID']}" for r in later) + ")")
    return {r["id"] for r in rows}


def check_photographs(rows, by_id, cat_ids, animal_ids, report):
    check_unique(rows, "id", "photograph", report)
    ids = {r["id"] for r in rows}
    for id in FIXED_PHOTOGRAPHS:
        if id not in ids:
            report.problem("PhotographConfigData", f"photograph {id} is missing")
    if len(rows) not in PHOTOGRAPH_COUNT:
        report.problem("PhotographConfigData", f"{len(rows)} photographs, want {PHOTOGRAPH_COUNT.start} to {PHOTOGRAPH_COUNT.stop - 1}")
    kinds = Counter()
    for r in rows:
        at = r["_at"]
        for field, valid, what in (("characterIDs", CHARACTER_IDS, "character"), ("catIDs", cat_ids, "cat"),
                                   ("animalIDs", animal_ids, "animal")):
            bad = [x for x in r[field] if x not in valid]
            if bad:
                report.problem(at, f"unknown {what} ids {bad}")
            if len(set(r[field])) != len(r[field]):
                report.problem(at, f"{field} lists an id twice")
            if r[field]:
                kinds[field] += 1
        bad = [x for x in r["itemIDs"] if by_id.get(x, {}).get("sceneId") not in (ROOM, GARDEN)]
        if bad:
            report.problem(at, f"items {bad} are not room or garden items (only those can be placed)")
        if r["itemIDs"]:
            kinds["itemIDs"] += 1
        if len(set(r["characterIDs"])) == 1:
            report.problem(at, "one character id can never hold both the player's and the neighbour's character")
        if not any(r[f] for f in ("characterIDs", "catIDs", "animalIDs", "itemIDs")):
            kinds["none"] += 1
    for field in ("characterIDs", "catIDs", "animalIDs", "itemIDs"):
        if kinds[field] == 0:
            report.problem("PhotographConfigData", f"no photograph has a {field} condition")
    report.note(f"PhotographConfigData: {len(rows)} photographs; with characters {kinds['characterIDs']}, "
                f"cats {kinds['catIDs']}, animals {kinds['animalIDs']}, items {kinds['itemIDs']}, none {kinds['none']}")


def check_affairs(table, rows, kind, owners, by_id, items_md, poses_md, report):
    """kind: 'cat', 'animal' or 'character'; owners: the ids that must each have affairs."""
    per_owner = defaultdict(lambda: {"free": 0, "items": set()})
    used_slots = defaultdict(set)  # item id -> slot kinds asked for
    for r in rows:
        at = r["_at"]
        owner = r["id"]
        if owner not in owners:
            report.problem(at, f"{kind} {owner} does not exist")
        if not r["pathes"]:
            report.problem(at, "an affair needs at least one pose")
        declared = poses_md.get((kind, owner if kind == "animal" else None), {})
        item = None
        if r["itemID"] != 0:
            sell = by_id.get(r["itemID"])
            if sell is None or sell["sceneId"] not in (ROOM, GARDEN):
                report.problem(at, f"item {r['itemID']} is not a room or garden item")
            item = items_md.get(r["itemID"])
            per_owner[owner]["items"].add(r["itemID"])
        else:
            per_owner[owner]["free"] += 1
        for p in r["pathes"]:
            name, kinds = p["path"], p["posTypes"]
            if not name:
                report.problem(at, "a pose without a picture name")
                continue
            if name not in declared:
                report.problem(at, f"pose '{name}' is not listed for {kind}s in poses.md"
                               + (f" for animal {owner}" if kind == "animal" else ""))
                continue
            free, allowed = declared[name]
            if len(set(kinds)) != len(kinds):
                report.problem(at, f"pose '{name}' lists a slot kind twice")
            if r["itemID"] == 0:
                if kinds:
                    report.problem(at, f"pose '{name}' without an item has slot kinds {kinds}; they are never used")
                if not free:
                    report.problem(at, f"pose '{name}' is not marked 自由 in poses.md but is used without an item")
                continue
            if not kinds:
                report.problem(at, f"pose '{name}' with item {r['itemID']} names no slot kind (it would ask for kind 0)")
            not_declared = [k for k in kinds if k not in allowed]
            if not_declared:
                report.problem(at, f"pose '{name}' takes slot kinds {not_declared}, which poses.md does not give it")
            if item is not None:
                missing = [k for k in kinds if k not in item["slots"][kind]]
                if missing:
                    report.problem(at, f"item {r['itemID']} {item['name']} has no {kind} slot of kind {missing} (items.md)")
                used_slots[r["itemID"]].update(kinds)
    for (pose_kind, pose_owner), table_poses in poses_md.items():
        if pose_kind != kind:
            continue
        used = {p["path"] for r in rows if kind != "animal" or r["id"] == pose_owner for p in r["pathes"]}
        for pose in sorted(set(table_poses) - used):
            report.note(f"  note: {kind} pose '{pose}' in poses.md is not used by any affair")
    for owner in sorted(owners):
        if per_owner[owner]["free"] == 0:
            report.problem(table, f"{kind} {owner} has no affair without an item, so it cannot stand in the free area")
    for id, item in sorted(items_md.items()):
        unused = set(item["slots"][kind]) - used_slots[id]
        if unused:
            report.note(f"  note: {item['name']} ({id}) offers {kind} slot kinds {sorted(unused)} that no {kind} affair asks for")
    item_affairs = sum(len(v["items"]) for v in per_owner.values())
    report.note(f"{table}: {len(rows)} affairs for {len(per_owner)} {kind}s, "
                f"{sum(v['free'] for v in per_owner.values())} without an item and {item_affairs} with an item; "
                f"items per {kind}: " + ", ".join(f"{o}:{len(per_owner[o]['items'])}" for o in sorted(per_owner)))
    return used_slots


def main(argv):
    root = Path(argv[1]) if len(argv) > 1 else Path(__file__).resolve().parents[2]
    report = Report()
    tables = {name: read_table(root, folder, name, schema, report) for folder, name, schema in TABLES}
    items_md = read_items_md(root, report)
    poses_md = read_poses_md(root, report)

    if tables["ItemSellData"] is not None:
        by_id = check_items(tables["ItemSellData"], items_md, report)
        if tables["BentoSellData"] is not None:
            check_bento(tables["BentoSellData"], by_id, report)
        cat_ids = check_cats(tables["CatSellData"], report) if tables["CatSellData"] is not None else set()
        animal_ids = (check_animals(tables["AnimalArisePremiseData"], by_id, report)
                      if tables["AnimalArisePremiseData"] is not None else set())
        if tables["PhotographConfigData"] is not None:
            check_photographs(tables["PhotographConfigData"], by_id, cat_ids, animal_ids, report)
        for table, kind, owners in (("CatAffairData", "cat", cat_ids), ("AnimalAffairData", "animal", animal_ids),
                                    ("CharacterAffairData", "character", CHARACTER_IDS)):
            if tables[table] is not None:
                check_affairs(table, tables[table], kind, owners, by_id, items_md, poses_md, report)
        for (kind, owner), poses in sorted(poses_md.items(), key=str):
            if kind == "animal" and owner not in animal_ids:
                report.problem("poses.md", f"poses listed for animal {owner}, which does not exist")

    for line in report.notes:
        print(line)
    if report.problems:
        print(f"\n{len(report.problems)} problem(s):")
        for line in report.problems:
            print("  " + line)
        return 1
    print("\nall tables are consistent")
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv))
