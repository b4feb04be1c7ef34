using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using Kelvorn.Engine.Resources;

namespace Kelvorn.Engine.Scene;

/// <summary>
/// Marks a component type whose instances a recycled template's tree may keep and hand out
/// again: every field the type declares goes back to the value its builder left (the contents of a
/// `List&lt;T&gt;` or `HashSet&lt;T&gt;` in a field too: such a collection is the component's own), and
/// once it is destroyed nothing outside its own tree holds on to it. Not inherited: each type is
/// checked on its own.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class RecyclableAttribute : Attribute
{
}

/// <summary>
/// A field of a recyclable component that keeps its live value when its tree is handed out again
/// (what the engine keeps there from one life for the next, never a value the builder set).
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = false)]
public sealed class KeptOnReuseAttribute : Attribute
{
}

/// <summary>
/// How a tree of a recycled template is handed out again: its objects and components in the
/// order they took their ids, the state each had when the builder returned, and each object's
/// children in their order.
/// </summary>
internal sealed class TreeRecipe
{
    internal struct ObjectState
    {
        public bool ActiveSelf, ActiveInHierarchy, Building;
        public int Layer;
        public string Name, Tag;
    }

    public readonly ObjectTemplate Template;

    // >= 0: an object's index; < 0: ~ a component's index
    public readonly int[] Order;
    public readonly GameObject[] Objects;
    public readonly ObjectState[] ObjectStates;
    public readonly Transform.State[] Transforms;
    public readonly Transform[][] Children;
    public readonly Component[] Components;
    public readonly Component[] AsBuilt;
    public readonly FieldRestore.Plan[] Restorers;
    public readonly object?[][] Contents;

    /// <summary>The scene's list compactions when the tree was kept: its components leave the hook lists at the next one.</summary>
    public int KeptAt;

    private TreeRecipe(ObjectTemplate template, int[] order, GameObject[] objects, Component[] components)
    {
        Template = template;
        Order = order;
        Objects = objects;
        Components = components;
        ObjectStates = new ObjectState[objects.Length];
        Transforms = new Transform.State[objects.Length];
        Children = new Transform[objects.Length][];
        for (int i = 0; i < objects.Length; i++)
        {
            objects[i].CaptureState(out ObjectStates[i]);
            objects[i].transform.CaptureState(out Transforms[i]);
            Children[i] = objects[i].transform.ChildList.ToArray();
        }
        AsBuilt = new Component[components.Length];
        Restorers = new FieldRestore.Plan[components.Length];
        Contents = new object?[components.Length][];
        for (int i = 0; i < components.Length; i++)
        {
            AsBuilt[i] = components[i].CopyAsBuilt();
            Restorers[i] = FieldRestore.For(components[i].GetType());
            Contents[i] = FieldRestore.SaveCollections(Restorers[i], components[i]);
        }
    }

    /// <summary>
    /// The recipe of a tree just built, from what took ids while it was built; null when the tree
    /// cannot be handed out again as if new (an object outside the tree, a component type not
    /// marked recyclable, something already destroyed, tweened or on a UI).
    /// </summary>
    public static TreeRecipe? Capture(ObjectTemplate template, GameObject root, List<object> built)
    {
        if (built.Count == 0 || !ReferenceEquals(built[0], root) || root.transform.parent != null) return null;
        var objects = new List<GameObject>();
        var components = new List<Component>();
        var order = new int[built.Count];
        for (int i = 0; i < built.Count; i++)
        {
            switch (built[i])
            {
                case GameObject go:
                    if (go.IsDestroyed || go.DestroyQueued || go.DelayedDestroys != 0 || go.IsUiElement) return null;
                    if (go.TweenTargets != 0 || go.TweenLinks != 0) return null;
                    if (!ReferenceEquals(go, root) && !go.transform.IsChildOf(root.transform)) return null;
                    order[i] = objects.Count;
                    objects.Add(go);
                    break;
                case Component c:
                    if (c.IsDestroyed || c.DestroyQueued || c.DelayedDestroys != 0 || c.Created || !Allowed(c.GetType())) return null;
                    order[i] = ~components.Count;
                    components.Add(c);
                    break;
            }
        }
        // every component on the tree's objects is one of its own, and in the order they came
        int seen = 0;
        foreach (var go in objects) seen += go.ComponentList.Count;
        if (seen != components.Count) return null;
        foreach (var c in components)
            if (!objects.Contains(c.gameObject)) return null;
        return new TreeRecipe(template, order, objects.ToArray(), components.ToArray());
    }

    /// <summary>Every object and component of the tree went with its root's destroy.</summary>
    public bool AllDestroyed()
    {
        foreach (var go in Objects) if (!go.IsDestroyed) return false;
        foreach (var c in Components) if (!c.IsDestroyed) return false;
        return true;
    }

