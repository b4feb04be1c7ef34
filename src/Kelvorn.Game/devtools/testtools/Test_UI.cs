using Kelvorn.Engine.Core;
using Kelvorn.Engine.Input;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Progression;
using Kelvorn.Game.Shop;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.DevTools;

/// <summary>
/// The test build's cheats: the start-up switches (settings dev.*), key M for a purse of
/// currency, and the unlocks they run. Everything goes through the game's own services.
/// </summary>
public sealed class Test_UI : master.Singleton<Test_UI>
{
    /// <summary>The preference that remembers the full item set was handed out on this device.</summary>
    public const string KeyFullSetItemTest = "is_ful_set_item_test";

    public bool isUnlockAll, isMaxLevelTank0, isUnlockAllLevel, isBonusGoldGem, isOffTut, isFullSet;

    /// <summary>A pack kind whose offer opens on the next frame, activated now.</summary>
    public PackType testPack;
    public bool isTestPack;

    /// <summary>Reads the start-up switches from the settings.</summary>
    public void ReadSwitches(Settings settings)
    {
        isUnlockAll = settings.GetBool("dev.unlockAll");
        isMaxLevelTank0 = settings.GetBool("dev.maxLevelTank0");
        isUnlockAllLevel = settings.GetBool("dev.unlockAllLevel");
        isBonusGoldGem = settings.GetBool("dev.bonusGoldGem");
        isOffTut = settings.GetBool("dev.offTut");
        isFullSet = settings.GetBool("dev.fullSet");
        var pack = settings.Get("dev.testPack").Trim();
        if (pack.Length == 0) return;
        // one kind's exact name: a number or a list of names would pick whatever kind sits at that value
        if (Enum.GetNames<PackType>().Contains(pack, StringComparer.Ordinal))
        {
            testPack = Enum.Parse<PackType>(pack);
            isTestPack = true;
        }
        else
        {
            Log.Warning($"dev.testPack: no pack kind \"{pack}\"; ignored (known: {string.Join(", ", Enum.GetNames<PackType>())})");
        }
    }

    protected override void OnStarted()
    {
        if (isUnlockAll) UnlockAllTank();
        if (isMaxLevelTank0) MaxlevelTankMix0();
        if (isUnlockAllLevel) UnlockAllLevel();
        if (isBonusGoldGem)
        {
            Add(RES_type.Gold, 100_000);
            Add(RES_type.Gem, 1_000);
            Add(RES_type.EventCollection, 1_000);
        }
        if (isFullSet) FullSet();
        if (isOffTut) OffTut();
    }

    protected override void OnFrame()
    {
        // typing into a field (a gift code, a name) must not grant anything
        if (scene.Input.IsKeyPressed(Key.M) && UiSystem.For(scene).FocusedField == null)
        {
            Add(RES_type.Gold, 10_000);
            Add(RES_type.Gem, 10_000);
            Add(RES_type.Evolution, 1_000);
            UIManager.Instance?.RefreshUI();
        }
        if (isTestPack)
        {
            isTestPack = false;
            IAPManager.SetTimeActive(testPack, MGTime.Instance?.GetUtcTime() ?? scene.Clock.UtcNowMs);
            IAPManager.Instance?.ShowPopupPromo(testPack, "", false);
        }
    }

    private static void Add(RES_type kind, int amount) =>
        DataManager.Instance?.AddRes(new DataTypeResource(kind, 0), amount, "", true);

    /// <summary>Every player tank not owned yet, at its base level, granted together without a popup.</summary>
    public void UnlockAllTank()
    {
        var data = DataManager.Instance;
        var config = ConfigStats.Instance;
        if (data?.dbCharacter == null || config == null) return;
        var gifts = new List<DataResource>();
        foreach (var row in data.dbCharacter.dataPlayer)
        {
            if (data.AllDataTankOwn.ContainsKey(row.resType.GetKeyRes())) continue;
            gifts.Add(Tank(row, row.baseLevel, config.ConvertLvToEvolution(row.baseLevel)));
        }
        if (gifts.Count > 0) data.ReceiveRes(ETypeReceiveGiftt.none, true, "", null, gifts.ToArray());
    }

    /// <summary>Every tank of the first tier at the top level: owned ones saved again, the others granted.</summary>
    public void MaxlevelTankMix0()
    {
        var data = DataManager.Instance;
        var config = ConfigStats.Instance;
        if (data?.dbCharacter == null || config == null) return;
        int level = ConfigStats.MAX_LEVEL_PLAYER;
        int evolution = config.ConvertLvToEvolution(level);
        var gifts = new List<DataResource>();
        foreach (var row in data.dbCharacter.dataPlayer)
        {
            if (row.mix != 0) continue;
            if (data.AllDataTankOwn.ContainsKey(row.resType.GetKeyRes()))
                data.SaveDataTank(new DataUnit(row.resType.Copy(), level, evolution, null));
            else
                gifts.Add(Tank(row, level, evolution));
        }
        if (gifts.Count > 0) data.ReceiveRes(ETypeReceiveGiftt.none, true, "", null, gifts.ToArray());
    }

    private static DataResource Tank(DataBaseCharacter row, int level, int star) => new()
    {
        type = row.resType.Copy(),
        amount = 1,
        level = (short)level,
        star = (byte)star,
    };

    /// <summary>Opens every campaign level, one win at a time.</summary>
    public void UnlockAllLevel()
    {
        var data = DataManager.Instance;
        int times = ConfigStats.Instance?.MaxLevelCampain ?? 0;
        for (int i = 0; i < times; i++) data?.NextLevel();
    }

    /// <summary>Both tutorials done; the tutorial screen still up after 1.5 s is put away and the screens redraw.</summary>
    public void OffTut()
    {
        var tut = TutorialManager.Instance;
        if (tut == null) return;
        tut.TutorialCampain = 1;
        tut.StepTutorial = 9;
        waitNDo(1.5f, () =>
        {
            UIManager.Instance?.GetUiActive(UIName.Tutorial)?.Hide(false);
            UIManager.Instance?.RefreshUI();
        });
    }

    /// <summary>Runs the callback after that many seconds of game time.</summary>
    public Routine waitNDo(float dur, Action? cb) => StartRoutine(Wait(dur, cb));

    private static System.Collections.IEnumerator Wait(float dur, Action? cb)
    {
        yield return new WaitSeconds(dur);
        cb?.Invoke();
    }

    public bool IsFullSetItemTest
    {
        get => PrefsBase.Instance().getInt(KeyFullSetItemTest, 0) == 1;
        set => PrefsBase.Instance().setInt(KeyFullSetItemTest, value ? 1 : 0);
    }

    /// <summary>One of every item, once per device.</summary>
    public void FullSet()
    {
        if (IsFullSetItemTest) return;
        IsFullSetItemTest = true;
        var items = ItemManager.Instance?.dbItem?.dicItem;
        if (items == null) return;
        var gifts = items.Values.Select(item => new DataResource { type = item.type.Copy(), amount = 1 }).ToArray();
        DataManager.Instance?.ReceiveRes(ETypeReceiveGiftt.none, false, "", null, gifts);
    }
}
