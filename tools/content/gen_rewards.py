#!/usr/bin/env python3
"""Writes the reward content: the quest sets, milestones and gift-month days (content/quests.json),
the lucky-spin wheels and ticket packs (content/wheels.json), the chests (content/chests.json) and
the free-reward slots (content/freerewards.json), the local event templates (content/events.json)
and the development server's replies (content/dev-server/). Their texts are in gen_pack.py.

Change the tables here and run again rather than editing the JSON by hand:
    python3 tools/content/gen_rewards.py
"""
import json
import os

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "content"))


def write(name, data):
    path = os.path.join(ROOT, name + ".json")
    with open(path, "w", encoding="utf-8") as f:
        f.write(json.dumps(data, ensure_ascii=False, indent=2) + "\n")
    print("wrote", os.path.relpath(path))


def key(kind, id=0):
    return {"resType": kind, "id": id}


def res(kind, id, amount):
    return {"type": key(kind, id), "amount": amount}


def rd(kind, id, lo, hi=None):
    return {"type": key(kind, id), "minAmount": lo, "maxAmount": lo if hi is None else hi}


def rate(kind, id, r, lo, hi=None):
    return {"type": key(kind, id), "rate": r, "minAmount": lo, "maxAmount": lo if hi is None else hi}


# ------------------------------------------------------------------ quests

DES = {
    "Login": "quest_login_x", "PlayCampainEasy": "quest_play_campain_easy_x", "KillEnemies": "quest_kill_enemies_x",
    "UpgradeUnit": "quest_upgrade_unit_x", "Spin": "quest_spin_x", "WatchAdsFreeReward": "quest_watch_ads_free_reward_x",
    "SpendGem": "quest_spend_gem_x", "PlayCampainNormal": "quest_play_campain_normal_x",
    "OpenCommonChest": "quest_open_common_chest_x", "BuyShop": "quest_buy_shop_x", "PlayDungeon": "quest_play_dungeon_x",
    "PlayTowerOfTrials": "quest_play_tower_x", "KillBoss": "quest_kill_boss_x",
    "UpgradeSkillTree": "quest_upgrade_skill_tree_x", "EvolutionUnit": "quest_evolution_unit_x",
}


def task(name, require, milestone, *gifts):
    return {"des": DES[name], "name": name, "require": require, "milestone": milestone, "gifts": list(gifts)}


DAILY = [
    task("Login", 1, 20, res("Gold", 0, 500)),
    task("PlayCampainEasy", 3, 20, res("Gold", 0, 800)),
    task("KillEnemies", 30, 20, res("Gem", 0, 5)),
    task("UpgradeUnit", 2, 20, res("Gold", 0, 1000)),
    task("Spin", 1, 20, res("SpinTicket", 0, 1)),
    task("WatchAdsFreeReward", 2, 20),
    task("SpendGem", 50, 20, res("EventCollection", 2, 20)),
    task("PlayCampainNormal", 2, 20, res("Gold", 0, 1000)),
]

WEEKLY = [
    task("Login", 5, 25, res("Gem", 0, 20)),
    task("OpenCommonChest", 3, 25, res("Chest", 0, 1)),
    task("BuyShop", 1, 25, res("Gem", 0, 30)),
    task("PlayDungeon", 3, 25, res("TicketPlayMode", 0, 1)),
    task("PlayTowerOfTrials", 5, 25, res("Crystal", 0, 20)),
    task("KillBoss", 3, 25, res("EventCollection", 2, 50)),
    task("UpgradeSkillTree", 3, 25, res("Crystal", 1, 1)),
    task("EvolutionUnit", 1, 25, res("Evolution", 0, 10)),
]


def milestone(qtype, require, icon, *gifts):
    return {"questType": qtype, "icon": icon, "require": require, "gifts": list(gifts)}


MILESTONE_DAILY = [
    milestone("Daily", 20, "ico_gold", res("Gold", 0, 1000)),
    milestone("Daily", 40, "ico_gem", res("Gem", 0, 10)),
    milestone("Daily", 60, "ico_chest_0", res("Chest", 0, 1)),
    milestone("Daily", 80, "ico_card", res("Evolution", 0, 5)),
    milestone("Daily", 100, "ico_chest_1", res("Chest", 1, 1)),
]

MILESTONE_WEEKLY = [
    milestone("Weekly", 40, "ico_gem", res("Gem", 0, 30)),
    milestone("Weekly", 80, "ico_chest_1", res("Chest", 1, 1)),
    milestone("Weekly", 120, "ico_crystal_red", res("Crystal", 1, 2)),
    milestone("Weekly", 160, "ico_card", res("Evolution", 0, 20)),
    milestone("Weekly", 200, "ico_chest_2", res("Chest", 2, 1)),
]

