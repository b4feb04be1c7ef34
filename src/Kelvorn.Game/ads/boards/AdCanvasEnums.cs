namespace Kelvorn.Game.Ads;

/// <summary>The in-game advertising networks of the ad boards.</summary>
public enum AdCanvasType
{
    GadsMe = 0,
    AdVerty = 1,
    Bidstack = 2,
}

/// <summary>Board sizes.</summary>
public enum AdCanvasSize
{
    Size6x5 = 0,
    Size_3f_6x5 = 1,
    Size32x5 = 2,
    Size4x3Video = 3,
    Size300x600 = 4,
    Size960x540 = 5,
}

public enum GadsmePlacementType
{
    P_300x250 = 0,
    P_300x50 = 1,
    P_V4x3 = 2,
    P_300x600 = 3,
    P_960x540 = 4,
}

/// <summary>One ad surface of a board: the ad and, when there is one, the default picture under it.</summary>
public sealed class BaseAdInfo
{
    public Kelvorn.Engine.Scene.GameObject? mesh, defaultMesh;
    public bool isLoadDefault, isAdLoaded;
}

/// <summary>One default board: its picture URLs, the advertiser's link, the pictures downloaded so far.</summary>
public sealed class TTAdCanvas
{
    public readonly List<string> urlImgs = new();
    public string urlStore = "";
    public readonly List<Kelvorn.Engine.Rendering.Texture> textures = new();
}

/// <summary>The default boards of one size and the one in turn.</summary>
public sealed class TTWithTypeAdcanvas
{
    public int idx;
    public readonly List<TTAdCanvas> list = new();
}
