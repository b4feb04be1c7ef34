using System.Globalization;
using System.Numerics;
using Kelvorn.Game.Battle;

namespace Kelvorn.Game.Tests.Battle;

/// <summary>Floating texts' labels made once per amount, and a pooled text's lines kept from its last label.</summary>
public class DamageLabelTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(20)]
    [InlineData(int.MaxValue)]
    [InlineData(-5)]
    [InlineData(int.MinValue)]
    public void A_label_reads_as_its_amount_made_anew(int amount)
    {
        Assert.Equal("-" + amount, DamageLabels.Damage(amount));
        Assert.Equal("  CRIT\n-" + amount, DamageLabels.Crit(amount));
        Assert.Equal("+" + amount, DamageLabels.Regen(amount));
        // kept ones are shared; each kind keeps its own
        if (amount >= 0) Assert.Same(DamageLabels.Crit(amount), DamageLabels.Crit(amount));
        Assert.NotEqual(DamageLabels.Damage(amount), DamageLabels.Regen(amount));
    }

    [Fact]
    public void A_negative_amount_follows_the_culture_of_the_moment()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            var odd = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            odd.NumberFormat.NegativeSign = "~";
            Assert.Equal("+" + (-3), DamageLabels.Regen(-3));
            CultureInfo.CurrentCulture = odd;
            Assert.Equal("+~3", DamageLabels.Regen(-3));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void A_pooled_text_shows_the_lines_of_each_label_it_is_given()
    {
        using var kit = BattleKit.Start();
        var texts = TextDamageManager.Instance!;
        var labels = new[]
        {
            DamageLabels.Crit(20), DamageLabels.Crit(35), DamageLabels.Crit(20), "  A \n B\n-9", DamageLabels.Crit(20),
            // the same text as a kept label, in another string
            string.Concat("  CRIT\n", "-20"), "  CRIT\n-20 ", DamageLabels.Crit(20),
        };
        TextDamage? text = null;
        foreach (var label in labels)
        {
            texts.SpawnText(new Vector3(1f, 2f, 0f), label, TextType.CRIT);
            var shown = kit.Scene.FindObjectsOfType<TextDamage>().Single();
            Assert.Same(text ?? shown, shown); // one text, reused
            text = shown;
            var parts = label.Split('\n');
            var expected = parts[..^1].Reverse().Select(p => p.Trim()).Reverse().Append(parts[^1]);
            Assert.Equal(expected, OnScreen(text));
            kit.Run(TextDamage.ShowTime + 0.1f);
        }
    }

    // the active extra lines from the top one down, then the main line
    private static IEnumerable<string> OnScreen(TextDamage t) => t.Lines().SkipLast(1).Reverse().Append(t.Lines().Last());
}
