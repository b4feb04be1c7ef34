using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Core.Boot;

/// <summary>Creates the permanent objects of the game scene and their managers.</summary>
internal static class GameScene
{
    public static void Build(GameApp app)
    {
        var scene = app.Scene;
        scene.BeginBuild();
        try
        {
            var managers = scene.CreateObject("Managers");
            managers.AddComponent<PlaceholderTitle>();
        }
        finally
        {
            scene.EndBuild();
        }
    }
}
