#!/usr/bin/env python3
"""Writes the shop content: the pack definitions (packs.json), the shop table (shop.json) and the
packaged store product table (Inapp/Android/data.json, one product list per country). Run it
from the repository root after changing a rule here:

    python3 tools/content/gen_shop.py

Hand edits to the files it writes are overwritten. The pack titles are language keys; their
texts live with the other texts in gen_pack.py."""
import json, os

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "content")

def write(name, data):
    path = os.path.join(ROOT, name + ".json")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8") as f:
        f.write(json.dumps(data, ensure_ascii=False, indent=1) + "\n")
    print("wrote", os.path.relpath(path))

def key(kind, id):
    return {"resType": kind, "id": id}

def res(kind, id, amount):
    return {"type": key(kind, id), "amount": amount}

def group(sku, gifts, old="", x=0):
    return {"sku": sku, "oldPriceSku": old, "xValue": x, "gifts": gifts}

def pack(kind, name, template, groups, max=1, show=0, **flags):
    d = {"name": name, "type": kind, "templateDir": "Pack/" + template, "maxNumOfPurchases": max, "showTime": show,
         "groupData": groups}
    d.update(flags)
    return d

GEMS = [300, 700, 1500, 3200, 7000, 16000]
CHAPTER_GEMS = [100, 150, 200, 250, 300, 350, 400, 450, 500, 600]
CHAPTER_CHEST = [0, 0, 1, 1, 1, 2, 2, 2, 3, 3]
CHAPTER_RED = [1, 1, 2, 2, 3, 3, 4, 4, 5, 5]

