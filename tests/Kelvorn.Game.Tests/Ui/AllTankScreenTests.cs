/*
 * Drives the screen registered as UIName.AllTank through taps and keys on a booted menu, then
 * compares widgets, in-memory data and the saved file. Player seeds the tanks and selection, Open
 * shows the screen and lets it settle, and Button finds a tank's button on the tab now showing.
 * Tanks are seeded before Open because the screen lists those already owned first. The markup
 * theory calls UiAllTank.WithGain directly and boots nothing.
 */
using System.Text.Json;
using Kelvorn.Engine.Input;
using Kelvorn.Game.Core;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Ui;

/// <summary>The all-tanks screen, opened by its id, worked by taps; the main carousel follows its selection.</summary>
public class AllTankScreenTests
{
    private static DataTypeResource Tank(short id) => new(RES_type.Char_Player, id);

    // A player owning Bastion (selected), Lumen at level 12 and Warden (tier 1).
    private static MenuKit Player(string? dir = null)
    {
        var kit = new MenuKit(dir);
        // The second and third arguments are level and evolution. Id 2 is Lumen, 4 is Warden and 0
        // is Bastion, which is only selected below because a new save already owns it.
        kit.Data.SaveDataTank(new DataUnit(Tank(2), 12, 2, null));
        kit.Data.SaveDataTank(new DataUnit(Tank(4), 1, 1, null));
        kit.Data.SaveCurrentDataTank(Tank(0).GetKeyRes());
        // The main screen is already up when the tanks are saved, so it has to be redrawn to show
        // them.
        kit.Ui.RefreshUI();
        kit.Game.Frames(2);
        return kit;
    }

    private static UiAllTank Open(MenuKit kit)
    {
        var screen = kit.Ui.ShowUI<UiAllTank>(UIName.AllTank);
        Assert.NotNull(screen);
        kit.Game.Frames(2);
        return screen!;
    }

    private static AllTankBtn Button(UiAllTank s, string name)
    {
        // Row i of the tab's list is drawn by button i, so an index found here holds only until
        // the tab changes.
        var list = s.dicMix[s.curIdxTab];
        int i = list.FindIndex(r => r.name == name);
        // Stops a missing name with a readable message, before -1 is used as an index.
        Assert.True(i >= 0, $"{name} is not on tab {s.curIdxTab}");
        return s.listBtn[i];
    }

    [Fact]
    public void Selecting_an_owned_tank_writes_the_selected_tank_file_and_the_main_carousel_follows()
    {
        using var dir = new TempDir();
        using var kit = Player(dir.Path);
        var s = Open(kit);
        // tab 0 shows the selected tank; the tanks owned at the first opening come first
        Assert.Equal(0, s.curIdxTab);
        // Warden is owned too but missing here: it is tier 1, so it belongs to tab 1.
        Assert.Equal(["Bastion", "Lumen", "Hornet", "Mauler"], s.dicMix[0].Select(r => r.name));
        Assert.Equal("Bastion", s.txtNameUnit!.text);
        Assert.Equal("Selected", s.txtSelect!.text);
        Assert.Equal([true, false, false, false], s.listBtn.Take(4).Select(b => b.objTick!.activeSelf));
        Assert.Equal([false, false, true, true], s.listBtn.Take(4).Select(b => b.objLock!.activeSelf));

        kit.Tap(Button(s, "Lumen"));
        Assert.Equal("Lumen", s.txtNameUnit.text);
        Assert.Equal("Select", s.txtSelect.text);
        // Lumen at level 12 still has levels to gain, so its health carries the green increase.
        Assert.Contains("<color=#67E61B>+", s.txtMainHpStats!.text);
        kit.Tap(s.btnSelect!);
        Assert.Equal("Selected", s.txtSelect.text);
        Assert.True(Button(s, "Lumen").objTick!.activeSelf);
        Assert.False(Button(s, "Bastion").objTick!.activeSelf);
        // Reads the file on disk, so a selection kept only in memory would fail; id 2 is Lumen.
        var saved = JsonDocument.Parse(SaveFiles.Json(dir.Path, DataManager.FILE_CURRENT_DATA_TANK)).RootElement;
        Assert.Equal(2, saved.GetProperty("type").GetProperty("id").GetInt32());

        // Escape closes the screen; the carousel has paged to the new selection
        kit.Key(Key.Escape);
        Assert.Null(kit.Ui.GetUiActive(UIName.AllTank));
        // The carousel pages over game time, so its indexes are read only after it has had a
        // second to arrive.
        kit.Seconds(1f);
        Assert.Equal(2, kit.Main.scrollUnit!.SelectIdx);
        Assert.Equal(2, kit.Main.scrollUnit.CurIdx);
        Assert.Equal("Lumen", kit.Main.txtNameUnit!.text);
        Assert.True(kit.Main.tickSelect!.activeSelf);
    }

