using Kelvorn.Engine.Scene;

namespace Kelvorn.Game.DevTools;

/// <summary>A press of the pointer moves the child under the parent, taking the parent's placement.</summary>
public sealed class TestChangeTransform : Component
{
    public Transform? parent, child;

    protected override void OnFrame()
    {
        if (scene.Input.PointerPressed && parent != null && child != null) child.SetParent(parent, false);
    }
}
