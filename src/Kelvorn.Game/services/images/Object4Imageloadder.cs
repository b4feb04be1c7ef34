using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.UI;

namespace Kelvorn.Game.Services;

/// <summary>Receives a downloaded picture as a texture.</summary>
public delegate void onLoadImageTexture(Texture texture);

/// <summary>Receives a downloaded picture as a sprite.</summary>
public delegate void onLoadImageSprite(BitmapSprite sprite);

/// <summary>Receives a file download's outcome: 1 stored, -1 failed.</summary>
public delegate void onDownloadFile(int state);

/// <summary>A picture request waiting for the one before it.</summary>
public sealed class Object4Imageloadder
{
    public int type;
    public string url = "";
    public onLoadImageTexture? cbTT;
    public onLoadImageSprite? cbSP;

    /// <summary>Called instead when no picture comes: the download failed or the data is no picture.</summary>
    public Action? cbFail;
    public bool isTexture;
    public int wImg;
    public int hImg;
}

/// <summary>A file download waiting for the one before it.</summary>
public sealed class Object4DownloadUtil
{
    public string url = "";
    public string path = "";
    public int typeData;
    public onDownloadFile? cb;
}
