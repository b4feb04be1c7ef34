using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Core;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Support;

/// <summary>
/// A booted game against a local game server, its local events on, on the main screen once the
/// start's mail and event requests are answered; worked through the input backend.
/// </summary>
public sealed class LiveKit : ModeKit
{
    public GameApiServer Server { get; }

    public LiveKit(GameApiServer server, string? dataDir = null, DateTime? now = null)
        : base(dataDir, now, settle: 0.5f, settings: server.Settings(), localEvents: true)
    {
        Server = server;
        Answered(() => EventManager.Instance!.LastTimeRequestEvent != 0 && MailManager.Instance!.LastTimeRequestMail != 0);
        Seconds(0.2f);
    }

    public EventManager Events => EventManager.Instance!;

    /// <summary>Steps frames of no length until the server's answer has arrived.</summary>
    public void Answered(Func<bool> condition) => Assert.True(Game.StepUntilAnswered(condition), "the server's answer never came");

    public int Amount(RES_type kind, short id = 0) => Data.GetRes(kind, id, 0);

    public void Give(RES_type kind, int amount, short id = 0) => Data.AddRes(new DataTypeResource(kind, id), amount, "test", true);

    public Button Tab(UIName screen) => Ui.controllerUI!.GetTab(screen)!.btnTab!;

    /// <summary>Taps a screen's element and lets the answer of any request it started come back.</summary>
    public void TapAndSettle(Component target)
    {
        Tap(target);
        Game.StepUntilAnswered(() => Ui.GetUiActive(UIName.Loading) == null);
        Game.Frames(2);
    }

    /// <summary>Types text into a field: a tap focuses it, then the keys arrive.</summary>
    public void TypeInto(InputField field, string text)
    {
        Tap(field);
        Input.Type(text);
        Game.Frames(2);
    }

    /// <summary>Closes the received-gift popup with its button when it is up.</summary>
    public void ClosePopup()
    {
        var popup = Ui.GetUiActive<UiReceiveGift>(UIName.ReceiveGift);
        if (popup == null) return;
        Seconds(1f);
        Tap(popup.CloseButton!);
        Seconds(0.6f);
    }
}
