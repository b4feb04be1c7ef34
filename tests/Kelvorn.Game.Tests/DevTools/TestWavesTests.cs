// Built on a developer scene, which only Debug builds hold.
#if DEBUG
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Input;
using Kelvorn.Game.DevTools;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.DeveloperTools;

// The developer scene "testwaves" driven with the desktop keys: the trigger points release the
// waves in turn and the last one raises the end gate.
public class TestWavesTests
{
    [Fact]
    public void Driving_into_trigger_0_wakes_wave_1_and_the_last_trigger_sends_wave_0_back_and_raises_the_gate_4_in_2_seconds()
    {
        using var game = TestGame.Boot(random: new SystemRandom(9));
        using var log = Log.Capture();
        var setup = TestWavesDevScene.Build(game.App);
        var spawner = setup.Spawner;
        var input = (ScriptedInput)game.Scene.Input;
        var tank = setup.Fight.Player;
        game.Frames(2);
        Assert.Equal((2, 0), (spawner.waveCount, spawner.currentWave));
        Assert.All(spawner.Wave[0].baseCharacters, u => Assert.True(u.gameObject.activeSelf));
        Assert.All(spawner.Wave[1].baseCharacters, u => Assert.False(u.gameObject.activeSelf));

        // standing still wakes nothing
        game.Host.StepSeconds(1.5f);
        Assert.Equal(0, spawner.currentWave);

        input.KeyDown(Key.D);
        Assert.True(game.Host.StepUntil(() => spawner.currentWave == 1, 10f), $"the tank stopped at {tank.transform.position.X}");
        float atFirst = tank.transform.position.X;
        // the hull's front reaches the box a few units ahead of the tank's centre
        Assert.InRange(atFirst, TestWavesDevScene.TriggerX[0] - spawner.checkArea.X / 2f - 5f, TestWavesDevScene.TriggerX[0] + spawner.checkArea.X / 2f);
        Assert.All(spawner.Wave[1].baseCharacters, u => Assert.True(u.gameObject.activeSelf));
        Assert.All(spawner.Wave[0].baseCharacters, u => Assert.False(u.Fallback));
        Assert.Equal(2, log.Lines.Count(l => l.Message == "ada_0"));
        Assert.Equal(0f, setup.End.Gate!.localPosition.Y);

        Assert.True(game.Host.StepUntil(() => spawner.currentWave == 2, 10f), $"the tank stopped at {tank.transform.position.X}");
        input.KeyUp(Key.D);
        Assert.All(spawner.Wave[0].baseCharacters, u => Assert.True(u.Fallback));
        Assert.Equal(0, log.Lines.Count(l => l.Message == "ada_1"));
        game.Host.StepSeconds(1f);
        Assert.InRange(setup.End.Gate!.localPosition.Y, 1.8f, 2.2f);
        game.Host.StepSeconds(1.2f);
        Assert.Equal(4f, setup.End.Gate.localPosition.Y, 3);

        // nothing more: the waves are done
        game.Host.StepSeconds(0.5f);
        Assert.Equal(2, spawner.currentWave);
    }
}
#endif
