using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Services;

/// <summary>
/// The five-star rating request. Only four or five stars ask the store for a review; Rate in any
/// case stores that the player was asked, so the request never comes back. Close leaves it open
/// for another time.
/// </summary>
public sealed class PopupRateCtl : Component
{
    public readonly Image[] stars = new Image[5];
    public readonly Button[] starButtons = new Button[5];
    public Button? Rate, Close;

    public int countStar;

    public static readonly Color32 StarOff = Color32.FromHex(0x3A4A5E);

    protected override void OnCreated()
    {
        for (int i = 0; i < starButtons.Length; i++)
        {
            int count = i + 1;
            starButtons[i]?.onClick.AddListener(() => onclickStar(count));
        }
        Rate?.onClick.AddListener(onClickRate);
        Close?.onClick.AddListener(onClose);
    }

    protected override void OnEnabled()
    {
        countStar = 0;
        Paint();
    }

    public void onclickStar(int count)
    {
        countStar = count;
        Paint();
    }

    private void Paint()
    {
        for (int i = 0; i < stars.Length; i++)
            if (stars[i] != null) stars[i].color = i < countStar ? UiTheme.Gold : StarOff;
    }

    public void onClickRate()
    {
        if (countStar > 3) GameHelper.Instance?.rate();
        PrefsBase.Instance().setInt("is_show_rate", 1);
        gameObject.SetActive(false);
    }

    public void onClose() => gameObject.SetActive(false);

    private static readonly UiSprite StarShape = new ShapeSprite("rate_star", new Vector2(120)).Star(0.5f, 0.53f, 0.46f, Color32.White);

    public static GameObject Build(Scene scene)
    {
        var (go, card) = ServicePopups.Frame(scene, "PopupRate", new Vector2(1040, 600));
        go.SetActive(false);
        var c = go.AddComponent<PopupRateCtl>();
        UiScene.Localise(ServicePopups.Title(card, ""), "rate_title");
        var line = UiScene.Localise(UiBuild.Text(card, "Line", "", 36, UiTheme.Muted), "rate_des");
        line.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(900, 60), new Vector2(0.5f, 1));
        for (int i = 0; i < 5; i++)
        {
            // the button sits on a clear hit area so its press tint never touches the star's colour
            var hit = UiBuild.Image(card, "Star" + (i + 1), Color32.Clear);
            hit.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 150, 10), new Vector2(130, 130));
            var star = UiBuild.Image(hit, "Shape", StarOff, StarShape);
            star.raycastTarget = false;
            star.rectTransform.Stretch(5);
            c.stars[i] = star;
            var b = hit.gameObject.AddComponent<Button>();
            b.pressScale = 0.9f;
            c.starButtons[i] = b;
        }
        c.Rate = ServicePopups.MainButton(card, "Rate", "rate_button");
        c.Close = ServicePopups.CloseX(card);
        return go;
    }
}
