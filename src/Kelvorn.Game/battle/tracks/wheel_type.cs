namespace Kelvorn.Game.Battle;

/// <summary>How a wheel holds the track: an arc round a rear (left) or front (right) wheel, a point on top or below, or both.</summary>
public enum wheel_type
{
    left = 0,
    right = 1,
    top = 2,
    down = 3,
    invisible = 4,
    both = 5,
}
