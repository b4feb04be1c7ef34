// The test tools exist only in Debug builds.
#if DEBUG
using Kelvorn.Game.Core;
using Kelvorn.Game.DevTools;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.DeveloperTools;

/// <summary>A booted game with the test tools put in as the Debug executable does, on the main screen.</summary>
public sealed class ToolsKit : ModeKit
{
    public TestTools.Installed Tools { get; }

    public ToolsKit(string? dataDir = null, IReadOnlyDictionary<string, string>? settings = null, bool showButton = true, float settle = 0.5f,
        bool newPlayer = false)
        : base(dataDir, settings: settings, newPlayer: newPlayer)
    {
        Tools = TestTools.Install(Game.App, showButton);
        Seconds(settle);
    }

    public TestUI Popup => Tools.Popup;

    public int Amount(RES_type kind, short id = 0) => Data.GetRes(kind, id, 0);

    public void Key(Engine.Input.Key key)
    {
        Input.KeyTap(key);
        Game.Frames(2);
    }

    /// <summary>Everything the player holds, as key text to amount, and the owned tanks with level and evolution.</summary>
    public (Dictionary<string, int> Amounts, Dictionary<string, (int Level, int Evo)> Tanks) Holdings()
    {
        var amounts = new Dictionary<string, int>();
        foreach (var row in Data.dbRes!.dataRes) amounts[row.type.GetKeyRes()] = Data.GetRes(row.type.resType, row.type.id, 0);
        var tanks = Data.AllDataTankOwn.ToDictionary(kv => kv.Key, kv => (kv.Value.level, kv.Value.levelEvolution));
        return (amounts, tanks);
    }
}
#endif