    /// <summary>Nothing of the scene refers to the tree any more: no timed destroy, tween, pending start or engine list.</summary>
    public bool Idle(int compactions)
    {
        if (compactions <= KeptAt) return false;
        foreach (var go in Objects)
        {
            if (!go.IsDestroyed || go.DelayedDestroys != 0 || go.TweenTargets != 0 || go.TweenLinks != 0) return false;
            if (go.transform.ChildList.Count != 0) return false;
        }
        foreach (var c in Components)
            if (!c.IsDestroyed || c.DelayedDestroys != 0 || c.StartQueued || !c.OutOfSystems) return false;
        return true;
    }

    private static readonly ConcurrentDictionary<Type, bool> AllowedTypes = new();

    private static bool Allowed(Type t) => AllowedTypes.GetOrAdd(t, static t => t.IsDefined(typeof(RecyclableAttribute), false));
}

/// <summary>
/// Copies every field a component type declares below <see cref="Component"/> (but those marked
/// <see cref="KeptOnReuseAttribute"/>) from one instance to another, references included (write
/// barriers and all, as plain field stores). A list or set
/// held in a field is the same object before and after, so its contents as built are kept beside
/// it and put back when they differ (a shot's list of units it already shoved starts empty again).
/// </summary>
internal static class FieldRestore
{
    internal sealed class Plan
    {
        public required Action<object, object, object?[]> Restore;
        public required FieldInfo[] Collections;
    }

    private static readonly ConcurrentDictionary<Type, Plan> Cache = new();

    public static Plan For(Type t) => Cache.GetOrAdd(t, Make);

    private static bool IsCollection(Type ft) =>
        ft.IsGenericType && (ft.GetGenericTypeDefinition() == typeof(List<>) || ft.GetGenericTypeDefinition() == typeof(HashSet<>));

    private static IEnumerable<FieldInfo> FieldsOf(Type t)
    {
        for (var k = t; k != null && k != typeof(Component); k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.IsDefined(typeof(KeptOnReuseAttribute), false)) yield return f;
    }

    /// <summary>The contents of each list or set field of a component, in the plan's order.</summary>
    public static object?[] SaveCollections(Plan plan, Component c)
    {
        var saved = new object?[plan.Collections.Length];
        for (int i = 0; i < saved.Length; i++)
        {
            var f = plan.Collections[i];
            var value = f.GetValue(c);
            if (value == null) continue;
            var arg = f.FieldType.GetGenericArguments()[0];
            saved[i] = typeof(FieldRestore).GetMethod(nameof(ToArray), BindingFlags.Static | BindingFlags.NonPublic)!
                .MakeGenericMethod(arg).Invoke(null, [value]);
        }
        return saved;
    }

    private static T[] ToArray<T>(IEnumerable<T> items) => items.ToArray();

    private static void PutBackList<T>(List<T>? list, T[]? saved)
    {
        if (list == null || saved == null) return;
        if (list.Count == saved.Length)
        {
            bool same = true;
            var cmp = EqualityComparer<T>.Default;
            for (int i = 0; i < saved.Length && same; i++) same = cmp.Equals(list[i], saved[i]);
            if (same) return;
        }
        list.Clear();
        list.AddRange(saved);
    }

    private static void PutBackSet<T>(HashSet<T>? set, T[]? saved)
    {
        if (set == null || saved == null) return;
        if (set.Count == saved.Length)
        {
            bool same = true;
            for (int i = 0; i < saved.Length && same; i++) same = set.Contains(saved[i]);
            if (same) return;
        }
        set.Clear();
        foreach (var x in saved) set.Add(x);
    }

    private static Plan Make(Type t)
    {
        var dm = new DynamicMethod("Restore_" + t.Name, null, [typeof(object), typeof(object), typeof(object?[])], typeof(FieldRestore).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        var collections = new List<FieldInfo>();
        foreach (var f in FieldsOf(t))
        {
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, t);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, t);
            il.Emit(OpCodes.Ldfld, f);
            il.Emit(OpCodes.Stfld, f);
            if (!IsCollection(f.FieldType)) continue;
            var arg = f.FieldType.GetGenericArguments()[0];
            bool list = f.FieldType.GetGenericTypeDefinition() == typeof(List<>);
            var putBack = typeof(FieldRestore).GetMethod(list ? nameof(PutBackList) : nameof(PutBackSet), BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(arg);
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, t);
            il.Emit(OpCodes.Ldfld, f);
            il.Emit(OpCodes.Ldarg_2);
            il.Emit(OpCodes.Ldc_I4, collections.Count);
            il.Emit(OpCodes.Ldelem_Ref);
            il.Emit(OpCodes.Castclass, arg.MakeArrayType());
            il.Emit(OpCodes.Call, putBack);
            collections.Add(f);
        }
        il.Emit(OpCodes.Ret);
        return new Plan
        {
            Restore = (Action<object, object, object?[]>)dm.CreateDelegate(typeof(Action<object, object, object?[]>)),
            Collections = collections.ToArray(),
        };
    }
}
