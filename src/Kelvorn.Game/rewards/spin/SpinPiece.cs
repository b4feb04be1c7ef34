using System.Globalization;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;

namespace Kelvorn.Game.Rewards;

/// <summary>The view of one wheel piece: background, icon and amount, turned with the wheel; and its separator.</summary>
public sealed class SpinPiece : Component
{
    public Image? bg;
    public Image? icon;
    public Text? txtLabel;
    public Text? txtValue;

    /// <summary>The separator line after this piece, turned about the wheel's centre.</summary>
    public Transform? line;

    public void Place(float pieceRotation, float lineRotation)
    {
        // the wheel turns clockwise for positive piece angles
        transform.localRotation = -pieceRotation;
        if (line != null) line.localRotation = -lineRotation;
    }

    public void Init(WheelPiece piece)
    {
        if (bg != null) bg.gameObject.SetActive(piece.bg != null);
        if (icon != null) icon.color = Ui.UiTheme.ColorOf(piece.resType, piece.id);
        if (txtValue != null)
            txtValue.text = piece.minAmount == piece.maxAmount
                ? piece.minAmount.ToString(CultureInfo.InvariantCulture)
                : string.Format(CultureInfo.InvariantCulture, "{0}-{1}", piece.minAmount, piece.maxAmount);
    }
}
