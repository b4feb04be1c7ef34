using System.Globalization;
using Kelvorn.Engine.UI;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Ui;

/// <summary>A chapter in the chapter list: its number and the stars won of the 24 it holds.</summary>
public sealed class BtnChapter : Component
{
    public Button? btn;
    public Image? bg;
    public Text? txtChapter;
    public Text? txtProgress;
    public bool IsSetup;

    /// <summary>The chapter, 0-based.</summary>
    public int ChapterId;

    public const int StarsPerChapter = ConfigStats.LEVEL_IN_CHAPTER * 3;

    public void Init(UiLook bg, int id, int progress)
    {
        SetBg(bg);
        ChapterId = id;
        txtChapter.SetText("chapter_x", 1f, StateCapText.None, FormatText.F_String, id + 1);
        txtProgress.SetValue(string.Format(CultureInfo.InvariantCulture, "{0}/{1}", progress, StarsPerChapter));
    }

    public void SetBg(UiLook look) => look.ApplyTo(bg);
}
