using Kelvorn.Engine.Audio;
using Kelvorn.Engine.Resources;
using Kelvorn.Game.Core;

namespace Kelvorn.Game.Tests.Audio;

/// <summary>The shipped sound recipes: every named clip, layered, enveloped and filtered, and the music loops complete.</summary>
public class SoundContentTests
{
    private static readonly string[] Singles =
    [
        "playerExplosion", "enemyExplosion", "tank_move", "impact", "BossWarning", "win", "lose", "upgradeTank", "evolveTank",
        "spin", "receive", "pickItem", "clickBtn", "equipItem", "unequipItem", "packageOffer", "enterUpgradeUI",
        "openChestPopupShow", "openChest", "openChestShowReward", "skillTreePopup", "eventPopup", "upgradeSkillTree",
        "mergeTank", "getMergeTank", "main",
    ];

    private static readonly (string Name, int Count)[] Arrays =
        [("tankShoot", 21), ("impactRifleLand", 2), ("impactRifleMetal", 2), ("impactOther", 13), ("ingame", 4)];

    private static SoundBank Bank() => SoundBank.Load(new ResourceStore(ResourceStore.DefaultContentRoot), silent: false);

    [Fact]
    public void Every_named_clip_has_a_recipe()
    {
        var bank = Bank();
        Assert.Equal(26, Singles.Length);
        foreach (var name in Singles) Assert.True(bank.Has(name), name);
        foreach (var (name, count) in Arrays) Assert.Equal(count, bank.CountOf(name));
        Assert.Equal(Singles.Length + Arrays.Sum(a => a.Count), bank.Names.Count);
    }

    [Fact]
    public void Every_recipe_layers_two_enveloped_voices_through_a_filter()
    {
        var bank = Bank();
        foreach (var name in bank.Names)
        {
            var r = bank.GetRecipe(name)!;
            Assert.True(r.Voices.Count >= 2, $"{name}: {r.Voices.Count} voices");
            Assert.All(r.Voices, v => Assert.True(v.Envelope.Release > 0 && v.Envelope.Attack >= 0, $"{name}: envelope"));
            Assert.True(r.Filter != null || r.Voices.Any(v => v.Filter != null), $"{name}: no filter");
            Assert.InRange(r.Duration, 0.02f, 60f);
        }
    }

    [Theory]
    [InlineData("main")]
    [InlineData("ingame_0")]
    [InlineData("ingame_1")]
    [InlineData("ingame_2")]
    [InlineData("ingame_3")]
    public void Music_loops_have_a_melody_a_bass_and_percussion(string name)
    {
        var r = Bank().GetRecipe(name)!;
        Assert.True(r.Loop);
        var tonal = r.Voices.Where(v => v.Wave != Waveform.Noise && v.Notes is { Count: > 0 }).ToList();
        Assert.Contains(tonal, v => v.Notes!.Count >= 16 && v.Notes.Average(n => n.Freq) > 250);
        Assert.Contains(tonal, v => v.Notes!.Count >= 16 && v.Notes.All(n => n.Freq < 200));
        Assert.Contains(r.Voices, v => v.Wave == Waveform.Noise && v.Notes is { Count: >= 16 });
        // Every note lies inside the loop (the tails wrap to its start).
        Assert.All(r.Voices.Where(v => v.Notes != null).SelectMany(v => v.Notes!), n => Assert.InRange(n.At, 0, r.Duration));
    }

    [Theory]
    [InlineData("clickBtn")]
    [InlineData("receive")]
    [InlineData("playerExplosion")]
    [InlineData("tankShoot_2")]
    public void Clips_render_audible_and_the_same_every_time(string name)
    {
        var a = Bank().Get(name)!;
        var b = Bank().Get(name)!;
        Assert.Equal(a.Samples, b.Samples);
        Assert.Equal(AudioClip.DefaultSampleRate, a.SampleRate);
        int peak = a.Samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, 8000, 32767);
    }

    [Fact]
    public void A_silent_bank_makes_stand_ins_of_the_right_length_without_synthesising()
    {
        var bank = SoundBank.Load(new ResourceStore(ResourceStore.DefaultContentRoot), silent: true);
        var main = bank.TryGetReady("main")!;
        Assert.Equal(bank.GetRecipe("main")!.Duration, main.Length, 2);
        Assert.True(main.Samples.Length < 10_000);
    }

    [Fact]
    public async Task Music_asked_for_before_it_is_ready_is_reported_pending_until_made()
    {
        var bank = Bank();
        Assert.Null(bank.TryGetReady("ingame_2"));
        Assert.False(bank.IsReady("ingame_2"));
        await bank.PrepareInBackground(["ingame_2"]);
        Assert.True(bank.IsReady("ingame_2"));
        Assert.NotNull(bank.TryGetReady("ingame_2"));
    }

#if DEBUG // the export is a developer tool
    [Fact]
    public void The_export_writes_every_clip_as_a_wav_file()
    {
        using var dir = new TempDir();
        int n = DevTools.SoundExport.Run(ResourceStore.DefaultContentRoot, dir.Path);
        var files = Directory.GetFiles(dir.Path, "*.wav");
        Assert.Equal(n, files.Length);
        Assert.Equal(Bank().Names.Count, n);
        var head = File.ReadAllBytes(Path.Combine(dir.Path, "clickBtn.wav"))[..12];
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(head, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(head, 8, 4));
    }
#endif
}