# 28 days, so the claim panel opens both below (day index 20 and before) and above (21 on).
CYCLE = [res("Gold", 0, 1000), res("Gem", 0, 10), res("SpinTicket", 0, 1), res("Evolution", 0, 5)]
SPECIAL_DAYS = {7: res("Char_Player", 2, 1), 14: res("SkinCharPlayer_1", 0, 1), 21: res("Chest", 2, 1), 28: res("Char_Player", 3, 1)}


def gift_month():
    days = []
    for day in range(1, 29):
        special = day in SPECIAL_DAYS
        days.append({"name": f"day_{day}", "isSpecial": special, "bg": "bg_gift_special" if special else "bg_gift",
                     "bgDay": "bg_gift_day", "gift": SPECIAL_DAYS[day] if special else CYCLE[(day - 1) % len(CYCLE)]})
    return days


# ------------------------------------------------------------------ wheels

ICONS = {"Gold": "ico_gold", "Gem": "ico_gem", "SpecialSpin": "ico_special_spin", "RandomItem_Common": "ico_item_random_common",
         "SpinTicket": "ico_spin_ticket", "Evolution": "ico_card", "Crystal": "ico_crystal_blue", "Booster": "ico_booster",
         "RandomItem": "ico_item_random", "Chest": "ico_chest", "RandomEvolution": "ico_card_random", "VipPoint": "ico_vip"}


def piece(label, kind, id, lo, hi=None, chance=100, icon=None):
    return {"Label": label, "Chance": chance, "resType": kind, "id": id, "icon": icon or ICONS[kind],
            "minAmount": lo, "maxAmount": lo if hi is None else hi}


NORMAL = [
    piece("gold", "Gold", 0, 500, 1000, 100),
    piece("gems", "Gem", 0, 5, 10, 60),
    piece("special", "SpecialSpin", 0, 1, chance=20),
    piece("item", "RandomItem_Common", 0, 1, chance=60),
    piece("ticket", "SpinTicket", 0, 1, chance=40),
    piece("cards", "Evolution", 0, 3, 5, 80),
    piece("crystals", "Crystal", 0, 5, 10, 60),
    piece("booster", "Booster", 0, 1, chance=0),
]

SPECIAL1 = [
    piece("gems", "Gem", 0, 20, 40),
    piece("item", "RandomItem", 2, 1),
    piece("chest", "Chest", 1, 1, icon="ico_chest_1"),
    piece("gold", "Gold", 0, 3000, 5000),
    piece("red crystal", "Crystal", 1, 1, icon="ico_crystal_red"),
    piece("special ticket", "SpinTicket", 1, 1, icon="ico_spin_ticket_special"),
    piece("cards", "Evolution", 0, 10),
    piece("boosters", "Booster", 1, 2),
]

SPECIAL2 = [
    piece("gems", "Gem", 0, 50),
    piece("item", "RandomItem", 3, 1),
    piece("chest", "Chest", 2, 1, icon="ico_chest_2"),
    piece("gold", "Gold", 0, 8000),
    piece("red crystals", "Crystal", 1, 2, icon="ico_crystal_red"),
    piece("random cards", "RandomEvolution", 0, 20),
    piece("vip", "VipPoint", 0, 50),
    piece("boosters", "Booster", 3, 2),
]

TICKET_PACKS = [
    {"icon": "ico_gem", "typeValue": key("SpinTicket", 0), "limitAdsDaily": 3, "value": 1, "typePrice": key("Gem", 0), "price": 30},
    {"icon": "ico_gem", "typeValue": key("SpinTicket", 0), "limitAdsDaily": 0, "value": 10, "typePrice": key("Gem", 0), "price": 270},
]

# ------------------------------------------------------------------ chests


def chest(name, cost, background, actual, rare):
    return {"chestName": name, "gemCost": cost, "background": background, "actualReward": actual, "actualRareReward": rare}


CHESTS = {
    "commonChestItemShopInfor": chest("chest_common", 60, "bg_chest_common",
                                      [rd("Gold", 0, 800, 1500), rd("Evolution", 0, 2, 4)],
                                      [rate("RandomItem", 1, 0.25, 1), rate("Gem", 0, 0.3, 5, 10)]),
    "rareChestItemShopInfor": chest("chest_rare", 200, "bg_chest_rare",
                                    [rd("Gold", 0, 2000, 3000), rd("RandomEvolution", 0, 5, 8), rd("RandomItem", 1, 1)],
                                    [rate("RandomItem", 2, 0.2, 1)]),
    "specialChestItemShopInfor": chest("chest_special", 500, "bg_chest_special",
                                       [rd("Gold", 0, 5000, 8000), rd("RandomEvolution", 0, 10, 15), rd("RandomItem", 2, 1), rd("Crystal", 0, 20, 30)],
                                       [rate("RandomItem", 3, 0.15, 1)]),
    "legendChestItemShopInfor": chest("chest_legend", 1200, "bg_chest_legend",
                                      [rd("Gold", 0, 10000, 15000), rd("RandomEvolution", 0, 20, 30), rd("RandomItem", 3, 1), rd("Crystal", 1, 2, 3)],
                                      [rate("RandomItem", 4, 0.1, 1)]),
}


