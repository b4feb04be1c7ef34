using Kelvorn.Engine.Scene;

namespace master;

/// <summary>
/// Base of the managers that are only read after every OnCreated has run: the slot is filled on
/// create and never cleared, and an empty slot is not searched for.
/// Derived managers call base.OnCreated() first.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    public static T? Instance
    {
        get
        {
            var current = Scene.Current;
            if (current == null) return null;
            var seen = s_seen;
            if (seen == null || !ReferenceEquals(seen.Scene, current)) seen = Look(current);
            return seen?.Slot.Value;
        }
    }

    // A scene's slot, once made, is never replaced, so the last one found is kept with its scene:
    // the AI asks for its managers many times a step, and a slot lookup through shared generic
    // code costs a runtime dictionary search each time. One immutable pair, so threads running
    // scenes of their own never see one scene's slot under another.
    private static Seen? s_seen;

    private sealed class Seen(Scene scene, MasterSlot slot)
    {
        public readonly Scene Scene = scene;
        public readonly MasterSlot Slot = slot;
    }

    private static Seen? Look(Scene current)
    {
        var slot = current.Slots.Get<MasterSlot>();
        if (slot == null) return null;
        var seen = new Seen(current, slot);
        s_seen = seen;
        return seen;
    }

    protected override void OnCreated()
    {
        var slot = scene.Slots.Get<MasterSlot>();
        if (slot == null) scene.Slots.Set(slot = new MasterSlot());
        slot.Value = this as T ?? GetComponent<T>();
    }

    // Kept apart from the other singleton base's slot for the same type.
    private sealed class MasterSlot
    {
        public T? Value;
    }
}