def packs():
    all = [
        pack("StarterPack", "starter_pack", "UITankPackage",
             [group("starter_pack", [res("Char_Player", 1, 1), res("Gem", 0, 300), res("Gold", 0, 20000)])],
             show=259200, priority=10),
    ]
    for i in range(1, 4):
        all.append(pack(f"ChestPack{i}", f"chest_pack_{i}", "UIPackage", [group(f"chest_pack_{i}", [res("Chest", i, 3)])]))
    all.append(pack("SubPack", "sub_pack", "SubPack", [group("sub_weekly", [res("Gem", 0, 50), res("Gold", 0, 5000)])], max=-1))
    all.append(pack("DailyPack", "daily_pack", "UIPackage", [group("daily_pack", [res("Gem", 0, 40)])], max=-1, showOnNewDay=True))
    all.append(pack("TechnologyPack", "technology_pack", "UIPackage",
                    [group("technology_pack", [res("Crystal", 0, 200), res("Crystal", 1, 5)])], show=86400))
    all.append(pack("SupplyPack", "supply_pack", "UIPackage",
                    [group("supply_pack", [res("Gold", 0, 30000), res("SpinTicket", 0, 10)])], show=86400))
    all.append(pack("EquipmentPack1", "equipment_pack_1", "UIPackage", [group("equipment_pack_1", [res("RandomItem", 3, 2)])]))
    all.append(pack("EquipmentPack2", "equipment_pack_2", "UIPackage", [group("equipment_pack_2", [res("RandomItem", 4, 1)])]))
    for i, gems in enumerate(GEMS, 1):
        all.append(pack(f"GemPack{i}", f"gem_pack_{i}", "UIPackage", [group(f"gem_pack_{i}", [res("Gem", 0, gems)])], max=-1))
    all.append(pack("SpinSpecialPack", "spin_special_pack", "SpinSpecialPack",
                    [group("spin_1", [res("SpinTicket", 1, 1)]),
                     group("spin_2_x2", [res("SpinTicket", 1, 5)], old="spin_2", x=2),
                     group("spin_3_x2", [res("SpinTicket", 1, 12)], old="spin_3", x=2)], max=-1))
    all.append(pack("BattlePassPack", "battle_pass_pack", "BattlePassPremiumPack", [group("battle_pass", [])]))
    all.append(pack("ChapterPack", "chapter_pack", "PackChapter",
                    [group(f"chapter{j + 1}_pack_sale",
                           [res("Gold", 0, 5000), res("Gem", 0, CHAPTER_GEMS[j]), res("Chest", CHAPTER_CHEST[j], 1),
                            res("Crystal", 1, CHAPTER_RED[j])], x=10) for j in range(10)], max=-1))
    for i, (gems, gold) in enumerate([(300, 10000), (600, 20000), (1200, 40000)], 1):
        all.append(pack(f"BossPack{i}", f"boss_pack_{i}", "BossPack",
                        [group(f"boss_pack_{i}", [res("Gem", 0, gems), res("Gold", 0, gold)])], max=-1))
    all.append(pack("EvolutionPack", "evolution_pack", "PackEvolution",
                    [group(f"evo_pack_{i}", [res("Evolution", 0, n)]) for i, n in enumerate([50, 120, 300], 1)],
                    max=-1, show=259200))
    all.append(pack("OptionalPack", "optional_pack", "OptionalPack", [group("optional_pack", [])]))
    all.append(pack("NoMoreAdsPack", "no_more_ads_pack", "PackRemoveAdsFull", [group("no_more_ads", [res("Gem", 0, 200)])],
                    activeOnStart=True))
    # the chapter pack: one free gift per chapter, claimable once the campaign reaches its level
    chapters = [{"idx": j, "levelRequire": 8 * (j + 1),
                 "giftChapter": res("Gold", 0, 1000) if j % 2 == 0 else res("Gem", 0, 5)} for j in range(10)]
    # boss packs: one gift per campaign boss; the first row of packs 2 and 3 decides when they open
    boss = []
    for i, (levels, gems) in enumerate([([4, 8, 12], [50, 80, 120]), ([20, 24, 28], [100, 150, 200]), ([36, 40, 44], [200, 300, 400])], 1):
        boss.append({"name": f"boss_pack_{i}", "packType": f"BossPack{i}",
                     "data": [{"name": "boss_level_x", "id": k, "levelRequire": lv, "gifts": [res("Gem", 0, g)]}
                              for k, (lv, g) in enumerate(zip(levels, gems))]})
    optional = [{"packType": "OptionalPack", "data": [
        {"idxDefault": -1, "options": [res("Gem", 0, 300), res("Gold", 0, 30000), res("Crystal", 1, 5)]},
        {"idxDefault": 0, "options": [res("Char_Player", 3, 1)]},
        {"idxDefault": -1, "options": [res("Chest", 2, 1), res("RandomItem", 3, 1), res("Evolution", 0, 30)]},
    ]}]
    return {"allPackData": all, "ShowTimeEvoPack": 259200, "dbPackChapter": chapters, "dbBossPack": boss,
            "dbOptionalPack": optional, "gemReceive": res("Gem", 0, 100),
            # the dungeon's ticket offers: for gems, by a few ads a day, and the treasure's ticket for gems
            "dungeonTicketPack": [
                {"gameMode": "Dungeon", "price": res("Gem", 0, 50), "isAdsWatched": False, "adsLimit": 0, "value": res("TicketPlayMode", 0, 1)},
                {"gameMode": "Dungeon", "price": res("Gem", 0, 0), "isAdsWatched": True, "adsLimit": 3, "value": res("TicketPlayMode", 0, 1)},
                {"gameMode": "Dungeon", "price": res("Gem", 0, 50), "isAdsWatched": False, "adsLimit": 0, "value": res("TicketPlayMode", 1, 1)},
            ]}

