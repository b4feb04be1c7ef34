/*
 * Checks that a saved profile reaches the main screen after a new start, and that the currency
 * counters run up to a new amount. The first test writes a name and currencies in one game,
 * disposes it, boots a second game on the same folder and reads both the screen's fields and the
 * drawn texts. The second test steps game time by hand to look at a counter before and after its
 * count.
 */
using Kelvorn.Engine.Rendering;
using Kelvorn.Game.Core;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Ui;

/// <summary>The start through the screen manager to the main screen, with the profile it loaded.</summary>
public class MainScreenTests
{
    [Fact]
    public void A_returning_player_boots_to_the_main_screen_showing_the_loaded_profile()
    {
        using var dir = new TempDir();
        // No start flow is needed here: this game only writes the profile for the next one.
        using (var g = TestGame.Boot(dataDir: dir.Path, startFlow: false))
        {
            var d = DataManager.Instance!;
            d.SetName("Ace Driver", true);
            d.AddRes("test", true, new DataResource(RES_type.Gold, 0, 1234), new DataResource(RES_type.Gem, 0, 56));
        }
        using (var g = TestGame.Boot(dataDir: dir.Path))
        {
            g.Frames(2);
            var main = UIManager.Instance!.GetUiActive<UiMain>(UIName.Main)!;
            Assert.Equal("Ace Driver", main.txtName!.text);
            Assert.Equal("Bastion", main.txtNameUnit!.text);
            var top = UIManager.Instance.topUI!;
            Assert.Equal(0, top.curIdxTop);
            Assert.Equal(["1234", "56"], top.data.Take(2).Select(c => c.txtValue!.text));
            Assert.True(top.data[0].obj!.activeInHierarchy);
            Assert.False(top.data[2].obj!.activeInHierarchy);

            // Rendering into a recorder proves that the texts are really drawn, not merely set on
            // their fields.
            var frame = new RecordingRenderBackend();
            g.Scene.Render(frame);
            var texts = frame.Texts.Select(t => t.Text).ToList();
            Assert.Contains("Ace Driver", texts);
            Assert.Contains("1234", texts);
            Assert.Contains("56", texts);
            Assert.Contains("KELVORN", texts);
        }
    }

    [Fact]
    public void Counters_count_toward_a_new_amount_after_a_refresh()
    {
        using var g = TestGame.Boot();
        g.Frames();
        var gold = UIManager.Instance!.topUI!.data[0];
        Assert.Equal("0", gold.txtValue!.text);
        DataManager.Instance!.AddRes(new DataTypeResource(RES_type.Gold, 0), 2_500_000, "test", true);
        UIManager.Instance.RefreshUI();
        g.Host.StepSeconds(0.05f);
        Assert.Equal("0", gold.txtValue.text); // the count starts after 0.1 s
        // By now 1.25 seconds have passed since the refresh, enough for the delay and the whole
        // count.
        g.Host.StepSeconds(1.2f);
        Assert.Equal(2_500_000, gold.value);
        // Large amounts are shortened without a fraction, so 2,500,000 reads 2M while value holds
        // the exact amount.
        Assert.Equal("2M", gold.txtValue.text);
    }
}
