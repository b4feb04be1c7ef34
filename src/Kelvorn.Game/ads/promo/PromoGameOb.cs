namespace Kelvorn.Game.Ads;

/// <summary>One promoted game of the remote promotion list; its pictures are the "icon" text split at ",".</summary>
public sealed class PromoGameOb
{
    public string name = "", pkg = "", appid = "", icons = "", link = "", des = "";

    /// <summary>The picture URLs, every piece of <see cref="icons"/> kept (empty ones too).</summary>
    public List<string> listImgs = new();

    /// <summary>The loaded frames in <see cref="listImgs"/> order; null marks a frame still on its way.</summary>
    public List<Kelvorn.Engine.UI.UiSprite?> ListTT = new();

    public void setImg(string? dli)
    {
        icons = dli ?? "";
        listImgs = new List<string>(icons.Split(','));
    }

    /// <summary>The idx-th picture URL, or "" when there is none.</summary>
    public string getImg(int idx) => idx >= 0 && idx < listImgs.Count ? listImgs[idx] : "";

    public string getImgs() => icons;
}
