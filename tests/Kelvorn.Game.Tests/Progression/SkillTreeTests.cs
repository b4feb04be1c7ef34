/*
 * Checks the skill tree: when its button shows, how steps are bought node by node, how it is
 * saved, and the crystal offers that pay for it. Tests set the campaign first, because its level
 * opens the button and its stars give the rank that gates later nodes. They then grant crystals,
 * tap through UiSkillTree and compare the screen with SkillTreeManager's data and its JSON file.
 * The data points at the next step to buy through a node index and a step index; finishing a node
 * moves the first on and sets the second back to 0.
 */
using Kelvorn.Game.Ads;
using Kelvorn.Game.Core;
using Kelvorn.Game.Progression;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Progression;

public class SkillTreeTests
{
    /// <summary>The campaign at a current level with a star total (the rank follows the stars).</summary>
    private static void Campaign(int level, int stars)
    {
        // One entry per level, with the current level last. A level of at least 1 is needed when
        // stars are given, because the loop reads entry 0.
        var list = Enumerable.Repeat(0, level).ToList();
        // Deals up to 3 stars to each level before the current one. With level 8 and 20 stars,
        // entries 0 to 5 get 3 each, entry 6 gets 2 and the current level keeps 0.
        for (int i = 0; stars > 0; i = (i + 1) % Math.Max(1, level - 1))
        {
            int add = Math.Min(3 - list[i], stars);
            // Stops once the earlier levels are full. Level 8 has room for 21 stars, and without
            // this a larger total would go round for ever.
            if (add <= 0 && list.Take(Math.Max(1, level - 1)).All(n => n >= 3)) break;
            list[i] += Math.Max(0, add);
            stars -= Math.Max(0, add);
        }
        var c = DataManager.Instance!.DbCampain;
        c.listProgressLevel = list;
        // Rebuilds what the campaign derives from the list, such as the star total the rank is
        // read from.
        c.Init();
    }

    /// <summary>
    /// Read on each use and not stored, so a test that boots a second game gets that game's tree.
    /// </summary>
    private static SkillTreeManager Tree => SkillTreeManager.Instance!;

    private static UiSkillTree OpenTree(UpgradeWorld w)
    {
        // The button sits on the upgrade screen and is hidden up to level 7, so the campaign must
        // be set to 8 or more before this call.
        w.OpenUpgrade();
        w.Tap(w.Upgrade.btnSkillTree!.btn!);
        return w.Ui.GetUiActive<UiSkillTree>(UIName.SkillTree)!;
    }

    [Theory]
    [InlineData(7, false)]
    [InlineData(8, true)]
    public void The_tree_button_shows_once_the_campaign_is_past_level_seven(int level, bool shown)
    {
        using var w = new UpgradeWorld();
        Campaign(level, 0);
        var screen = w.OpenUpgrade();
        Assert.Equal(shown, screen.btnSkillTree!.gameObject.activeInHierarchy);
        // With the button hidden there is no dot to look at, so the level 7 case ends here.
        if (!shown) return;
        // its dot: a step the player can pay for now
        Assert.False(screen.btnSkillTree.noti!.activeSelf);
        // Ten blue crystals are the price of the first step, which is just enough to light the
        // dot.
        w.Grant(RES_type.Crystal, 10);
        w.Ui.RefreshUI();
        Assert.True(screen.btnSkillTree.noti.activeSelf);
    }

