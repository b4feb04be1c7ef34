/*
 * Puts the player's data into the state an upgrade, equipment, evolution, merge or skill-tree
 * screen needs, then opens that screen. Register gives its scene names one shared component,
 * UpgradeDemo, which keeps the chosen name in its which field. On its third frame the component
 * grants gold and gems, fetches the current tank and runs the case for that name. Within a case
 * the data is changed before the screen is shown, so the screen opens on the prepared values.
 */
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;
using Kelvorn.Game.Core.Boot;
using Kelvorn.Game.Progression;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.DevTools;

/// <summary>
/// "upgrade": the starter tank on the upgrade screen with gold for its next levels; "upgrade-equipment":
/// its equipment tab with two worn and three free items; "evolution": the starter at the end of its
/// first step with cards, on the evolution screen; "merge": both sources of Warden at the cap, on
/// the merge screen; "skill-tree": the tree open past level 7 with one step bought and crystals for
/// the next; "crystal-shop": the blue-crystal offers with one of today's three ads watched.
/// </summary>
internal static class UpgradeDevScenes
{
    public static void Register()
    {
        foreach (var name in new[] { "upgrade", "upgrade-equipment", "evolution", "merge", "skill-tree", "crystal-shop" })
        {
            var which = name;
            DevScenes.Register(which, app => app.Scene.CreateObject("UpgradeDemo").AddComponent<UpgradeDemo>().which = which, keepsGame: true);
        }
    }

    private sealed class UpgradeDemo : Component
    {
        public string which = "";
        private int _frames;

        protected override void OnFrame()
        {
            // The counter equals 3 on a single frame, so the setup and its grants run once. If a
            // manager is still missing on that frame the scene stays as it is, because there is no
            // second try.
            if (++_frames != 3) return;
            var ui = UIManager.Instance;
            var data = DataManager.Instance;
            if (ui == null || data == null) return;
            data.AddRes(new DataTypeResource(RES_type.Gold, 0), 20000, "dev", true);
            data.AddRes(new DataTypeResource(RES_type.Gem, 0), 500, "dev", true);
            var starter = data.GetCurrentDataUnit()!;
            switch (which)
            {
                case "upgrade":
                    starter.level = 6;
                    data.SaveDataTank(starter);
                    ui.ShowUI(UIName.Upgrade);
                    break;
                case "upgrade-equipment":
                    var items = ItemManager.Instance!;
                    Grant(items, RES_type.Item_Dame, 40, 5, 2);
                    Grant(items, RES_type.Item_Dame, 41, 3, 1);
                    Grant(items, RES_type.Item_Tank, 22, 1, 0);
                    Grant(items, RES_type.Item_Heal, 13, 7, 3);
                    Grant(items, RES_type.Item_TankDame, 34, 2, 0);
                    // EQuipItem is given the owned item's own id, not its type id, so the item is
                    // first looked up by type id. Find takes the first match in the list; without
                    // the grants of 40 and 41 above it could return null and the line would throw.
                    items.EQuipItem(starter.type, items.ListItemOwn.Find(i => i.type.id == 40)!.id, true);
                    items.EQuipItem(starter.type, items.ListItemOwn.Find(i => i.type.id == 41)!.id, true);
                    ui.ShowUI<UiUpgrade>(UIName.Upgrade)?.SelectTab(1, true);
                    break;
                case "evolution":
                    starter.level = 10;
                    data.SaveDataTank(starter);
                    data.AddRes(new DataTypeResource(RES_type.Evolution_Player, 0), 3, "dev", true);
                    data.AddRes(new DataTypeResource(RES_type.Evolution, 0), 10, "dev", true);
                    ui.ShowUI(UIName.Upgrade);
                    ui.ShowUI<UiEvolution>(UIName.Evolution)?.Init(starter.type.GetKeyRes());
                    break;
                case "merge":
                    starter.level = ConfigStats.MAX_LEVEL_PLAYER;
                    // Derived from the level set just before, so the order matters. The hornet
                    // below reuses both values, which keeps the two merge sources at the same
                    // level and evolution.
                    starter.levelEvolution = ConfigStats.Instance!.ConvertLvToEvolution(starter.level);
                    data.SaveDataTank(starter);
                    var hornet = new DataUnit(new DataTypeResource(RES_type.Char_Player, 1), ConfigStats.MAX_LEVEL_PLAYER, starter.levelEvolution, null);
                    data.SaveDataTank(hornet);
                    var warden = data.dbCharacter!.GetDatabaseCharacter(new DataTypeResource(RES_type.Char_Player, 4))!;
                    ui.ShowUI(UIName.Upgrade);
                    // The screen gets a fresh Warden unit at its base level, built from the
                    // database entry; unlike the two sources it is not passed to SaveDataTank.
                    ui.ShowUI<UiMergeTank>(UIName.MergeTank)?.Init(new DataUnit(warden.resType, warden.baseLevel, 1, null));
                    break;
                case "skill-tree":
                case "crystal-shop":
                    // Both names share this setup, since the shop is opened on top of the tree
                    // screen. Init follows directly because the progress list has been replaced as
                    // a whole.
                    data.DbCampain.listProgressLevel = [3, 3, 1, 0, 0, 0, 0, 0];
                    data.DbCampain.Init();
                    var tree = SkillTreeManager.Instance!;
                    tree.data.curState = 1;
                    tree.SaveDataSkillTree();
                    data.AddRes(new DataTypeResource(RES_type.Crystal, 0), 25, "dev", true);
                    // Counted before either screen opens, so the shop already finds one ad
                    // watched.
                    if (which == "crystal-shop") tree.SetCountAdsBuyCrystalBlue(0, 1, true);
                    ui.RefreshUI();
                    ui.ShowUI(UIName.SkillTree);
                    if (which == "crystal-shop") ui.ShowUI(UIName.BuyCrystalBlue);
                    break;
            }
        }

        /// <summary>
        /// Builds an item and adds it to the owned list. The numbers are type id, level and star in
        /// that order: 40, 5, 2 is type id 40 at level 5 with star 2.
        /// </summary>
        private static void Grant(ItemManager items, RES_type set, short id, short level, byte star)
        {
            var item = new DataItem();
            item.Init(0, new DataTypeResource(set, id), level, star, 0);
            items.AddItem(true, item);
        }
    }
}
