using System.Numerics;
using Engine.Physics;

namespace Engine.Rendering;

/// <summary>
/// Looks along its transform's forward axis (+z), with +y up and +x to the right on screen.
/// Orthographic cameras show <see cref="OrthographicSize"/> world units from the centre to the top
/// edge; perspective cameras a vertical <see cref="FieldOfView"/> in degrees. Screen points are in
/// screen units (design size, y up).
/// </summary>
public sealed class Camera : Behaviour
{
    private static readonly List<Camera> All = new();

    public bool Orthographic { get; set; } = true;
    public float OrthographicSize { get; set; } = 5f;
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public Color BackgroundColor { get; set; } = Color.Black;

    /// <summary>Draw order among cameras (lower first).</summary>
    public int Depth { get; set; }

    /// <summary>The main camera: the first enabled camera marked main, else the first enabled one.</summary>
    public bool IsMain { get; set; }

    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var c in All)
            {
                if (!c.IsAlive || !c.IsActiveAndEnabled) continue;
                if (c.IsMain) return c;
                first ??= c;
            }
            return first;
        }
    }

    internal static IReadOnlyList<Camera> Cameras => All;

    public float Aspect => Screen.Width / (float)Screen.Height;

    protected override void OnEnable() { if (!All.Contains(this)) All.Add(this); }
    protected override void OnDisable() => All.Remove(this);
    protected override void OnDestroy() => All.Remove(this);

    internal static void Reset() => All.Clear();

    /// <summary>A ray from the camera through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var t = Transform;
        var nx = screenPoint.X / Screen.Width * 2f - 1f;
        var ny = screenPoint.Y / Screen.Height * 2f - 1f;
        if (Orthographic)
        {
            var origin = t.Position + t.Right * (nx * OrthographicSize * Aspect) + t.Up * (ny * OrthographicSize) + t.Forward * NearClip;
            return new Ray(origin, t.Forward);
        }
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var dir = t.Forward + t.Right * (nx * tan * Aspect) + t.Up * (ny * tan);
        return new Ray(t.Position, dir);
    }

    public Ray ScreenPointToRay(Vector3 screenPoint) => ScreenPointToRay(new Vector2(screenPoint.X, screenPoint.Y));

    /// <summary>Screen position (x, y) of a world point and its distance along the view axis (z).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var t = Transform;
        var v = world - t.Position;
        var x = Vector3.Dot(v, t.Right);
        var y = Vector3.Dot(v, t.Up);
        var z = Vector3.Dot(v, t.Forward);
        float nx, ny;
        if (Orthographic)
        {
            nx = x / (OrthographicSize * Aspect);
            ny = y / OrthographicSize;
        }
        else
        {
            var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
            var zz = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
            nx = x / (zz * tan * Aspect);
            ny = y / (zz * tan);
        }
        return new Vector3((nx + 1f) * 0.5f * Screen.Width, (ny + 1f) * 0.5f * Screen.Height, z);
    }

    /// <summary>The world point at a screen point, <paramref name="screenPoint"/>.Z units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var ray = ScreenPointToRay(new Vector2(screenPoint.X, screenPoint.Y));
        if (Orthographic) return ray.Origin - Transform.Forward * NearClip + Transform.Forward * screenPoint.Z;
        var cos = Vector3.Dot(ray.Direction, Transform.Forward);
        return ray.GetPoint(cos <= 1e-6f ? screenPoint.Z : screenPoint.Z / cos);
    }

    /// <summary>Screen units per world unit at a distance (orthographic: everywhere).</summary>
    internal float PixelsPerUnit(float distance)
    {
        if (Orthographic) return Screen.Height / (2f * OrthographicSize);
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f);
        return Screen.Height / (2f * MathF.Max(1e-4f, distance) * tan);
    }
}