    [Fact]
    public void Bought_steps_spend_crystals_are_saved_and_move_to_the_next_node_which_the_rank_gates()
    {
        using var w = new UpgradeWorld();
        Campaign(8, 0);
        // Node 0 costs three steps of 10 blue crystals and a last one of 2 red, so this pays for
        // the whole node and leaves 10 blue.
        w.Grant(RES_type.Crystal, 40);
        w.Grant(RES_type.Crystal, 2, 1);
        int power = w.Data.GetCurrentPower();
        var tree = OpenTree(w);
        // UnlockLook is 1 for the step that can be bought now; further down it reads 2 for a
        // bought step and 0 for a locked one.
        Assert.Equal((0, 0, 1), (tree.curIdxSkillTree, tree.curIdxState, tree.UnlockLook));
        Assert.True(tree.noti!.activeSelf);
        Assert.Equal("10", tree.txtPrice!.text);
        Assert.Equal([false, true, true, true], tree.listSkillTree.Select(s => s.objLock!.activeSelf));
        Assert.All(tree.listSkillTree, s => Assert.Same(UiPictures.Get(s.data!.iconActive), s.icon!.sprite));

        w.Tap(tree.btnUnlock!);
        Assert.Equal(30, w.Amount(RES_type.Crystal));
        // One purchase moves only the step index, and the file is already written when the tap
        // returns.
        Assert.Equal("{\"curIdx\":0,\"curState\":1,\"listCountDailyAdsCystalBlue\":[]}", SaveFiles.Json(w.Game.DataDir, SkillTreeManager.FILE_DATA_SKILL_TREE));
        Assert.True(w.Data.GetCurrentPower() > power);
        Assert.Single(w.PowerToasts());
        Assert.Equal(1, QuestManager.Instance!.GetProgress(EQuestType.Weekly, ETaskName.UpgradeSkillTree));
        Assert.Equal((1, 1), (tree.curIdxState, tree.UnlockLook));

        // a bought step shows as bought; a step ahead as locked, and pressing either buys nothing
        w.Tap(tree.listSkillTree[0].btn!);
        Assert.Equal(2, tree.UnlockLook);
        Assert.False(tree.holdPrice!.activeSelf);
        w.Tap(tree.btnUnlock!);
        w.Tap(tree.listSkillTree[3].btn!);
        Assert.Equal(0, tree.UnlockLook);
        w.Tap(tree.btnUnlock!);
        Assert.Equal(30, w.Amount(RES_type.Crystal));

        // the rest of node 0 (the last step in red crystals) leads to step 0 of node 1
        for (int s = 1; s < 4; s++)
        {
            // The step is selected first, because the unlock button acts on the selected step.
            w.Tap(tree.listSkillTree[s].btn!);
            w.Tap(tree.btnUnlock!);
        }
        Assert.Equal((1, 0), (Tree.data.curIdx, Tree.data.curState));
        Assert.Equal((10, 0), (w.Amount(RES_type.Crystal), w.Amount(RES_type.Crystal, 1)));
        Assert.Equal(1, tree.curIdxSkillTree);
        var hp = Assert.Single(Tree.GetHiddenStats(null));
        Assert.Equal(Game.Battle.EHiddenSkill.HP, hp.hiddenType);
        // Four bought steps of 0.02 each are summed into one HP entry.
        Assert.Equal(0.08f, hp.amount, 4);

        // node 1 needs CADET: at NEWBIE its step toasts and spends nothing
        w.Grant(RES_type.Crystal, 100);
        // With 110 crystals in hand the price is no obstacle, so only the rank can refuse this
        // step.
        w.Tap(tree.btnUnlock!);
        Assert.Contains(MutilLanguage.getStringWithKeyNormal("not_enough_military_rank", "?"), w.Toasts());
        Assert.Equal((1, 0, 110), (Tree.data.curIdx, Tree.data.curState, w.Amount(RES_type.Crystal)));
        Assert.False(tree.noti!.activeSelf);

        // back on node 0 the step with the current index is not the current step: nothing
        w.Tap(tree.btnBack!);
        w.Tap(tree.listSkillTree[0].btn!);
        w.Tap(tree.btnUnlock!);
        Assert.Equal((1, 0, 110), (Tree.data.curIdx, Tree.data.curState, w.Amount(RES_type.Crystal)));
    }

    [Fact]
    public void A_complete_tree_counts_every_step_once_opens_on_its_last_node_and_buys_nothing()
    {
        using var w = new UpgradeWorld();
        Campaign(8, 0);
        // An index equal to the number of nodes, one past the last, stands for a finished tree.
        // Code that uses it to look up a node has to allow for that.
        Tree.data.curIdx = Tree.dbSkillTree.Length;
        Tree.data.curState = 0;
        // Plenty of both crystals, so that neither the missing dot nor the refused purchase can
        // come from a lack of them.
        w.Grant(RES_type.Crystal, 1000);
        w.Grant(RES_type.Crystal, 100, 1);
        Assert.False(Tree.HasNoti());
        var totals = Tree.GetHiddenStats(null);
        Assert.Equal(Tree.dbSkillTree.Length, totals.Count);
        // Each node has its own kind of stat and four equal steps, so its total must be four times
        // the first step's amount; a step counted twice would show.
        Assert.All(totals, t => Assert.Equal(Tree.dbSkillTree.First(n => n.stats[0].stats[0].hiddenType == t.hiddenType).stats[0].stats[0].amount * 4, t.amount, 4));
        // Raises the rank as well, so that the finished tree is the only reason left for selling
        // nothing.
        RankKit.Reach(EMilitaryRank.SERGEANT);
        var tree = OpenTree(w);
        // The screen stays on the last node although the saved index is one further.
        Assert.Equal(Tree.dbSkillTree.Length - 1, tree.curIdxSkillTree);
        Assert.All(tree.listSkillTree, s => Assert.True(s.IsActive));
        Assert.Equal(2, tree.UnlockLook);
        w.Tap(tree.btnUnlock!);
        Assert.Equal(1000, w.Amount(RES_type.Crystal));
        Assert.Equal(Tree.dbSkillTree.Length, Tree.data.curIdx);
    }

