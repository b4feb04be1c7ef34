using Kelvorn.Game.Core;
using Kelvorn.Game.Rewards;
using Kelvorn.Game.Tests.Support;
using Kelvorn.Game.Ui;

namespace Kelvorn.Game.Tests.Rewards;

/// <summary>The wheel: weighted picks, forced landings, angles, and the spin manager's odds and wheels.</summary>
public class SpinWheelTests
{
    private static WheelPiece[] Chances(params float[] chances) =>
        chances.Select(c => RewardKit.Piece(RES_type.Gold, 1, c)).ToArray();

    [Theory]
    [InlineData(0.5, 0)]
    [InlineData(0.5000001, 2)]
    [InlineData(0.0, 0)]
    [InlineData(0.9999, 2)]
    public void The_weighted_pick_gives_ties_to_the_earliest_piece_and_never_picks_a_zero_chance_piece_after_one(double r, int piece)
    {
        using var g = TestGame.Boot(startFlow: false);
        var wheel = g.Scene.CreateObject("Wheel").AddComponent<SpinPickerWheel>();
        wheel.Init(Chances(100, 0, 100));
        Assert.Equal(piece, wheel.PickAt(r));
    }

    [Fact]
    public void A_forced_zero_chance_piece_lands_on_a_non_zero_one_and_a_second_spin_during_a_turn_is_ignored()
    {
        using var g = TestGame.Boot(startFlow: false);
        var wheel = g.Scene.CreateObject("Wheel").AddComponent<SpinPickerWheel>();
        int starts = 0, ends = 0;
        wheel.OnSpinStart(() => starts++);
        wheel.OnSpinEnd(_ => ends++);
        wheel.Init(Chances(100, 0, 100, 0, 0, 0, 100));
        Assert.Equal(51, wheel.PieceAngle);
        wheel.Spin(1);
        Assert.Contains(wheel.LandingIndex, new[] { 0, 2, 6 });
        int landed = wheel.LandingIndex;
        wheel.Spin(0);
        Assert.Equal((1, landed), (starts, wheel.LandingIndex));
        g.Host.StepSeconds(wheel.spinDuration + 0.5f);
        Assert.Equal(1, ends);
        Assert.False(wheel.IsSpinning);
        wheel.Init(Chances(100, 100, 100, 100, 100, 100, 100, 100));
        Assert.Equal(45, wheel.PieceAngle);
    }

    [Fact]
    public void A_smaller_wheel_laid_out_after_a_larger_one_hides_the_surplus_pieces()
    {
        using var k = new RewardKit();
        var screen = k.Show<UiSpin>(UIName.Spin);
        var wheel = screen.pickerWheel!;
        Assert.Equal(8, wheel.listSpinPiece.Count(p => p.gameObject.activeSelf));
        wheel.Init(Chances(100, 100, 100));
        Assert.Equal(8, wheel.listSpinPiece.Count);
        Assert.Equal(3, wheel.listSpinPiece.Count(p => p.gameObject.activeSelf));
        Assert.All(wheel.listSpinPiece.Skip(3), p => Assert.False(p.gameObject.activeSelf));
    }

    [Theory]
    [InlineData(0, 0.05f)]
    [InlineData(1, 0.0975f)]
    [InlineData(5, 0.26491f)]
    [InlineData(10, 0.4312f)]
    public void The_forced_special_chance_grows_with_the_spins(int spins, float chance) =>
        Assert.Equal(chance, SpinManager.ForcedSpecialChance(spins), 4);

    [Fact]
    public void Special_wheels_alternate_and_the_count_wraps_after_ten()
    {
        using var g = TestGame.Boot(startFlow: false);
        var spin = SpinManager.Instance!;
        Assert.Equal(2, spin.CountTurnNotSpecialSpin);
        Assert.True(spin.IsFreeSpin());
        var wheels = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            spin.SetIndexSpecialSpin();
            wheels.Add(spin.IndexSpin);
        }
        Assert.Equal([1, 2, 1], wheels);
        Assert.Same(spin.dataSpecial1, spin.GetDataWheel());
        spin.CountSpin = 10;
        spin.AddCountSpin();
        Assert.Equal(0, spin.CountSpin);
        // none forced while turns before the special odds remain, whatever the draw
        Assert.Equal(-1, spin.GetIndexSpinNormal(new Kelvorn.Engine.Core.SystemRandom(1)));
        spin.CountTurnNotSpecialSpin = 0;
        spin.CountSpin = 10;
        var forced = Enumerable.Range(0, 400).Count(s => spin.GetIndexSpinNormal(new Kelvorn.Engine.Core.SystemRandom(s)) == 2);
        Assert.InRange(forced, 130, 215);
    }
}
