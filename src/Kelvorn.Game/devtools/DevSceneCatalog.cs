using Kelvorn.Engine.Resources;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.DevTools;

/// <summary>The list of developer scenes; each subsystem adds its own line here.</summary>
internal static class DevSceneCatalog
{
    private static readonly RegisterOnce Once = new();

    public static void EnsureRegistered() => Once.Run(RegisterAll);

    /// <summary>
    /// The character table the scenes of every unit kind are listed from: the running game's, or,
    /// when the launcher checks a scene name before the game boots, the content folder's own (none
    /// when that pack is broken; the boot reports it).
    /// </summary>
    public static DatabaseCharacterSO? Characters()
    {
        if (ContentPack.Current is { } pack) return pack.Characters;
        try
        {
            return ContentPack.Load(new ResourceStore(ResourceStore.DefaultContentRoot)).Characters;
        }
        catch (ContentPackException)
        {
            return null;
        }
    }

    private static void RegisterAll()
    {
        DevScenes.Register("title", _ => { }, keepsGame: true);
        DevScenes.Register("physics", PhysicsDevScene.Build);
        var characters = Characters();
        BattleDevScene.Register(characters);
        WeaponGallery.Register();
        TankFightDevScene.Register(characters);
        DevScenes.Register("render", RenderShowcase.Setup);
        DevScenes.Register("ui", UiDevScene.Build);
        DevScenes.Register("screens", ScreensDevScene.Build, keepsGame: true);
        DevScenes.Register("screenkit", ScreenKitDevScene.Build, keepsGame: true);
        // the main screen as the game starts: the carousel on the selected tank
        DevScenes.Register("main", _ => { }, keepsGame: true);
        BoostersDevScene.Register();
        WalkerDevScene.Register();
        ModeHudDevScene.Register();
        DungeonDevScene.Register();
        TreasureDevScene.Register();
        LevelDevScene.Register();
        FlyersDevScene.Register();
        TowerDevScene.Register();
        StoreDevScene.Register();
        ShopDevScenes.Register();
        ProgressionDevScenes.Register();
        UpgradeDevScenes.Register();
        AdsDevScene.Register();
        PromoDevScene.Register();
        BoardsDevScene.Register();
        GameServicesDevScene.Register();
        RewardsDevScene.Register();
        MenuDevScenes.Register();
        TutorialDevScenes.Register();
        EventsDevScene.Register();
        ResultsDevScene.Register();
        ModePagesDevScene.Register();
        CampaignDevScenes.Register();
        TestToolsDevScenes.Register();
    }
}
