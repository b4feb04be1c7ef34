using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Ui;

/// <summary>
/// Shows what was just granted: a small popup, or a full-screen grid for long lists. The grant
/// opens it with its caller's hide callback, which runs when the player closes either face.
/// </summary>
public sealed class UiReceiveGift : UIBase
{
    /// <summary>Entries the small popup holds before the full-screen form is used for fixed_ui.</summary>
    public const int PopupLimit = 7;

    public GameObject? popup;
    public ListResUi? listResInPopup;
    public Button? bntClosePopup;
    public GameObject? fullScreen;
    public ListResUi? listResInFullScreen;
    public Button? btnCloseFullScreen;

    /// <summary>The entries shown last.</summary>
    public List<DataResource> Shown { get; } = new();

    /// <summary>The face in use: popup or full_screen.</summary>
    public ETypeReceiveGiftt ShownKind { get; private set; }

    /// <summary>The claim button of the face shown.</summary>
    public Button? CloseButton => ShownKind == ETypeReceiveGiftt.popup ? bntClosePopup : btnCloseFullScreen;

    public override Button? EscapeButton => CloseButton;

    public override Button? DefaultButton => CloseButton;

    public override void Setup()
    {
        base.Setup();
        bntClosePopup?.onClick.AddListener(() => Hide(false));
        btnCloseFullScreen?.onClick.AddListener(() => Hide(false));
    }

    public void ShowGift(ETypeReceiveGiftt kind, List<DataResource> gifts)
    {
        AudioManager.Instance?.PlayReceiveRewardFx();
        if (kind == ETypeReceiveGiftt.fixed_ui) kind = gifts.Count < PopupLimit ? ETypeReceiveGiftt.popup : ETypeReceiveGiftt.full_screen;
        bool small = kind == ETypeReceiveGiftt.popup;
        ShownKind = small ? ETypeReceiveGiftt.popup : ETypeReceiveGiftt.full_screen;
        popup?.SetActive(small);
        fullScreen?.SetActive(!small);
        Shown.Clear();
        Shown.AddRange(gifts);
        (small ? listResInPopup : listResInFullScreen)?.Init(gifts);
    }
}
