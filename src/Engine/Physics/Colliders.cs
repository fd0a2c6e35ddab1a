using System.Numerics;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>What a ray cast hit.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, float Distance)
{
    public Transform Transform => Collider.Transform;
    public GameObject GameObject => Collider.GameObject;
}

/// <summary>A 3D shape that ray casts can hit while it is enabled and its object active.</summary>
public abstract class Collider : Behaviour
{
    private static readonly List<Collider> All = new();

    internal static List<Collider> Registered => All;

    protected override void OnEnable() { if (!All.Contains(this)) All.Add(this); }
    protected override void OnDisable() => All.Remove(this);
    protected override void OnDestroy() => All.Remove(this);

    internal static void Reset() => All.Clear();

    /// <summary>Distance along the ray to the first point on the shape, or null.</summary>
    internal abstract float? Intersect(Ray ray);

    public abstract Bounds Bounds { get; }
}

/// <summary>A box in its object's local space (centre and size), turned and scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    internal override float? Intersect(Ray ray)
    {
        var m = Transform.LocalToWorldMatrix;
        if (!Matrix4x4.Invert(m, out var inv)) return null;
        // into the box's space: the slab test there, distances measured back in the world
        var o = Vector3.Transform(ray.Origin, inv);
        var d = Vector3.TransformNormal(ray.Direction, inv);
        var half = Vector3.Abs(Size) * 0.5f;
        var t = RayMath.RayBox(o, d, Center - half, Center + half);
        if (t == null) return null;
        var world = Vector3.Transform(o + d * t.Value, m);
        return Vector3.Distance(ray.Origin, world);
    }

    public override Bounds Bounds
    {
        get
        {
            var m = Transform.LocalToWorldMatrix;
            var half = Size * 0.5f;
            var b = new Bounds(Vector3.Transform(Center - half, m), Vector3.Zero);
            for (var i = 1; i < 8; i++)
            {
                var corner = Center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
                b.Encapsulate(Vector3.Transform(corner, m));
            }
            return b;
        }
    }
}

/// <summary>A flat collider; its bounds are an axis-aligned box in the world.</summary>
public abstract class Collider2D : Behaviour
{
    public abstract Bounds Bounds { get; }

    public bool OverlapPoint(Vector2 point) => Bounds.Contains2D(point);
}

/// <summary>A rectangle in its object's local space (offset and size), following the object's position and scale.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Offset { get; set; }
    public Vector2 Size { get; set; } = Vector2.One;

    public override Bounds Bounds
    {
        get
        {
            var m = Transform.LocalToWorldMatrix;
            var h = Size * 0.5f;
            var b = new Bounds(Vector3.Transform(new Vector3(Offset - h, 0), m), Vector3.Zero);
            b.Encapsulate(Vector3.Transform(new Vector3(Offset.X + h.X, Offset.Y - h.Y, 0), m));
            b.Encapsulate(Vector3.Transform(new Vector3(Offset.X - h.X, Offset.Y + h.Y, 0), m));
            b.Encapsulate(Vector3.Transform(new Vector3(Offset + h, 0), m));
            return b;
        }
    }
}

/// <summary>Ray casts against the enabled 3D colliders of active objects.</summary>
public static class Physics
{
    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        var best = float.PositiveInfinity;
        var found = false;
        var all = Collider.Registered;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsAlive || !c.IsActiveAndEnabled) continue;
            var d = c.Intersect(ray);
            if (d is not { } dist || dist > maxDistance || dist >= best) continue;
            best = dist;
            hit = new RaycastHit(c, ray.GetPoint(dist), dist);
            found = true;
        }
        return found;
    }

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity) => Raycast(ray, out _, maxDistance);

    /// <summary>Every hit along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity)
    {
        var hits = new List<RaycastHit>();
        foreach (var c in Collider.Registered)
        {
            if (!c.IsAlive || !c.IsActiveAndEnabled) continue;
            if (c.Intersect(ray) is { } d && d <= maxDistance) hits.Add(new RaycastHit(c, ray.GetPoint(d), d));
        }
        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return hits.ToArray();
    }

    /// <summary>A ray from the main camera through a screen point (false without a main camera).</summary>
    public static bool RaycastFromScreen(Vector2 screenPoint, out RaycastHit hit)
    {
        hit = default;
        var cam = Camera.Main;
        return cam != null && Raycast(cam.ScreenPointToRay(screenPoint), out hit);
    }
}
