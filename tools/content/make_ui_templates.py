#!/usr/bin/env python3
"""Writes the store's and the shop's entry templates, one per row of the item sell table
(content/archives/text/configtext/ItemSellData.txt), the one source of every sold item:

    python3 tools/content/make_ui_templates.py [REPO_ROOT]

Each entry is a copy of one look (a template under content/resources/templates/ui) with the item's
picture from the scene's item-picture archive; names, prices and markers are filled in by the game
from the table and the save. Run it again after changing the table; never edit the written files.

  ui/storeitemui/ID   the store: StoreItemEntry (room and garden), StoreBentoEntry (scene 3)
  ui/roomitemui/ID    the room shop: ShopItemEntry
  ui/gardenitemui/ID  the garden shop: ShopItemEntry
  ui/bentoitemui/ID   the bento shop: ShopBoxEntry for lunch boxes (category 4), ShopFoodEntry for foods
"""
import json
import sys
from pathlib import Path

PICTURES = {1: "texture/roomitemtexture", 2: "texture/gardenitemtexture", 3: "texture/bentoitemtexture"}
ARCHIVES = {
    # archive: (which scenes it holds, the look by scene)
    "ui/storeitemui": ({1, 2, 3}, {1: "StoreItemEntry", 2: "StoreItemEntry", 3: "StoreBentoEntry"}),
    "ui/roomitemui": ({1}, {1: "ShopItemEntry"}),
    "ui/gardenitemui": ({2}, {2: "ShopItemEntry"}),
    "ui/bentoitemui": ({3}, {3: "ShopFoodEntry"}),
}
LUNCH_BOX = 4


def look(archive, row, default):
    if archive == "ui/bentoitemui" and row["titleID"] == LUNCH_BOX:
        return "ShopBoxEntry"
    return default


def main(root):
    rows = [json.loads(line) for line in (root / "content/archives/text/configtext/ItemSellData.txt")
            .read_text(encoding="utf-8").splitlines() if line.strip()]
    for archive, (scenes, looks) in ARCHIVES.items():
        out = root / "content/archives" / archive
        out.mkdir(parents=True, exist_ok=True)
        for old in out.glob("*.template.json"):
            old.unlink()
        for row in rows:
            scene = row["sceneId"]
            if scene not in scenes:
                continue
            doc = {
                "$note": f"{row['name']}: made by tools/content/make_ui_templates.py from ItemSellData; edit those, not this",
                "name": str(row["id"]),
                "template": f"templates/ui/{look(archive, row, looks[scene])}",
                "set": {"Picture:Image.sprite": f"{PICTURES[scene]}:{row['id']}"},
            }
            (out / f"{row['id']}.template.json").write_text(
                json.dumps(doc, ensure_ascii=False, indent=2) + "\n", encoding="utf-8")


if __name__ == "__main__":
    main(Path(sys.argv[1] if len(sys.argv) > 1 else Path(__file__).resolve().parents[2]))