# ------------------------------------------------------------------ events

# Kind numbers of the server's wire form (enums travel as numbers).
KIND = {"Char_Player": 0, "Gold": 4, "Gem": 5, "SpinTicket": 11, "Evolution": 12, "RandomItem": 19, "Chest": 20,
        "EventCollection": 25, "Crystal": 26}


def texts(title, des, btn):
    """The event texts as the escaped JSON object text the events carry."""
    return json.dumps({"title": title, "des": des, "des_btn_left": btn}, ensure_ascii=False, separators=(",", ":"))


def langs(en, fr, vi):
    return [{"languageCode": "default", "eventlanguage": texts(*en)}, {"languageCode": "en", "eventlanguage": texts(*en)},
            {"languageCode": "fr", "eventlanguage": texts(*fr)}, {"languageCode": "vi", "eventlanguage": texts(*vi)}]


def step(require, *gifts, limit=0):
    return {"require": require, "limitAmount": limit, "data": list(gifts)}


def template(tid, name, position, collection, limit_daily, steps, preview, languages):
    return {"id": tid, "name": name, "position": position, "idCollection": collection, "startTime": 0, "startActiveTime": 0,
            "endActiveTime": 0, "endPreviewTime": 0, "limitDaily": limit_daily,
            "gifts": [{"typeGift": "Normal", "data": steps}], "languages": languages, "preview": key("Char_Player", preview)}


WEEKLY_FILL = template("weekly_fill", "Fill", "Weekly", 0, 100, [
    step(50, res("Gold", 0, 2000)), step(100, res("Gem", 0, 20)), step(200, res("Chest", 1, 1)),
    step(300, res("RandomItem", 3, 1)), step(500, res("Char_Player", 1, 1))], 1,
    langs(("Weekly Hunt", "Collect tokens in campaign levels and claim a reward at each goal.", "Weekly Hunt"),
          ("Chasse hebdomadaire", "Récoltez des jetons en campagne et réclamez une récompense à chaque palier.", "Chasse"),
          ("Săn hằng tuần", "Thu thập huy hiệu trong chiến dịch và nhận quà ở mỗi mốc.", "Săn tuần")))

MONTHLY_FILL = template("monthly_fill", "Fill", "Monthly", 0, 200, [
    step(100, res("Gold", 0, 3000)), step(250, res("Gem", 0, 30)), step(500, res("Chest", 1, 1)),
    step(800, res("Evolution", 0, 20)), step(1200, res("Chest", 2, 1))], 2,
    langs(("Monthly Collection", "Tokens drop in campaign and dungeon levels. Reach each goal for its reward.", "Collect"),
          ("Collecte du mois", "Des jetons tombent en campagne et au donjon. Atteignez chaque palier.", "Collecte"),
          ("Thu thập tháng", "Huy hiệu rơi trong chiến dịch và hầm ngục. Đạt mỗi mốc để nhận quà.", "Thu thập")))

MONTHLY_EXCHANGE = template("monthly_exchange", "Exchange", "Monthly", 1, 0, [
    step(30, res("Gold", 0, 3000), limit=5), step(60, res("Evolution", 0, 10), limit=5), step(100, res("Crystal", 1, 1), limit=3)], 3,
    langs(("Monthly Exchange", "Trade the coins you find in levels for rewards.", "Exchange"),
          ("Échange du mois", "Échangez les pièces trouvées en niveau contre des récompenses.", "Échange"),
          ("Đổi thưởng tháng", "Đổi xu nhặt được trong màn chơi lấy phần thưởng.", "Đổi thưởng")))

EVENTS = {"groupEventWeeklyLocal": [{"name": "weekly", "groupData": [WEEKLY_FILL]}],
          "groupEventMonthlyLocal": [{"name": "monthly", "groupData": [MONTHLY_FILL, MONTHLY_EXCHANGE]}],
          "priceQuickPass": 50}


def wire_res(kind, id, amount):
    return {"type": {"resType": KIND[kind], "id": id}, "amount": amount}


def wire_step(require, *gifts, limit=0):
    return {"require": require, "limitAmount": limit, "data": list(gifts)}


def wire_event(eid, name, position, collection, limit_daily, tracks, preview, languages, start, days):
    day = 86_400_000
    return {"id": eid, "name": name, "position": position, "idCollection": collection, "startTime": start,
            "startActiveTime": 0, "endActiveTime": days * day, "endPreviewTime": days * day + day // 2, "limitDaily": limit_daily,
            "gifts": [{"typeGift": t, "data": d} for t, d in tracks], "languages": languages,
            "preview": {"resType": 0, "id": preview}}