def shop():
    def card(gift, lo, hi, ads=False, free=0, limit=5, price=None, icon=None, id=None):
        d = {} if id is None else {"id": id}
        d.update({"iconPreview": icon, "typeGift": gift, "minAmount": lo, "maxAmount": hi, "isWatchAds": ads,
                  "dailyFree": free, "limitAds": limit,
                  "typePrice": price[0] if price else key("None", 0), "priceAmount": price[1] if price else 0})
        return d
    return {
        "dataPack": [{"type": t} for t in ["StarterPack", "SupplyPack", "TechnologyPack", "EquipmentPack1", "EquipmentPack2",
                                             "ChestPack1", "ChestPack2", "ChestPack3"]],
        "dataGem": [{"type": f"GemPack{i}"} for i in range(1, 7)],
        "dataGold": [
            card(key("Gold", 0), 100, 100, ads=True, free=100, limit=5, icon="ico_gold_1", id=0),
            card(key("Gold", 0), 50, 80, ads=True, limit=5, icon="ico_gold_2", id=1),
            card(key("Gold", 0), 5000, 5000, price=(key("Gem", 0), 50), icon="ico_gold_3", id=2),
        ],
        "dataItem": [
            card(key("RandomItem", 1), 1, 1, ads=True, limit=2, icon="ico_random_item_1"),
            card(key("RandomItem", 2), 1, 1, price=(key("Gem", 0), 150), icon="ico_random_item_2"),
        ],
    }

# id -> (price in dollars, vip); the Vietnamese table prices each product in dong
CONSUM = [(f"gem_pack_{i}", p, v) for i, (p, v) in enumerate(
    [(0.99, 1), (1.99, 2), (4.99, 5), (9.99, 10), (19.99, 20), (49.99, 50)], 1)]
CONSUM += [("starter_pack", 2.99, 3)]
CONSUM += [(f"chest_pack_{i}", p, v) for i, (p, v) in enumerate([(1.99, 2), (4.99, 5), (9.99, 10)], 1)]
CONSUM += [("supply_pack", 4.99, 5), ("technology_pack", 4.99, 5), ("equipment_pack_1", 2.99, 3), ("equipment_pack_2", 9.99, 10)]
CONSUM += [("spin_1", 0.99, 1), ("spin_2", 9.99, 10), ("spin_2_x2", 4.99, 5), ("spin_3", 19.99, 20), ("spin_3_x2", 9.99, 10)]
CONSUM += [(f"boss_pack_{i}", p, v) for i, (p, v) in enumerate([(2.99, 3), (4.99, 5), (9.99, 10)], 1)]
CONSUM += [(f"evo_pack_{i}", p, v) for i, (p, v) in enumerate([(1.99, 2), (4.99, 5), (9.99, 10)], 1)]
CONSUM += [("optional_pack", 4.99, 5)]
CONSUM += [(f"chapter{j}_pack_sale", 2.99 if j <= 5 else 4.99, 3 if j <= 5 else 5) for j in range(1, 11)]
CONSUM += [("battle_pass", 9.99, 10)]
DONG = {0.99: 25000, 1.99: 49000, 2.99: 75000, 4.99: 119000, 9.99: 239000, 19.99: 479000, 49.99: 1199000}

def product(id, price, vip, **extra):
    d = {"id": id, "pkg": "com.kelvorn.game." + id, "price": price, "vip": vip}
    d.update(extra)
    return d

def country(priced):
    consum = [product(id, priced(p), v) for id, p, v in CONSUM]
    consum.append(product("daily_pack", priced(4.99), "5", period=7, mem_price=1, receiver={"money": "gold:100,gem:5"}))
    return {
        "consum": consum,
        "non_consum": [product("removeads", priced(2.99), 3, receiver={"removeads": 1}),
                       product("no_more_ads", priced(4.99), 5, receiver={"removeads": 2})],
        "sub": [product("sub_weekly", priced(4.99), 5, period=7, receiver={"removeads": "4"})],
    }

def store_table():
    return {"default": country(lambda p: f"${p:.2f}"), "vn": country(lambda p: f"{DONG[p]} ₫")}

write("packs", packs())
write("shop", shop())
write("Inapp/Android/data", store_table())
