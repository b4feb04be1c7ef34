// The test tools exist only in Debug builds.
#if DEBUG
using Kelvorn.Engine.Core;
using Kelvorn.Game.Core;
using Kelvorn.Game.Shop;

namespace Kelvorn.Game.Tests.DeveloperTools;

// dev.testPack: the named kind's offer activated now and opened at once; anything else only logged.
public class TestPackTests
{
    [Theory]
    [InlineData("StarterPack", PackType.StarterPack)]
    [InlineData("EvolutionPack", PackType.EvolutionPack)]
    public void A_named_kind_is_activated_now_and_its_popup_opens_at_once(string name, PackType kind)
    {
        using var kit = new ToolsKit(settings: new Dictionary<string, string> { ["dev.testPack"] = name }, settle: 0.2f);
        var iap = IAPManager.Instance!;
        var shown = iap.ShownPopup(kind);
        Assert.NotNull(shown);
        Assert.Equal(kit.Game.Clock.UtcNowMs.ToString(), PrefsBase.Instance().getString(kind + "_time", ""));
        Assert.False(kit.Tools.Cheats.isTestPack);
        // once: closing it does not bring it back
        shown!.gameObject.SetActive(false);
        kit.Seconds(0.5f);
        Assert.Null(iap.ShownPopup(kind));
    }

    [Theory]
    [InlineData("NoSuchPack")]
    [InlineData("starterpack")]
    [InlineData("3")]
    [InlineData("StarterPack,ChestPack1")]
    public void Anything_but_a_kind_name_is_logged_and_ignored(string name)
    {
        using var log = Log.Capture();
        using var kit = new ToolsKit(settings: new Dictionary<string, string> { ["dev.testPack"] = name }, settle: 0.2f);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith($"dev.testPack: no pack kind \"{name}\"", StringComparison.Ordinal));
        Assert.False(kit.Tools.Cheats.isTestPack);
        Assert.Null(IAPManager.Instance!.CurPromoShow);
    }
}
#endif
