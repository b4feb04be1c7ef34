using Kelvorn.Game.Services;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.Sdk;

/// <summary>The service layer's answer to the platform's low-memory notice.</summary>
public class LowMemoryHandlerTests
{
    private static bool Logged(TestGame g, string name) =>
        AnalyticsFile.ServiceNames(g.DataDir).Contains(name) || FIRhelper.listWaitLog.Any(e => e.nameevent == name);

    [Theory]
    [InlineData("0", false)]
    [InlineData("1", true)]
    [InlineData("2", false)] // only 1 asks for the unload
    public void The_notice_is_logged_and_frees_the_reloadable_texts_only_when_the_remote_switch_is_1(string unload, bool freed)
    {
        using var g = TestGame.Boot(prefs: [new("is_unload_when_lowmem", unload)]);
        g.Frames(3);
        var resources = g.App.Resources;
        Assert.NotNull(resources.LoadText("Langs/default", logMissing: false));
        Assert.False(Logged(g, "app_low_mem"));

        // as the host raises it when the memory load passes its threshold
        var watch = new Engine.Hosting.LowMemoryWatch(() => new(900, 800), intervalSeconds: 0f);
        watch.Tick(g.Scene, 1f / 60f);
        Assert.Equal(1, watch.Raised);
        Assert.True(g.StepUntilAnswered(() => Logged(g, "app_low_mem")), "no app_low_mem event");
        // what the handler freed is gone; a handler that freed nothing leaves the texts to drop now
        Assert.Equal(freed, resources.UnloadUnused() == 0);
        // and the game reads its texts again from the files
        Assert.NotNull(resources.LoadText("Langs/default", logMissing: false));
    }
}
