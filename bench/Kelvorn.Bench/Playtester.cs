using Kelvorn.Engine.Input;
using Kelvorn.Engine.Scene;
using Kelvorn.Engine.UI;
using Kelvorn.Game.Battle;
using Kelvorn.Game.Core;
using Kelvorn.Game.Levels;
using Kelvorn.Game.Ui;

namespace Kelvorn.Bench;

/// <summary>
/// A scripted player of the playtest. It sees what a person sees (the hint's arrow, where the
/// units stand, which way its gun points) and acts only through the input backend: keys for the
/// tank, a touch for the buttons of the second-chance offer, which it declines.
/// </summary>
internal sealed class Playtester(Playtester.Style style, ScriptedInput input)
{
    public enum Style
    {
        /// <summary>Does what each hint shows (one press, held until the next hint), otherwise holds right and fire.</summary>
        Hints,

        /// <summary>Drives right until an enemy is in view, then aims at the nearest with the aim keys and fires.</summary>
        Aims,

        /// <summary>Only holds right.</summary>
        Drives,

        /// <summary>Touches nothing.</summary>
        Idle,
    }

    public Style Kind => style;

    private readonly HashSet<Key> _held = new();
    private RectTransform? _lastHint;
    private bool _fireHinted;
    private int _declineWait;
    private Key _pendingPress = Key.None;

    /// <summary>Decides this frame's keys before the frame runs.</summary>
    public void Act(Scene scene)
    {
        if (DeclineSecondChance()) return;
        var lm = LevelManager.Instance;
        var player = lm?.currentLevel?.player;
        if (GameManager.Instance?.gameState != GameState.PLAYING || player == null || player.IsDeath)
        {
            Hold();
            return;
        }
        switch (style)
        {
            case Style.Hints: FollowHints(lm!); break;
            case Style.Aims: AimAtNearest(scene, player); break;
            case Style.Drives: Hold(Key.D); break;
            case Style.Idle: Hold(); break;
        }
    }

    // ---------------------------------------------------------------- hints

    private void FollowHints(LevelManager lm)
    {
        var controls = lm.currentLevel?.uiGameplay?.playerController as Controller;
        var tut = TutorialManager.Instance;
        bool hints = controls != null && tut != null && tut.IsTutCampain();
        if (!hints)
        {
            Hold(Key.D, Key.Space);
            return;
        }
        if (_pendingPress != Key.None)
        {
            // a control already held is let go for a frame, so the hinted one is a new press
            var keys = new List<Key> { _pendingPress };
            if (_fireHinted) keys.Add(Key.Space);
            Hold([.. keys]);
            _pendingPress = Key.None;
            return;
        }
        var hint = UIManager.Instance?.GetUiActive<UiTutorial>(UIName.Tutorial)?.targetObject;
        if (hint == null || hint == _lastHint) return;
        _lastHint = hint;
        var key = KeyOf(controls!, hint);
        if (key == Key.Space) _fireHinted = true;
        if (key == Key.E)
        {
            input.KeyTap(Key.E);
            return;
        }
        // let go of everything but fire, and press the hinted control on the next frame
        Hold(_fireHinted ? [Key.Space] : []);
        if (key is Key.D or Key.W or Key.S) _pendingPress = key;
    }

    private static Key KeyOf(Controller c, RectTransform hint) =>
        hint == c.moveRight?.rectTransform ? Key.D
        : hint == c.barrelUp?.rectTransform ? Key.W
        : hint == c.barrelDown?.rectTransform ? Key.S
        : hint == c.buttonShoot?.rectTransform ? Key.Space
        : hint == c.buttonSpecialSkill?.rectTransform ? Key.E
        : Key.None;

    // ---------------------------------------------------------------- aiming

    /// <summary>Half a degree: closer than this the gun is on its target.</summary>
    private const float AimTolerance = 0.5f * MathF.PI / 180f;

    private void AimAtNearest(Scene scene, BaseCharacter player)
    {
        BaseCharacter? nearest = null;
        float best = float.MaxValue;
        foreach (var u in scene.FindObjectsOfType<BaseCharacter>())
        {
            if (u.Team != ETeam.Enemy || u.IsDeath || !Component.Exists(u)) continue;
            float x = u.transform.position.X;
            // in view, and ahead: the gun only points forward
            if (CameraController.IsOutOfScreen(x, 0f, -1.5f) || x < player.transform.position.X) continue;
            float d = x - player.transform.position.X;
            if (d < best)
            {
                best = d;
                nearest = u;
            }
        }
        var gun = player.skillCf.Count > 0 ? player.skillCf[0] : null;
        if (nearest == null || gun?.FirePoint == null)
        {
            Hold(Key.D);
            return;
        }
        var from = gun.FirePoint.position2;
        var at = (nearest.PointTarget ?? nearest.transform).position2;
        var dir = gun.DirectionBullet();
        float want = MathF.Atan2(at.Y - from.Y, at.X - from.X);
        float have = MathF.Atan2(dir.Y, dir.X);
        var keys = new List<Key> { Key.Space };
        if (want > have + AimTolerance) keys.Add(Key.W);
        else if (want < have - AimTolerance) keys.Add(Key.S);
        Hold([.. keys]);
    }

    // ---------------------------------------------------------------- keys and buttons

    /// <summary>Holds exactly these keys from the next frame on.</summary>
    private void Hold(params Key[] keys)
    {
        foreach (var k in _held.Except(keys).ToList())
        {
            input.KeyUp(k);
            _held.Remove(k);
        }
        foreach (var k in keys)
            if (_held.Add(k)) input.KeyDown(k);
    }

    // The offer's buttons grow in after a while; it is declined with a touch once they are there.
    private bool DeclineSecondChance()
    {
        var offer = UIManager.Instance?.GetUiActive<UiSecondChange>(UIName.SecondChange);
        var no = offer?.btnNo;
        if (no == null || !no.gameObject.activeInHierarchy || no.transform.localScale.X < 0.99f) return false;
        Hold();
        if (_declineWait-- > 0) return true;
        var rt = no.gameObject.GetComponent<RectTransform>();
        if (rt == null) return true;
        input.Tap(rt.ScreenCenter);
        _declineWait = 30;
        return true;
    }

    /// <summary>Forgets the hints seen (a new level).</summary>
    public void NewLevel()
    {
        _lastHint = null;
        _fireHinted = false;
        _pendingPress = Key.None;
        _declineWait = 0;
        Hold();
    }

    public static string Name(Style s) => s switch
    {
        Style.Hints => "follows hints",
        Style.Aims => "aims",
        Style.Drives => "only drives",
        _ => "idle",
    };
}
