using System.Globalization;
using Kelvorn.Engine.Core;
using Kelvorn.Game.Progression;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Services;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Core;

// Granting rewards and charging costs: every reward of the game goes through ReceiveRes, every
// cost and plain amount change through AddRes.
public sealed partial class DataManager
{
    /// <summary>
    /// Grants every gift by its kind, writes everything that changed and, unless the popup kind is
    /// none, shows the received-gift screen (hidePopupCb runs when it closes). Returns what was
    /// granted for display: fresh copies, equal amounts merged, never the caller's records.
    /// isShowX2 has no effect on the grant.
    /// </summary>
    public List<DataResource> ReceiveRes(ETypeReceiveGiftt typePopup, bool isShowX2, string where, Action? hidePopupCb, params DataResource?[]? giftData)
    {
        var listShow = new List<DataResource>();
        var newItems = new List<DataItem>();
        var newTanks = new List<DataUnit>();
        var changes = new List<DataResource>();

        foreach (var gift in giftData ?? [])
        {
            if (gift?.type == null) continue;
            var kind = gift.type.resType;
            if (ResTypeNames.IsItem(kind))
            {
                listShow.Add(CopyOf(gift));
                var item = new DataItem();
                item.Init(0, gift.type.Copy(), gift.level, gift.star, gift.lvRequire);
                newItems.Add(item);
            }
            else if (ResTypeNames.IsChar(kind))
            {
                // Owned means owned before this grant: tanks of this list are only added after the loop.
                var row = dbCharacter?.GetDatabaseCharacter(gift.type);
                if (IsOwned(gift.type))
                {
                    if (row == null) continue;
                    // Two records: one shown (and merged into), one applied.
                    addSameGift(listShow, Gem(row.gemValue));
                    changes.Add(Gem(row.gemValue));
                }
                else if (row == null)
                {
                    Log.Warning($"CheckErr grant: no character row for {gift.type.GetKeyRes()}; skipped");
                }
                else
                {
                    listShow.Add(CopyOf(gift));
                    int level = row.baseLevel;
                    int evolution = ConfigStats.Instance?.ConvertLvToEvolution(level) ?? level / ConfigStats.LEVEL_PER_EVO + 1;
                    newTanks.Add(new DataUnit(gift.type.Copy(), level, evolution, null));
                }
            }
            else if (ResTypeNames.IsRandomItem(kind))
            {
                if (dbItem == null)
                {
                    Log.Warning($"CheckErr grant: no item database for {gift.type.GetKeyRes()}; skipped");
                    continue;
                }
                var picked = dbItem.GetRandomItemType(kind, gift.type.id);
                var item = new DataItem();
                item.Init(0, picked.Copy(), gift.level, gift.star, gift.lvRequire);
                newItems.Add(item);
                var shown = new DataResource();
                shown.Init(picked.resType, picked.id, gift.amount, gift.icon, gift.bg, gift.level, gift.star, 0);
                listShow.Add(shown);
            }
            else if (kind == RES_type.VipPoint)
            {
                VipManager.Instance?.AddVip(gift.amount);
                addSameGift(listShow, CopyOf(gift));
            }
            else if (kind == RES_type.EventCollection)
            {
                EventManager.Instance?.AddProgress(gift.type.id, gift.amount, true);
                addSameGift(listShow, CopyOf(gift));
            }
            else if (kind == RES_type.RandomEvolution)
            {
                var players = dbCharacter?.dataPlayer ?? [];
                if (players.Length == 0)
                {
                    Log.Warning("CheckErr grant: no player tanks to draw an evolution card from; skipped");
                    continue;
                }
                var row = players[GameRandom.Current.Range(0, players.Length)];
                var card = new DataResource();
                card.Init(row.evoType.resType, row.evoType.id, gift.amount, level: gift.level, star: gift.star);
                changes.Add(card);
                addSameGift(listShow, CopyOf(card));
            }
            else if (ResTypeNames.IsSkin(kind))
            {
                var name = ResTypeNames.NameOf(kind);
                var text = name[(name.IndexOf('_') + 1)..];
                if (!byte.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var skin))
                {
                    Log.Info(string.Format(CultureInfo.InvariantCulture, "CheckErr ex: parse skin: {0}", $"\"{text}\" is not a skin index"));
                    continue;
                }
                var tank = new DataTypeResource(RES_type.Char_Player, gift.type.id);
                if (IsOwned(tank)) UnlockSkin(tank, skin);
                else SetDefaultSkin(RES_type.Char_Player, gift.type.id, skin);
                addSameGift(listShow, CopyOf(gift));
            }
            else
            {
                addSameGift(listShow, CopyOf(gift));
                changes.Add(gift);
            }
        }

