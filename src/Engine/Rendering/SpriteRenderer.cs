using System.Numerics;
using Engine.Graphics;
using Engine.Physics;

namespace Engine.Rendering;

/// <summary>Something drawn in the world, ordered by <see cref="SortingOrder"/> (higher above).</summary>
public abstract class WorldRenderer : Behaviour
{
    private static readonly List<WorldRenderer> All = new();
    private static long _seq;

    internal long Sequence;

    /// <summary>Layout stamp of the last pass that found this renderer under a canvas.</summary>
    internal int CanvasStamp;

    public int SortingOrder { get; set; }

    /// <summary>
    /// The drawing layer: world items are drawn layer by layer in ascending value (canvases are on
    /// layer 0), and by <see cref="SortingOrder"/> inside a layer. Default 0.
    /// </summary>
    public int SortingLayerID { get; set; }

    internal static List<WorldRenderer> Registered => All;

    protected override void OnEnable()
    {
        if (All.Contains(this)) return;
        Sequence = ++_seq;
        All.Add(this);
    }

    protected override void OnDisable() => All.Remove(this);
    protected override void OnDestroy() => All.Remove(this);

    internal static void Reset() => All.Clear();

    internal abstract void Draw(WorldDrawContext ctx);
}

/// <summary>A sprite in the world: its size is the sprite's pixels divided by its pixels per unit, placed by the sprite's pivot.</summary>
public sealed class SpriteRenderer : WorldRenderer
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>The sprite's rectangle in local space.</summary>
    private (Vector2 Min, Vector2 Max) LocalRect()
    {
        if (Sprite == null) return (Vector2.Zero, Vector2.Zero);
        var size = Sprite.WorldSize;
        var min = -Sprite.Pivot * size;
        return (min, min + size);
    }

    /// <summary>World-space box around the drawn sprite.</summary>
    public Bounds Bounds
    {
        get
        {
            var (min, max) = LocalRect();
            var m = Transform.LocalToWorldMatrix;
            var b = new Bounds(Vector3.Transform(new Vector3(min, 0), m), Vector3.Zero);
            b.Encapsulate(Vector3.Transform(new Vector3(max.X, min.Y, 0), m));
            b.Encapsulate(Vector3.Transform(new Vector3(min.X, max.Y, 0), m));
            b.Encapsulate(Vector3.Transform(new Vector3(max, 0), m));
            return b;
        }
    }

    internal override void Draw(WorldDrawContext ctx)
    {
        if (Sprite == null || Color.A <= 0) return;
        var (min, max) = LocalRect();
        var m = Transform.LocalToWorldMatrix;
        var src = Sprite.Rect;
        if (FlipX) src = src with { Width = -src.Width };
        if (FlipY) src = src with { Height = -src.Height };
        ctx.DrawQuad(Sprite.Texture, src,
            Vector3.Transform(new Vector3(min.X, max.Y, 0), m), Vector3.Transform(new Vector3(max.X, max.Y, 0), m),
            Vector3.Transform(new Vector3(max.X, min.Y, 0), m), Vector3.Transform(new Vector3(min.X, min.Y, 0), m), Color);
    }
}

/// <summary>Connected line segments through points (world space, or local when <see cref="UseWorldSpace"/> is off).</summary>
public sealed class LineRenderer : WorldRenderer
{
    private Vector3[] _points = Array.Empty<Vector3>();
    private int _count;

    public bool UseWorldSpace { get; set; } = true;
    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    public bool Loop { get; set; }

    /// <summary>Width in world units (sets both ends).</summary>
    public float Width { set { StartWidth = value; EndWidth = value; } }

    public int PositionCount
    {
        get => _count;
        set
        {
            value = Math.Max(0, value);
            if (value > _points.Length) Array.Resize(ref _points, value);
            for (var i = _count; i < value; i++) _points[i] = Vector3.Zero;
            _count = value;
        }
    }

    public void SetPosition(int index, Vector3 p)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        _points[index] = p;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)_count ? _points[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        PositionCount = points.Length;
        points.CopyTo(_points);
    }

    /// <summary>A point in world space.</summary>
    internal Vector3 WorldPoint(int i) => UseWorldSpace ? _points[i] : Vector3.Transform(_points[i], Transform.LocalToWorldMatrix);

    internal override void Draw(WorldDrawContext ctx)
    {
        if (_count < 2) return;
        var segments = Loop ? _count : _count - 1;
        for (var i = 0; i < segments; i++)
        {
            var t = segments == 1 ? 0.5f : (i + 0.5f) / segments;
            var color = Color.Lerp(StartColor, EndColor, t);
            var width = StartWidth + (EndWidth - StartWidth) * t;
            ctx.DrawLine(WorldPoint(i), WorldPoint((i + 1) % _count), width, color);
        }
    }

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        base.OnCloned(original, map);
        _points = (Vector3[])((LineRenderer)original)._points.Clone();
    }
}
