using Kelvorn.Game.Core;

namespace Kelvorn.Game.DevTools;

/// <summary>The list of developer scenes; each subsystem adds its own line here.</summary>
internal static class DevSceneCatalog
{
    private static readonly RegisterOnce Once = new();

    public static void EnsureRegistered() => Once.Run(RegisterAll);

    private static void RegisterAll()
    {
        DevScenes.Register("title", _ => { }, keepsGame: true);
        DevScenes.Register("physics", PhysicsDevScene.Build);
        BattleDevScene.Register();
        WeaponGallery.Register();
        TankFightDevScene.Register();
        DevScenes.Register("render", RenderShowcase.Setup);
        DevScenes.Register("ui", UiDevScene.Build);
        DevScenes.Register("screens", ScreensDevScene.Build, keepsGame: true);
        BoostersDevScene.Register();
        WalkerDevScene.Register();
        ModeHudDevScene.Register();
        DungeonDevScene.Register();
        TreasureDevScene.Register();
        LevelDevScene.Register();
        FlyersDevScene.Register();
        TowerDevScene.Register();
    }
}
