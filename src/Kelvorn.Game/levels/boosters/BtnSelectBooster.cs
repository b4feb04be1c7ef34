using System.Globalization;
using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Services;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Levels;

/// <summary>
/// One booster toggle of the level popup: shows the owned count; switched on, Play spends one
/// booster of its kind and queues it for the next tank computed with boosters. With none owned
/// it opens the booster shop instead.
/// </summary>
public sealed class BtnSelectBooster : Component
{
    public EBoostType boostType;
    public bool isSelected;
    public Button? button;
    public Text? txtCount;
    public Image? bg;

    /// <summary>Backgrounds for off (0) and on (1).</summary>
    public UiLook[] bgSprite = new UiLook[2];

    public Button? addMoreButton;

    /// <summary>Where the first effect's description goes when the toggle is switched on (optional).</summary>
    public Text? txtBoosterDes;

    /// <summary>Shown while switched on (the tick).</summary>
    public GameObject? objSelected;

    protected override void OnCreated()
    {
        button?.onClick.AddListener(OnClickButton);
        addMoreButton?.onClick.AddListener(AddMoreButton);
        ShowBg();
    }

    /// <summary>The kind's description key of the popup; "" for an unknown value.</summary>
    public static string BoosterDes(EBoostType kind) => kind switch
    {
        EBoostType.BoostDmg => "boost_atk_des",
        EBoostType.BoostHp => "boost_hp_des",
        EBoostType.BoostAtkSpd => "boost_atkspd_des",
        EBoostType.BoostCd => "boost_cd_des",
        _ => "",
    };

    public int OwnedCount => DataManager.Instance?.GetRes(boostType.DataTypeResourceFromBoostType(), 0) ?? 0;

    public void Refresh()
    {
        if (txtCount != null) txtCount.text = OwnedCount.ToString(CultureInfo.InvariantCulture);
    }

    public void OnClickButton()
    {
        AudioManager.Instance?.PlayClickBtnFx();
        if (OwnedCount <= 0)
        {
            ShowShop();
            return;
        }
        isSelected = !isSelected;
        ShowBg();
        if (!isSelected || txtBoosterDes == null) return;
        var des = BoosterManager.Instance?.GetBoosterDescription(boostType);
        if (des is { Count: > 0 }) txtBoosterDes.SetText(des[0].Key, StateCapText.None, FormatText.F_String, des[0].Value);
    }

    public void AddMoreButton()
    {
        AudioManager.Instance?.PlayClickBtnFx();
        ShowShop();
    }

    /// <summary>Play: a switched-on toggle switches off, queues its kind and spends one booster.</summary>
    public void ApplyBooster()
    {
        if (!isSelected) return;
        isSelected = false;
        ShowBg();
        BoosterManager.Instance?.AddBoostOneTime([boostType]);
        DataManager.Instance?.AddRes(boostType.DataTypeResourceFromBoostType(), -1, LogServer.PlayCampain, true);
    }

    private void ShowShop()
    {
        var shop = UIManager.Instance?.ShowUI<UiBuyBooster>(UIName.BuyBooster, Refresh);
        shop?.Init(boostType);
    }

    private void ShowBg()
    {
        (isSelected ? bgSprite[1] : bgSprite[0]).ApplyTo(bg);
        objSelected?.SetActive(isSelected);
    }

    // ------------------------------------------------------------------ template

    public static readonly Vector2 Size = new(250, 270);

    /// <summary>A toggle card: the badge, the kind's name, the owned count, a tick when on and the add button.</summary>
    public static BtnSelectBooster Build(Component parent, EBoostType kind, Text? description)
    {
        var colour = BoosterArt.ColorOf(kind);
        var bg = UiBuild.Panel(parent, "Booster_" + kind, UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, 24, 5, 10);
        bg.rectTransform.sizeDelta = Size;
        var le = bg.gameObject.AddComponent<LayoutElement>();
        le.preferredWidth = Size.X;
        le.preferredHeight = Size.Y;
        var toggle = bg.gameObject.AddComponent<BtnSelectBooster>();
        toggle.boostType = kind;
        toggle.bg = bg;
        toggle.txtBoosterDes = description;
        toggle.bgSprite =
        [
            new UiLook(UiTheme.PanelLight, UiTheme.PanelLightShade, UiTheme.Outline),
            new UiLook(Color32.Lerp(colour, UiTheme.Panel, 0.55f), Color32.Lerp(colour, UiTheme.Dark, 0.65f), Color32.Lerp(colour, Color32.White, 0.25f)),
        ];
        var button = bg.gameObject.AddComponent<Button>();
        button.pressScale = 0.96f;
        toggle.button = button;

        var icon = UiBuild.Image(bg, "Icon", Color32.White, BoosterArt.Icon(kind, 136));
        icon.raycastTarget = false;
        icon.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -22), new Vector2(136, 136), new Vector2(0.5f, 1));
        var name = UiBuild.Text(bg, "Name", "", 26, UiTheme.Ink);
        name.gameObject.AddComponent<TextMutil>().key = kind.ToString();
        name.text = MutilLanguage.getStringWithKeyNormal(kind.ToString(), kind.ToString());
        name.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(232, 72), new Vector2(0.5f, 0));

        var badge = UiBuild.Image(bg, "Count", Color32.White, new ShapeSprite("count", new Vector2(68))
            .Circle(0.5f, 0.5f, 0.5f, UiTheme.Outline)
            .Circle(0.5f, 0.5f, 0.42f, UiTheme.Dark));
        badge.raycastTarget = false;
        badge.rectTransform.Place(new Vector2(1, 1), new Vector2(14, 14), new Vector2(68, 68), new Vector2(1, 1));
        toggle.txtCount = UiTheme.Heading(badge, "Value", "0", 32, UiTheme.Ink);
        toggle.txtCount.rectTransform.Stretch();

        var tick = UiBuild.Image(bg, "Selected", Color32.White, BoosterArt.CheckIcon(60));
        tick.raycastTarget = false;
        tick.rectTransform.Place(new Vector2(0, 1), new Vector2(-14, 14), new Vector2(60, 60), new Vector2(0, 1));
        toggle.objSelected = tick.gameObject;

        // The add button hangs off the bottom-right corner, clear of the name.
        var add = UiBuild.Button(bg, "Add", "+", new Vector2(60, 60), UiTheme.Green, UiTheme.Outline, UiTheme.GreenShade, UiTheme.Ink, 44);
        add.rectTransform.Place(new Vector2(1, 0), new Vector2(16, -16), new Vector2(60, 60), new Vector2(1, 0));
        toggle.addMoreButton = add;
        return toggle;
    }
}
