using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;

namespace Kelvorn.Game.Ui;

/// <summary>A level on the chapter map: its number, one star per difficulty cleared, a pulsing ring on the current level.</summary>
public sealed class BtnSelectLevel : Component
{
    public Button? btn;
    public Image[] imgStars = [];
    public Image? imgBg;
    public Text? txtLevel;
    public Image? objSelect;
    public PulseUi? animSelect;
    public bool IsSetup;

    /// <summary>The level, 1-based.</summary>
    public int Level;

    /// <summary>Star sprites empty (0) and won (1); backgrounds locked (0) and unlocked (1).</summary>
    public void Init(UiSprite[] star, UiSprite[] bg, int amount, int level, bool isUnlock, bool isSelect)
    {
        Level = level;
        txtLevel.SetValue(level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        for (int i = 0; i < imgStars.Length; i++) imgStars[i].sprite = star[isUnlock && i < amount ? 1 : 0];
        if (imgBg != null) imgBg.sprite = bg[isUnlock ? 1 : 0];
        if (txtLevel != null) txtLevel.color = isUnlock ? UiTheme.Ink : UiTheme.Muted;
        bool current = isUnlock && isSelect;
        if (animSelect != null) animSelect.enabled = current;
        if (objSelect != null) objSelect.color = current ? Color32.White : Color32.Clear;
    }
}
