using System.Runtime.CompilerServices;
using Kelvorn.Engine.Core;
using Kelvorn.Engine.Scene;

/// <summary>
/// Base of most managers: one slot per manager type in the running scene. The object created
/// last holds the slot; destroying it empties the slot; reading an empty (or destroyed) slot
/// searches the scene for an active one, so code in another object's OnCreated can rely on it.
/// Derived managers call base.OnCreated() first.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    // the AI reads its managers many times a step: the slot's number is kept, not looked up by type
    private static readonly int SlotIndex = SceneSlots.IndexOf<T>();

    public static T? Instance
    {
        get
        {
            var scene = Scene.Current;
            // only Slots.Set<T> fills this slot, so what it holds is a T
            var held = scene == null ? null : Unsafe.As<T>(scene.Slots.At(SlotIndex));
            if (Exists(held)) return held;
            var found = scene?.FindObjectOfType<T>();
            scene?.Slots.Set(found);
            if (found == null) Log.Error("Instance doesn't exist");
            return found;
        }
    }

    protected override void OnCreated()
    {
        scene.Slots.Set(this as T ?? GetComponent<T>());
    }

    protected override void OnDestroyed()
    {
        scene.Slots.Set<T>(null);
    }
}
