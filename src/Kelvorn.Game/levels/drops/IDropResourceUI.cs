using Kelvorn.Game.Core;

namespace Kelvorn.Game.Levels;

/// <summary>What every gameplay HUD offers the in-battle drops: one counter per dropped kind.</summary>
public interface IDropResourceUI
{
    /// <summary>The counters by resource key text (gold_0); icons fly to their positions.</summary>
    Dictionary<string, DropObjUi> DicDropRes { get; }

    /// <summary>Hides every counter, then shows one per kind, reset to 0 (created when missing).</summary>
    void InitDropRes(DataTypeResource[] data);

    /// <summary>Adds a picked-up amount to the counter of a key.</summary>
    void UpdateTextDrop(string key, int value);
}
