namespace Kelvorn.Game.Services;

/// <summary>A named show or hide clip of a service popup or screen: only its length matters to the stacks.</summary>
public sealed class UiClip
{
    public string name;
    public float length;

    public UiClip(string name, float length)
    {
        this.name = name;
        this.length = Math.Max(0f, length);
    }
}

/// <summary>Whether a service screen is shown, sent to the background or finished.</summary>
public enum ScreenStatus
{
    Foreground = 0,
    Background = 1,
    Destroy = 2,
}
