using System.Numerics;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Physics;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Levels;

namespace Kelvorn.Game.DevTools;

/// <summary>The units of one test wave.</summary>
public sealed class Character
{
    public List<BaseCharacter> baseCharacters = new();
}

/// <summary>
/// Waves of pre-placed units released as the player advances: reaching trigger point i while
/// wave i is current wakes wave i + 1 and sends wave i - 1 back; the last trigger opens the end gate.
/// </summary>
public sealed class Test_SpawnEnemies : Component
{
    public EndGameBattle? endGame;
    public Character[] Wave = [];
    public Transform[] PointWave = [];

    /// <summary>The trigger box's width and height.</summary>
    public Vector2 checkArea = new(4f, 8f);

    public int waveCount;
    public int currentWave;

    protected override void OnStarted()
    {
        waveCount = Wave.Length;
        currentWave = 0;
        for (int w = 1; w < Wave.Length; w++) SetActive(w, false);
    }

    protected override void OnPhysicsStep()
    {
        var physics = scene.Physics();
        for (int i = 0; i < PointWave.Length; i++)
        {
            // later points are looked at after an earlier one moved the wave on, in the same step
            if (i != currentWave) continue;
            var at = PointWave[i].position;
            if (physics.OverlapBox(new Vector2(at.X, at.Y), checkArea, 0f, 1 << Const.Layer_Player) == null) continue;
            ActiveWave(i);
            if (i + 1 < PointWave.Length) SetActive(i + 1, true);
        }
    }

    private void SetActive(int wave, bool on)
    {
        if (wave >= Wave.Length) return;
        foreach (var unit in Wave[wave].baseCharacters)
            if (unit != null && Exists(unit)) unit.gameObject.SetActive(on);
    }

    public void ActiveWave(int wave)
    {
        if (wave >= 1 && wave - 1 < Wave.Length)
            foreach (var unit in Wave[wave - 1].baseCharacters)
                if (unit != null && Exists(unit) && !unit.IsDeath) unit.Fallback = true;
        if (wave >= Wave.Length) return;
        currentWave++;
        if (currentWave == waveCount)
        {
            endGame?.OpenGate();
            return;
        }
        foreach (var _ in Wave[wave].baseCharacters) Log.Info($"ada_{wave}");
    }
}
