using System.Numerics;
using Engine;

namespace Client.Games.CarRoulette;

/// <summary>
/// Drives an object (a car of the car roulette table) round a closed path of points at constant
/// speed, turning it smoothly to face its way, and after <see cref="stopTime"/> seconds parks it
/// on point <see cref="stopAtIndex"/> (counted from 1). A path without length leaves the object
/// where it is placed; a stop index outside the points parks on the nearest end of the list.
/// </summary>
public sealed class ManualCircularPathMovement : Behaviour
{
    public float speed = 5f;
    /// <summary>The position on the path as a fraction of its length, in [0, 1].</summary>
    public float progress;
    /// <summary>The corners of the closed path, in the parent's local space.</summary>
    public Vector3[] pathPoints = [];
    public float stopTime = 8f;
    public bool shouldStop;
    public float elapsedTime;
    public float totalPathLength;
    /// <summary>The parking point, counted from 1.</summary>
    public int stopAtIndex = 1;

    protected override void Start() => totalPathLength = PathLength(pathPoints);

    /// <summary>The length of the closed path (the last point joins the first).</summary>
    public static float PathLength(IReadOnlyList<Vector3>? points)
    {
        if (points == null || points.Count < 2) return 0f;
        var length = 0f;
        for (var i = 0; i < points.Count; i++) length += Vector3.Distance(points[i], points[(i + 1) % points.Count]);
        return float.IsFinite(length) ? length : 0f;
    }

    /// <summary>The point at fraction <paramref name="t"/> of the path; point 0 beyond its end (and the origin for a path without points).</summary>
    public Vector3 GetPositionOnPath(float t)
    {
        var points = pathPoints;
        if (points == null || points.Length == 0) return Vector3.Zero;
        var target = totalPathLength * t;
        var sum = 0f;
        for (var i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            var segment = Vector3.Distance(a, b);
            if (sum + segment >= target)
            {
                // a segment without length is its own start point
                if (segment <= 0f) return a;
                return Vector3.Lerp(a, b, Math.Clamp((target - sum) / segment, 0f, 1f));
            }
            sum += segment;
        }
        return points[0];
    }

    /// <summary>The point the object parks on: <see cref="stopAtIndex"/> − 1, kept inside the list.</summary>
    public Vector3 ParkingPoint()
    {
        if (pathPoints == null || pathPoints.Length == 0) return Transform.LocalPosition;
        return pathPoints[Math.Clamp(stopAtIndex - 1, 0, pathPoints.Length - 1)];
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        elapsedTime += dt;
        if (elapsedTime >= stopTime) shouldStop = true;
        if (shouldStop)
        {
            Transform.LocalPosition = ParkingPoint();
            return;
        }
        if (totalPathLength <= 0f || pathPoints.Length == 0) return;

        progress += speed * dt / totalPathLength;
        if (progress > 1f) progress -= 1f;
        var here = GetPositionOnPath(progress);
        Transform.LocalPosition = here;

        var ahead = GetPositionOnPath(progress + 0.01f);
        var direction = ahead - here;
        direction = direction.Length() > 1e-5f ? Vector3.Normalize(direction) : Vector3.Zero;
        if (direction.LengthSquared() < 1e-10f) return;
        var angle = MathF.Atan2(direction.Y, direction.X) * 57.29578f - 367.941f + 180f;
        var goal = Transform.FromEuler(new Vector3(0, 0, angle));
        Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, goal, Math.Clamp(dt * 5f, 0f, 1f));
    }
}
