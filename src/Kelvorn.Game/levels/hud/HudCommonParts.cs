using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;

namespace Kelvorn.Game.Levels;

/// <summary>What every battle HUD shows: the settings button, the kill counter, the drop counters' row and the boss warning.</summary>
public sealed record HudCommonParts(Button Setting, Text Kills, Transform Drops, GameObject Warning);
