using System.Numerics;
using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Ui;

/// <summary>An avatar picture inside its frame, with the button it may be touched by.</summary>
public sealed class AvatarObj : Component
{
    public Image? imgAvatar, imgFrame;
    public Button? btn;
    public bool IsSetup { get; set; }

    public void Init(UiSprite? avatar, UiSprite? frame)
    {
        if (imgAvatar != null) imgAvatar.sprite = avatar;
        if (imgFrame != null) imgFrame.sprite = frame;
    }

    /// <summary>From stored ids, clamped into the picture table: any id shows some picture.</summary>
    public void Init(int avaId, int frameId)
    {
        var db = DataManager.Instance?.dbAvatar;
        Init(UiPictures.Get(db?.GetAvatar(avaId)), UiPictures.Get(db?.GetFrame(frameId)));
    }

    /// <summary>The avatar within its frame, filling a square of <paramref name="size"/>; no button.</summary>
    public static AvatarObj Build(Component parent, string name, float size)
    {
        var rt = UiBuild.Element(parent, name);
        rt.sizeDelta = new Vector2(size);
        var a = rt.gameObject.AddComponent<AvatarObj>();
        a.imgAvatar = UiBuild.Image(rt, "Avatar", Color32.White);
        a.imgAvatar.raycastTarget = false;
        a.imgAvatar.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.84f));
        a.imgFrame = UiBuild.Image(rt, "Frame", Color32.White);
        a.imgFrame.raycastTarget = false;
        a.imgFrame.rectTransform.Stretch();
        return a;
    }
}
