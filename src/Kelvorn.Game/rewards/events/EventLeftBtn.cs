/*
 * Shows one event as a tab in the event hub, with a label, a badge and a selected look. Build
 * creates the button and hands its parts to the component, Init fills it for an event id, and
 * SetSelected recolours it.
 */
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Rewards;

/// <summary>A left tab of the event hub: the event's short label and its badge.</summary>
public sealed class EventLeftBtn : Component
{
    public Button? btn;
    public GameObject? noti;
    public Image? img;
    public Text? txt;

    public bool IsSetup { get; set; }
    public string IdEvent { get; private set; } = "";

    public void Init(string idEvent)
    {
        IdEvent = idEvent;
        var m = EventManager.Instance;
        var label = m?.GetLangValue(idEvent, MutilLanguage.Current?.languageCode4mutil ?? "default", "des_btn_left") ?? "";
        if (txt != null)
        {
            // server text: shown as it is, never as markup
            txt.richText = false;
            // GetLangValue gives an empty text for an unknown event or a missing key; the tab then
            // falls back to the general des_btn_left_event text.
            if (label.Length > 0) txt.SetValue(label);
            else txt.SetText("des_btn_left_event");
        }
        // HasNoti refreshes the phases and may remove closed events from listEvent, so Init must
        // not be called from inside a foreach over that list.
        noti?.SetActive(m?.HasNoti(idEvent) ?? false);
    }

    /// <summary>The tab's two looks: [0] normal, [1] selected.</summary>
    public void SetSelected(bool selected)
    {
        if (img != null) img.color = selected ? UiTheme.Gold : UiTheme.PanelLight;
        if (txt != null) txt.color = selected ? UiTheme.Dark : UiTheme.Ink;
    }

    public static EventLeftBtn Build(Component parent, string name)
    {
        var b = UiBuild.Button(parent, name, "", new System.Numerics.Vector2(330, 84), UiTheme.PanelLight, UiTheme.Outline, UiTheme.PanelLightShade, UiTheme.Ink, 30);
        var le = b.gameObject.AddComponent<LayoutElement>();
        le.preferredWidth = 330;
        le.preferredHeight = 84;
        var tab = b.gameObject.AddComponent<EventLeftBtn>();
        tab.btn = b;
        tab.img = b.GetComponent<Image>();
        tab.txt = b.GetComponentInChildren<Text>(true);
        tab.noti = RewardViews.Dot(b);
        return tab;
    }
}
