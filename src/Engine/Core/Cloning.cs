/*
 * Copies a GameObject tree so that references inside the tree point at the copies, while
 * references to anything outside it stay as they were. Clone first lets CopyTree build the whole
 * hierarchy, filling a CloneMap and a list of component pairs. It then relinks the fields of each
 * copied component through that map and calls OnCloned, and last attaches the new root to its
 * parent and refreshes it. All this happens inside a world batch, during which Behaviour.Refresh
 * defers waking, so Awake doesn't meet a half-linked copy.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Maps the template's objects and components to their copies while an object is cloned.</summary>
public sealed class CloneMap
{
    /// <summary>
    /// Keys are compared by identity, so a type's own Equals can't make two originals share an
    /// entry.
    /// </summary>
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => _map[original] = copy;

    /// <summary>The copy of <paramref name="original"/> when it belongs to the cloned hierarchy, else the original.</summary>
    public T Remap<T>(T original) where T : class =>
        original != null && _map.TryGetValue(original, out var copy) ? (T)copy : original!;

    internal bool TryGet(object original, out object copy) => _map.TryGetValue(original, out copy!);
}

/// <summary>Copies an object hierarchy with its components.</summary>
internal static class Cloning
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject template, Transform? parent, bool worldPositionStays)
    {
        var world = World.Current;
        world.BeginBatch();
        try
        {
            var map = new CloneMap();
            var pairs = new List<(Component Original, Component Copy)>();
            var scene = parent?.GameObject.SceneOfRoot ?? world.Scenes.SceneForNewObjects;
            var root = CopyTree(template, template.Name + "(Clone)", scene, map, pairs);
            // Needs the finished map: a component may refer to an object copied after it. Relink
            // and OnCloned alternate pair by pair, so in OnCloned the fields of later copies may
            // still point at the template.
            foreach (var (original, copy) in pairs)
            {
                Relink(copy, map);
                copy.OnCloned(original, map);
            }
            // The parent is set before the refresh because waking depends on being active in the
            // hierarchy.
            if (parent != null) root.Transform.SetParent(parent, worldPositionStays);
            root.RefreshHierarchy();
            return root;
        }
        finally { world.EndBatch(); }
    }

    private static GameObject CopyTree(GameObject src, string name, SceneData scene, CloneMap map,
        List<(Component, Component)> pairs)
    {
        var go = GameObject.CreateClone(name, scene, src.ActiveSelf, src.Transform.GetType());
        go.Transform.CopyFrom(src.Transform);
        map.Add(src, go);
        map.Add(src.Transform, go.Transform);
        foreach (var c in src.Components)
        {
            // The transform was already made by CreateClone and filled by CopyFrom; it isn't in
            // pairs, so it gets no Relink or OnCloned. Destroyed components get no map entry, and
            // references to them stay unchanged.
            if (c is Transform || c.Destroyed) continue;
            var copy = c.CloneRaw();
            go.AttachClone(copy);
            map.Add(c, copy);
            pairs.Add((c, copy));
        }
        foreach (var child in src.Transform.Children)
        {
            if (!child.GameObject.IsAlive) continue;
            var cc = CopyTree(child.GameObject, child.GameObject.Name, scene, map, pairs);
            cc.Transform.SetParent(go.Transform, false);
        }
        return go;
    }

    private static void Relink(Component copy, CloneMap map)
    {
        foreach (var f in Fields(copy.GetType()))
        {
            var v = f.GetValue(copy);
            if (v == null) continue;
            var mapped = Map(v, map);
            if (!ReferenceEquals(mapped, v)) f.SetValue(copy, mapped);
        }
    }

    /// <summary>
    /// Returns the value a copied field should hold. One-dimensional arrays and exact List&lt;T&gt;
    /// instances always come back as new collections, so the copy doesn't share them with the
    /// template. Anything that reaches the default case, such as a dictionary, is returned as is,
    /// and references inside it aren't remapped.
    /// </summary>
    private static object? Map(object v, CloneMap map)
    {
        switch (v)
        {
            case GameObject or Component:
                return map.TryGet(v, out var c) ? c : v;
            case Delegate d:
                return MapDelegate(d, map);
            case Array a when a.Rank == 1:
            {
                var copy = (Array)a.Clone();
                if (IsLinkable(a.GetType().GetElementType()!))
                    for (var i = 0; i < copy.Length; i++)
                        if (copy.GetValue(i) is { } e) copy.SetValue(Map(e, map), i);
                return copy;
            }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                var linkable = IsLinkable(v.GetType().GetGenericArguments()[0]);
                foreach (var e in list) copy.Add(linkable && e != null ? Map(e, map) : e);
                return copy;
            }
            default:
                return v;
        }
    }

    /// <summary>
    /// Tells from the declared element type whether elements could be scene objects; object and
    /// interfaces count because they may hold a component. For other types the elements are carried
    /// over without a look at each.
    /// </summary>
    private static bool IsLinkable(Type t) =>
        typeof(GameObject) == t || typeof(Component).IsAssignableFrom(t) || t == typeof(object) || t.IsInterface;

    /// <summary>
    /// Rebinds handlers whose target was cloned, keeping their order. Static methods and lambdas
    /// that capture locals have no component as target and stay unchanged. If nothing changed, the
    /// same delegate is returned and Relink skips the write.
    /// </summary>
    private static Delegate? MapDelegate(Delegate d, CloneMap map)
    {
        var parts = d.GetInvocationList();
        var changed = false;
        var result = new Delegate[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            if (p.Target is { } target && (target is Component or GameObject) && map.TryGet(target, out var t2))
            {
                result[i] = Delegate.CreateDelegate(p.GetType(), t2, p.Method);
                changed = true;
            }
            else result[i] = p;
        }
        return changed ? Delegate.Combine(result) : d;
    }

    private static FieldInfo[] Fields(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // Reflection on a derived type doesn't return private fields of its bases, so each level
        // is read separately, with DeclaredOnly preventing duplicates. Stopping at Behaviour and
        // Component leaves the engine's own fields out of relinking.
        for (var x = t; x != null && x != typeof(Behaviour) && x != typeof(Component) && x != typeof(object); x = x.BaseType)
            list.AddRange(x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return list.ToArray();
    });
}
