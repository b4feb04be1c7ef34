using System.Numerics;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.Tweens;
using Kelvorn.Game.Battle;

namespace Kelvorn.Game.Levels;

/// <summary>An end-of-level gate; only a developer tool raises it.</summary>
public sealed class EndGameBattle : Component
{
    public Transform? Gate;
    public BaseCharacter? baseCharacter;
    public GameObject? Warning;

    protected override void OnStarted()
    {
        if (Gate != null) Gate.localPosition = Vector3.Zero;
    }

    /// <summary>Raises the gate by 4 units over 2 s.</summary>
    public void OpenGate() => Gate?.TweenLocalMoveY(4f, 2f).SetEase(Ease.Linear);
}