    [Fact]
    public void A_tank_not_owned_shows_its_base_level_locked_and_select_does_nothing()
    {
        using var kit = Player();
        var s = Open(kit);
        kit.Tap(Button(s, "Hornet"));
        Assert.Equal("Hornet", s.txtNameUnit!.text);
        Assert.Equal("Locked", s.txtSelect!.text);
        var row = s.dicMix[0].First(r => r.name == "Hornet");
        // Evolution is the whole part of level / LEVEL_PER_EVO plus one, so a base level below
        // LEVEL_PER_EVO gives evolution 1.
        var baseUnit = new DataUnit(row.resType, row.baseLevel, row.baseLevel / ConfigStats.LEVEL_PER_EVO + 1, null);
        var stats = ConfigStats.GetStats(baseUnit, null, 0, Kelvorn.Game.Progression.SkillTreeManager.Instance?.data, false, kit.Data.dbCharacter!);
        // The trailing space pins the whole number: "100 " does not match "1000 ". It also needs a
        // gain to follow, as WithGain puts the space only before the markup.
        Assert.StartsWith(stats.health.ToString(System.Globalization.CultureInfo.InvariantCulture) + " ", s.txtMainHpStats!.text);
        Assert.Equal(baseUnit.levelEvolution, s.holdStarUnit!.Shown.Count);
        kit.Tap(s.btnSelect!);
        Assert.Equal(0, kit.Data.GetCurrentDataUnit()!.type.id);
        Assert.Equal("Locked", s.txtSelect.text);
    }

    [Fact]
    public void Every_merge_tier_present_has_its_tab_and_the_tab_survives_a_reopening()
    {
        using var kit = Player();
        var s = Open(kit);
        var tiers = kit.Data.dbCharacter!.dataPlayer.Select(r => (int)r.mix).Distinct().Order().ToArray();
        // A tab's index is its tier, and a tier without tanks leaves null in btnTab, so the
        // non-null indexes must equal the sorted tiers.
        Assert.Equal(tiers, Enumerable.Range(0, s.btnTab.Length).Where(k => s.btnTab[k] != null));
        Assert.Equal(kit.Data.dbCharacter.dataPlayer.Length, s.dicMix.Values.Sum(l => l.Count));

        kit.Tap(s.btnTab[1]!);
        Assert.Equal(1, s.curIdxTab);
        // Buttons beyond the tab's rows stay in listBtn but inactive, hence the count of active
        // ones.
        Assert.Equal(s.dicMix[1].Count, s.listBtn.Count(b => b.gameObject.activeSelf));
        Assert.Equal("Warden", s.txtNameUnit!.text); // owned, so first
        Assert.Equal("Select", s.txtSelect!.text);
        kit.Tap(s.closeBtn!);
        s = Open(kit);
        Assert.Equal(1, s.curIdxTab);
        Assert.Equal("Warden", s.txtNameUnit!.text);
    }

    /// <summary>
    /// An equal or lower next value prints the plain number: 100 then 90 gives "100", not a
    /// negative gain.
    /// </summary>
    [Theory]
    [InlineData(100, 120, "100 <color=#67E61B>+20</color>")]
    [InlineData(100, 100, "100")]
    [InlineData(100, 90, "100")]
    [InlineData(0, 1, "0 <color=#67E61B>+1</color>")]
    public void A_gain_is_shown_in_green_markup_only_when_the_next_level_is_higher(int now, int next, string expected) =>
        Assert.Equal(expected, UiAllTank.WithGain(now, next));

    [Fact]
    public void A_tank_one_level_below_the_top_shows_no_gain()
    {
        using var kit = Player();
        // One level still remains here, yet no gain may be shown; the check is on the level just
        // under the maximum, not the maximum itself.
        kit.Data.SaveDataTank(new DataUnit(Tank(2), ConfigStats.MAX_LEVEL_PLAYER - 1, 10, null));
        kit.Data.SaveCurrentDataTank(Tank(0).GetKeyRes());
        var s = Open(kit);
        kit.Tap(Button(s, "Lumen"));
        Assert.DoesNotContain("<color", s.txtMainHpStats!.text);
        Assert.DoesNotContain("<color", s.txtMainAtkStats!.text);
    }
}