    /// <summary>
    /// The fill is the step index over the last index: step 1 of 3 gives 1 / 2 = 0.5. With one step
    /// or none there is no last index to divide by, and the bar is full.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 0f)]
    [InlineData(3, 4, 1f)]
    [InlineData(1, 3, 0.5f)]
    [InlineData(0, 1, 1f)]   // one step: full, not a division by zero
    [InlineData(0, 0, 1f)]
    public void The_bar_of_a_node_is_its_step_over_the_last_step(int state, int count, float fill) =>
        Assert.Equal(fill, UiSkillTree.BarFill(state, count), 4);

    [Fact]
    public void A_corrupt_tree_file_starts_a_new_tree_and_is_kept_aside()
    {
        using var dir = new TempDir();
        // Written before the boot, because the tree is loaded while the game starts.
        File.WriteAllBytes(Path.Combine(dir.Path, SkillTreeManager.FILE_DATA_SKILL_TREE), [9, 8, 7, 6, 5, 4, 3, 2, 1]);
        using var g = TestGame.Boot(dataDir: dir.Path, startFlow: false);
        Assert.Equal((0, 0, 0), (Tree.data.curIdx, Tree.data.curState, Tree.data.listCountDailyAdsCystalBlue.Count));
        // The unreadable file is kept under a new name and not simply overwritten by the new tree.
        Assert.True(File.Exists(Path.Combine(dir.Path, SkillTreeManager.FILE_DATA_SKILL_TREE + ".bad")));
    }

    [Fact]
    public void An_offers_daily_ads_turn_it_to_its_paid_form_until_the_next_utc_day()
    {
        using var dir = new TempDir();
        var day = new DateTime(2026, 3, 11, 15, 0, 0, DateTimeKind.Utc);
        // The clock is passed in, since the ad counter is tied to the UTC day and the second world
        // must start exactly one day later.
        using (var w = new UpgradeWorld(dir.Path, day))
        {
            Campaign(8, 0);
            OpenTree(w);
            w.Tap(w.Ui.topUI!.data.First(d => d.type.resType == RES_type.Crystal && d.type.id == 0).btnPlus!);
            var shop = w.Ui.GetUiActive<UiBuyCrystalBlue>(UIName.BuyCrystalBlue)!;
            var ad = shop.listObj[0];
            var paid = shop.listObj[1];
            Assert.False(paid.IsAdForm); // no ads allowed: paid from the start
            Assert.Equal(("x10", "Watch (3/3)"), (ad.txtValue!.text, ad.txtAds!.text));
            for (int i = 1; i <= 3; i++)
            {
                w.WatchAd(ad.btnAds!);
                w.Tap(w.Ui.GetUiActive<UiReceiveGift>(UIName.ReceiveGift)!.bntClosePopup!);
                Assert.Equal(10 * i, w.Amount(RES_type.Crystal));
                // The third ad turns the offer to its paid form, so the remaining count is checked
                // for the first two only.
                if (i < 3) Assert.Equal($"Watch ({3 - i}/3)", ad.txtAds.text);
            }
            Assert.False(ad.IsAdForm);
            Assert.Equal(("x20", "30"), (ad.txtValue.text, ad.txtPrice!.text));
            // The key is the offer's index and the value its ads watched today; other offers have
            // no entry until one is watched.
            Assert.Contains("\"listCountDailyAdsCystalBlue\":[{\"Key\":0,\"Value\":3}]", SaveFiles.Json(dir.Path, SkillTreeManager.FILE_DATA_SKILL_TREE));

            // short of gems with no shop screen: the offers stay and nothing is spent
            w.Game.App.Resources.Unregister(UIManager.PATH_UI + "UiShop");
            // Grants the difference to reach exactly 29 gems, one below the price of 30. The
            // difference may be negative.
            w.Grant(RES_type.Gem, 29 - w.Amount(RES_type.Gem));
            w.Tap(ad.btnBuy!);
            Assert.Same(shop, w.Ui.GetUiActive(UIName.BuyCrystalBlue));
            Assert.Equal((29, 30), (w.Amount(RES_type.Gem), w.Amount(RES_type.Crystal)));
            w.Grant(RES_type.Gem, 1);
            w.Tap(ad.btnBuy!);
            // One more gem makes 30: the purchase takes them all, adds 20 crystals to the 30 from
            // ads, and closes the offers.
            Assert.Equal((0, 50), (w.Amount(RES_type.Gem), w.Amount(RES_type.Crystal)));
            Assert.Null(w.Ui.GetUiActive(UIName.BuyCrystalBlue));
        }
        using (var w = new UpgradeWorld(dir.Path, day.AddDays(1)))
        {
            // The file still comes from the day before, yet the count reads 0, so the day is
            // compared when the tree is loaded or read.
            Assert.Equal(0, Tree.GetCountAdsBuyCrystalBlue(0));
            w.Ui.ShowUI(UIName.BuyCrystalBlue);
            var shop = w.Ui.GetUiActive<UiBuyCrystalBlue>(UIName.BuyCrystalBlue)!;
            Assert.True(shop.listObj[0].IsAdForm);
        }
    }
}
