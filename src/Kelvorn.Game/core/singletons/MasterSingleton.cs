using Kelvorn.Engine.Scene;

namespace master;

/// <summary>
/// Base of the managers that are only read after every OnCreated has run: the slot is filled on
/// create and never cleared, and an empty slot is not searched for.
/// Derived managers call base.OnCreated() first.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    public static T? Instance => Scene.Current?.Slots.Get<MasterSlot>()?.Value;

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
