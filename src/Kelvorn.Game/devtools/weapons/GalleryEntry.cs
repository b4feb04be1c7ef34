using Kelvorn.Engine.Rendering;
using Kelvorn.Engine.Scene;
using Kelvorn.Game.Levels;

namespace Kelvorn.Game.DevTools;

/// <summary>
/// One stand of the weapon gallery: its name for "--scene weapons-NAME", its caption and how it
/// is built on its site. The gallery's one table (<see cref="WeaponGallery.Table"/>) lists the
/// projectile kinds', the attack kinds' and the skills' stands in tour order.
/// </summary>
internal sealed record GalleryEntry(string Name, string Title, string Line, Action<StandSite> Build);

/// <summary>Where a stand is built: the gallery's level and ground, the stand's station and its left edge.</summary>
internal sealed record StandSite(Scene Scene, LevelBase Level, SplineGround Ground, WeaponStation Station, float X);