        if (newItems.Count > 0) ItemManager.Instance?.AddItem(true, newItems.ToArray());
        foreach (var tank in newTanks) SaveDataTank(tank);
        if (changes.Count > 0) AddRes(where, true, changes.ToArray());
        if (typePopup != ETypeReceiveGiftt.none)
        {
            var screen = UIManager.Instance?.ShowUI<UiReceiveGift>(UIName.ReceiveGift, hidePopupCb);
            screen?.ShowGift(typePopup, listShow);
        }
        return listShow;
    }

    /// <summary>Adds res's amount to the entry of the same kind and id, or appends res itself.</summary>
    public static void addSameGift(List<DataResource> list, DataResource res)
    {
        foreach (var r in list)
        {
            if (r.type.resType == res.type.resType && r.type.id == res.type.id)
            {
                r.amount += res.amount;
                return;
            }
        }
        list.Add(res);
    }

    /// <summary>
    /// Applies amount changes in order: added with isAdd, else set. Amount 0 is skipped; the
    /// amounts file is written once at the end (when it holds any record).
    /// </summary>
    public void AddRes(string where, bool isAdd, params DataResource?[]? resources)
    {
        if (resources == null || resources.Length == 0) return;
        foreach (var r in resources)
        {
            if (r?.type == null) continue;
            CountSpentGems(r.type, r.amount);
            if (r.amount == 0) continue;
            ApplyAmount(r.type, r.amount, where, isAdd);
        }
        if (cacheRes.Length > 0) SaveDataRes();
    }

    /// <summary>One amount change: nothing for 0; otherwise added (isAdd) or set, then the file is written.</summary>
    public void AddRes(DataTypeResource key, int value, string where, bool isAdd)
    {
        if (value == 0) return;
        CountSpentGems(key, value);
        if (ApplyAmount(key, value, where, isAdd)) SaveDataRes();
    }

    // Gems spent count toward the quests even when the amount is set rather than added.
    private static void CountSpentGems(DataTypeResource key, int amount)
    {
        if (key.resType != RES_type.Gem || amount >= 0) return;
        var quests = QuestManager.Instance;
        quests?.AddProgressTask(EQuestType.Daily, ETaskName.SpendGem, -amount, true);
        quests?.AddProgressTask(EQuestType.Weekly, ETaskName.SpendGem, -amount, true);
    }

    // Patches or appends the amount (without writing) and reports the flow. Kind None is refused:
    // its byte would reload as another kind.
    private bool ApplyAmount(DataTypeResource key, int value, string where, bool isAdd)
    {
        if (key.resType == RES_type.None)
        {
            Log.Error($"data: refused an amount change of kind None (id {key.id}, {value}, \"{where}\")");
            return false;
        }
        var text = key.GetKeyRes();
        int amount;
        if (DicResAmount.TryGetValue(text, out var owned))
        {
            int before = owned.amount;
            int change = isAdd ? value : value - before;
            GameRes.LogAddRes(key, before, change, where);
            amount = isAdd ? before + value : value;
        }
        else
        {
            GameRes.LogAddRes(key, 0, value, where);
            amount = value;
        }
        return WriteResAmount(key.resType, key.id, amount, save: false);
    }

    private static DataResource Gem(int amount) => new(RES_type.Gem, 0, amount);

    private static DataResource CopyOf(DataResource from)
    {
        var r = new DataResource();
        r.CopyData(from);
        r.des = from.des;
        return r;
    }
}
