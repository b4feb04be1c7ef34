using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Services;
using System.Numerics;

namespace Kelvorn.Game.Ui;

/// <summary>
/// The dungeon lose screen: grants nothing and shows no collected gold (the entrance was paid
/// when the stage started). It leads home, to the upgrade screen, the lucky spin or the shop;
/// replay and the bonus exist but no control is bound to them.
/// </summary>
public sealed class UiLoseDungeon : PlainLoseScreen
{
    protected override GameMode Mode => GameMode.Dungeon;
    protected override bool HasBonusLabel => false;

    protected override string InterstitialWhere => LogServer.LoseDungeon;

    public static GameObject Build(Scene scene)
    {
        var screen = new UiLoseDungeon();
        var rt = ResultViews.Frame(screen, scene, "UiLoseDungeon", "result_defeat", false, out var panel);
        // the chest stays shut, in the dim colours of a loss
        var chest = UiBuild.Element(panel, "Chest");
        chest.Place(new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(260, 190));
        var rig = UiBuild.Element(chest, "Rig").Stretch().gameObject.AddComponent<SkeletonGraphic>();
        rig.pixelsPerUnit = 70;
        rig.color = Engine.Rendering.Color32.FromHex(0x7D8896);
        if (rig.Load(ModeHudParts.ChestRig)) rig.Initialize(true);
        ResultViews.Note(panel, "Note", "result_dungeon_lost", -290);
        ResultViews.LoseTiles(screen, panel, replay: false);
        ResultViews.Home(rt, screen);
        return rt.gameObject;
    }
}
