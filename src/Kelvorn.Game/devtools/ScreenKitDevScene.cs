using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Core.Boot;
using Kelvorn.Game.Progression;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.DevTools;

/// <summary>
/// The "screenkit" developer scene: the game's menu with the screen kit on show: the top bar's
/// three-counter group, the tab bar with the shop's dot lit, a row of every cell look, a power
/// toast and the confirmation dialog.
/// </summary>
internal static class ScreenKitDevScene
{
    public static void Build(GameApp app)
    {
        var d = DataManager.Instance;
        if (d != null)
        {
            // amounts before the bar's first set-up, so the counters show them at once
            d.AddRes("dev_screenkit", true,
                new DataResource(RES_type.Gold, 0, 125_400),
                new DataResource(RES_type.Gem, 0, 860),
                new DataResource(RES_type.Crystal, 0, 42),
                new DataResource(RES_type.Chest, 2, 1));
        }
        app.Scene.CreateObject("ScreenKitDemo").AddComponent<ScreenKitDemo>();
    }

    /// <summary>Lays the kit out once the main screen is up.</summary>
    internal sealed class ScreenKitDemo : Component
    {
        private int _frames;

        public ListResUi? Cells { get; private set; }
        public ListRewardUi? Claimed { get; private set; }
        public UiConfirmation? Dialog { get; private set; }

        protected override void OnFrame()
        {
            _frames++;
            var ui = UIManager.Instance;
            if (ui == null) return;
            if (_frames == 3) Lay(ui);
            // the power toast shortly before the screenshot, so it is up and still
            if (_frames == 110) ui.toastUI?.GetToastPower(1280, 1436);
        }

        private void Lay(UIManager ui)
        {
            ui.ShowTop(1);
            ui.RefreshUI();
            var main = ui.GetUiActive(UIName.Main);
            if (main == null) return;

            var panel = UiBuild.Panel(main, "KitCells", UiTheme.Panel.WithAlpha(0.96f), UiTheme.Outline, UiTheme.PanelShade, 26, 5, 10);
            panel.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(1520, 230), new Vector2(0.5f, 1));
            Cells = UiCells.ResRow(panel, "Cells", new Vector2(-86, -4), new Vector2(1300, 170), false, 20);
            var items = ItemManager.Instance?.dbItem?.dicItem.Values.ToList() ?? [];
            var list = new List<DataResource>
            {
                new(RES_type.Gold, 0, 1500),
                new(RES_type.Gem, 0, 2000),
                new(RES_type.Crystal, 0, 125_000),
                new(RES_type.Chest, 3, 1),
            };
            foreach (var (row, star, level) in new[] { (0, 4, 12), (Math.Min(40, items.Count - 1), 7, 30) })
            {
                if (items.Count == 0) break;
                var it = new DataResource();
                it.Init(items[row].type.resType, items[row].type.id, 1, level: (short)level, star: (byte)star);
                list.Add(it);
            }
            list.Add(new DataResource(RES_type.Char_Player, 3, 1));
            Cells.Init(list);
            Claimed = UiCells.RewardRow(panel, "Claimed", new Vector2(654, -4), new Vector2(150, 170));
            Claimed.Init([new DataResource(RES_type.Gem, 0, 50)], true);

            Dialog = ui.ShowUI<UiConfirmation>(UIName.Confirmation);
            if (Dialog == null) return;
            Dialog.transform.Find("Dim")?.gameObject.SetActive(false);
            if (Dialog.transform.Find("Panel")?.gameObject.GetComponent<RectTransform>() is { } box)
            {
                box.anchoredPosition = new Vector2(170, -150);
                box.transform.localScale = new Vector3(0.8f, 0.8f, 1f);
            }
            Dialog.SetDescription("confirm_action_des");
            Dialog.Init(null, null);
            Dialog.ToggleShouldAskButton();
            if (ui.toastUI?.toastPowerHolder?.GetComponent<RectTransform>() is { } holder)
                holder.anchoredPosition = new Vector2(-590, -150);
        }
    }
}
