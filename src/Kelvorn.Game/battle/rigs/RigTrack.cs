namespace Kelvorn.Game.Battle;

/// <summary>The "track" block: the tread line's look. Colours are "@slot+shade" of the rig's palette or literals.</summary>
public sealed class RigTrack
{
    public float width = 0.26f;
    public string color = "@tread";
    public string plates = "@tread+0.3";
    public float patternLength = 0.45f;
}
