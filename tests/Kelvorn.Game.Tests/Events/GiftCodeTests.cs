/*
 * Drives the event hub's code tab through a LiveKit bound to a local GameApiServer and checks what
 * is paid, shown, saved and sent. OpenCodes comes first in each kit, because it returns the panel
 * Redeem types into and waits until a code list request time is known. Balances are read after
 * opening and compared after redeeming, while requests are counted per path on the server. The
 * first test runs two kits over one folder and one server, so the second start reads what the
 * first one saved.
 */
using Kelvorn.Game.Core;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Events;

/// <summary>Gift codes typed into the hub's code tab against the local game server.</summary>
public class GiftCodeTests
{
    /// <summary>
    /// The wait ends once the request time is non-zero. On a first start that takes the server's
    /// answer; with a saved time already loaded it needs no new request.
    /// </summary>
    private static UiGiftCode OpenCodes(LiveKit kit)
    {
        kit.TapAndSettle(kit.Tab(UIName.Event));
        var hub = kit.Ui.GetUiActive<UiEvent>(UIName.Event)!;
        kit.TapAndSettle(hub.btnGiftCode!.btn!);
        kit.Answered(() => GiftCodeManager.Instance!.LastTimeRequestGiftCode != 0);
        return Assert.IsType<UiGiftCode>(hub.curUi);
    }

    /// <summary>
    /// Empties the field first, because a redeemed code stays in it and the next one must stand
    /// alone. It returns only when no Loading screen is active and two more frames have run, so
    /// callers can assert at once.
    /// </summary>
    private static void Redeem(LiveKit kit, UiGiftCode panel, string code)
    {
        panel.inputField!.text = "";
        kit.TypeInto(panel.inputField, code);
        kit.Tap(panel.btnConfirm!);
        kit.Answered(() => kit.Ui.GetUiActive(UIName.Loading) == null);
        kit.Game.Frames(2);
    }

    [Fact]
    public void A_typed_code_is_verified_pays_once_is_saved_and_is_refused_afterwards()
    {
        using var dir = new TempDir();
        using var server = new GameApiServer();
        using (var kit = new LiveKit(server, dir.Path))
        {
            var panel = OpenCodes(kit);
            Assert.Equal(1, server.Count(API_RequestGiftCode.Path));
            int gems = kit.Amount(RES_type.Gem);

            Redeem(kit, panel, "WELCOME1");
            Assert.Equal("WELCOME1", panel.inputField!.text);
            Assert.Equal(1, server.Count(API_VerificationGiftCode.Path));
            Assert.Equal(gems + 100, kit.Amount(RES_type.Gem));
            // The paid code opens a reward popup, which has to be closed before the panel is used
            // again.
            kit.ClosePopup();
            Assert.Contains("WELCOME1", SaveFiles.Json(dir.Path, GiftCodeManager.FILE_DATA_GIFT_CODE));

            // again: refused without asking the server
            Redeem(kit, panel, "WELCOME1");
            Assert.Equal("not_giftcode", RewardToast.LastKey);
            Assert.Equal(1, server.Count(API_VerificationGiftCode.Path));
            Assert.Equal(gems + 100, kit.Amount(RES_type.Gem));
        }
        // a new start remembers it, and the list is not asked for again within the day
        using (var kit = new LiveKit(server, dir.Path))
        {
            var panel = OpenCodes(kit);
            // The server outlives both kits, so a count still at 1 means this second start sent no
            // list request.
            Assert.Equal(1, server.Count(API_RequestGiftCode.Path));
            int gems = kit.Amount(RES_type.Gem);
            Redeem(kit, panel, "WELCOME1");
            Assert.Equal("not_giftcode", RewardToast.LastKey);
            Assert.Equal(gems, kit.Amount(RES_type.Gem));
        }
    }

    [Theory]
    // typed, what the player sees, verifications sent, code still cached afterwards
    [InlineData("SPRING", "not_giftcode", 0, true)]       // 6 characters but not published
    [InlineData("welcome1", "not_giftcode", 0, true)]     // letter case counts
    [InlineData("SPRING24", "not_giftcode", 1, false)]    // published, rejected by the server: dropped from the cache
    [InlineData("WELC1", "warning_giftcode", 0, true)]    // too short: nothing sent
    public void A_refused_code_pays_nothing(string typed, string shown, int verifications, bool springCached)
    {
        using var server = new GameApiServer();
        using var kit = new LiveKit(server);
        var panel = OpenCodes(kit);
        int gems = kit.Amount(RES_type.Gem), gold = kit.Amount(RES_type.Gold);
        Redeem(kit, panel, typed);
        // A code that is too short is answered in the panel's own notice text, the other refusals
        // by a toast.
        if (shown == "warning_giftcode") Assert.Equal("Enter a gift code first.", panel.txtNoti!.text);
        else Assert.Equal(shown, RewardToast.LastKey);
        Assert.Equal(verifications, server.Count(API_VerificationGiftCode.Path));
        Assert.Equal((gems, gold), (kit.Amount(RES_type.Gem), kit.Amount(RES_type.Gold)));
        // SPRING24 starts in the cached list, so only the row that typed it and was rejected by
        // the server finds it gone.
        Assert.Equal(springCached, GiftCodeManager.Instance!.listGiftCode.Exists(c => c.code == "SPRING24"));
    }
}