# Development server events start on 2026-01-01 and run for a year.
DEV_START = 1_767_225_600_000
BP_FREE = [("Gold", 0, 1000), ("Evolution", 0, 5), ("Gold", 0, 1500), ("Chest", 1, 1), ("SpinTicket", 0, 1),
           ("Gold", 0, 2000), ("Crystal", 0, 10), ("Gem", 0, 10)]


def battle_pass():
    free = [wire_step(200 * (i + 1), wire_res(*BP_FREE[i % 8])) for i in range(49)] + [wire_step(200 * 50, wire_res("Char_Player", 5, 1))]
    vip = [wire_step(200 * (i + 1), wire_res("Gem", 0, 100 if i % 4 == 3 else 25)) for i in range(49)] + [wire_step(200 * 50, wire_res("Evolution", 0, 300))]
    first = [wire_step(0, wire_res("Gold", 0, 5000), wire_res("Gem", 0, 100), wire_res("Evolution", 0, 50))]
    return wire_event("bp_2026", 2, 4, 2, 0, [(0, free), (1, vip), (3, first)], 4,
                      langs(("Battle Pass", "Earn pass points from quests.", "Pass"), ("Passe de combat", "Gagnez des points avec les quêtes.", "Passe"),
                            ("Thẻ chiến đấu", "Nhận điểm từ nhiệm vụ.", "Thẻ")), DEV_START, 365)


def dev_fill(eid, position, title):
    steps = [wire_step(20 * (i + 1), wire_res(*BP_FREE[i % 8])) for i in range(6)]
    return wire_event(eid, 0, position, 0, 0, [(0, steps)], 2, langs(title, title, title), DEV_START, 365)


DEV_EVENTS = [battle_pass(),
              dev_fill("daily_2026", 0, ("Daily Rally", "Collect tokens today.", "Rally")),
              dev_fill("community_2026", 6, ("Community Drive", "Everyone collects together.", "Community")),
              dev_fill("special_2026", 3, ("Special Operation", "A special event with its own rewards.", "Special"))]

DEV_MAIL = [
    {"id": "welcome", "idIconLeft": 0, "desLeft": "Welcome!", "title": "Welcome, commander",
     "des": "Thanks for playing. Here is a little something to start with.", "gifts": [wire_res("Gem", 0, 50), wire_res("Gold", 0, 2000)]},
    {"id": "patch_notes", "idIconLeft": 1, "desLeft": "Update notes", "title": "What's new",
     "des": "New events, a battle pass and the mailbox are here.", "gifts": []},
    {"id": "maintenance", "idIconLeft": 2, "desLeft": "Maintenance", "title": "Planned maintenance",
     "des": "The servers will be down for a short while on Sunday.", "gifts": []},
]

DEV_CODES = [{"code": "WELCOME1", "gifts": [wire_res("Gem", 0, 100)]},
             {"code": "SPRING24", "gifts": [wire_res("Gold", 0, 5000)]}]

# ------------------------------------------------------------------ free rewards

SLOTS = [
    {"title": "free_reward_gold", "des": "free_reward_gold_des", "iconPreview": "ico_gold", "gifts": [rd("Gold", 0, 500, 1000)],
     "require": 1, "limit": 5},
    {"title": "free_reward_gem", "des": "free_reward_gem_des", "iconPreview": "ico_gem", "gifts": [rd("Gem", 0, 5, 10)],
     "require": 3, "limit": 2},
    {"title": "free_reward_ticket", "des": "free_reward_ticket_des", "iconPreview": "ico_spin_ticket", "gifts": [rd("SpinTicket", 0, 1)],
     "require": 2, "limit": 2, "isShowFillProgress": False},
]


def main():
    write("quests", {"dailyQuest": {"questType": "Daily", "tasks": DAILY}, "weeklyQuest": {"questType": "Weekly", "tasks": WEEKLY},
                     "milestoneDailyQuest": MILESTONE_DAILY, "milestoneWeeklyQuest": MILESTONE_WEEKLY, "dataGiftMonth": gift_month()})
    write("wheels", {"dataNormal": NORMAL, "dataSpecial1": SPECIAL1, "dataSpecial2": SPECIAL2, "dataNormalSpinTicket": TICKET_PACKS})
    write("chests", CHESTS)
    write("freerewards", {"data": SLOTS})
    write("events", EVENTS)
    os.makedirs(os.path.join(ROOT, "dev-server"), exist_ok=True)
    write("dev-server/events", DEV_EVENTS)
    write("dev-server/mail", DEV_MAIL)
    write("dev-server/giftcodes", DEV_CODES)


main()
