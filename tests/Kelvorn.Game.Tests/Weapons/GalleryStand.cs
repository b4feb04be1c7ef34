// Built on the developer scenes, which only Debug builds hold.
#if DEBUG
using Kelvorn.Engine.Core;
using Kelvorn.Game.Battle;
using Kelvorn.Game.DevTools;
using Kelvorn.Game.Tests.Support;

namespace Kelvorn.Game.Tests.Weapons;

/// <summary>One stand of the weapon gallery, built as "--scene weapons-KIND" builds it, run headless.</summary>
internal sealed class GalleryStand : IDisposable
{
    public readonly TestGame Game;
    public readonly WeaponStation Stand;

    public GalleryStand(string kind, int seed = 7)
    {
        Game = TestGame.Boot(random: new SystemRandom(seed));
        Stand = WeaponGallery.Build(Game.App, [kind], tour: false).Stands[kind];
    }

    public Kelvorn.Engine.Scene.Scene Scene => Game.Scene;
    public BaseCharacter Shooter => Stand.Shooter!;
    public BaseCharacter Target => Stand.Targets[0];
    public double Now => Game.Host.ElapsedSeconds;

    public static int Taken(BaseCharacter u) => u.Stats.health - u.CurrentHealth;

    public bool Until(Func<bool> condition, float seconds) => Game.Host.StepUntil(condition, seconds);

    public void Run(float seconds) => Game.Host.StepSeconds(seconds);

    public void Dispose() => Game.Dispose();
}
#endif
