/*
 * Checks the path from a screen point through a camera to a collider, and the bounds of 2D
 * colliders. Each test opens a HeadlessHost first, because the objects live in its scene, and
 * those that use a camera also reset the static Screen to its default size. Expected numbers
 * follow from the camera's position and lens.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Physics;

public sealed class RaycastTests
{
    /// <summary>
    /// Makes an object with a box collider centred on it; without a size the box is a unit cube.
    /// </summary>
    private static BoxCollider Box(string name, Vector3 position, Vector3? size = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        return box;
    }

    [Fact]
    public void The_nearest_enabled_collider_is_hit()
    {
        using var host = new HeadlessHost();
        Screen.Reset();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        var far = Box("far", new Vector3(0, 0, 5));
        var near = Box("near", new Vector3(0, 0, 0));
        // This box is nearest to the camera in depth but lies off the ray, so depth alone must not
        // decide the hit.
        Box("aside", new Vector3(3, 0, -5));
        host.Step();

        var ray = cam.ScreenPointToRay(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        Assert.True(Engine.Physics.Physics.Raycast(ray, out var hit));
        Assert.Equal("near", hit.GameObject.Name);
        // The ray starts at z = -10 + 0.3 = -9.7 and meets the front face of the box at z = -0.5,
        // which is 9.2 away.
        Assert.Equal(9.2f, hit.Distance, 3); // orthographic rays start on the near plane (0.3 in front)

        // No frame is stepped between these changes and the casts, so disabling a collider or its
        // object must count at once.
        near.Enabled = false;
        Assert.True(Engine.Physics.Physics.Raycast(ray, out hit));
        Assert.Equal("far", hit.GameObject.Name);

        far.GameObject.SetActive(false);
        Assert.False(Engine.Physics.Physics.Raycast(ray, out _));
    }

    [Fact]
    public void Screen_points_map_through_orthographic_and_perspective_cameras()
    {
        using var host = new HeadlessHost();
        Screen.Reset();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.OrthographicSize = 5;
        // the right edge of the screen is 5 * 16/9 units right of the centre
        var ray = cam.ScreenPointToRay(new Vector2(1280, 360));
        // The orthographic size is half the height: 10 units over 720 pixels. The edge is 640
        // pixels from the centre, or about 8.889 units.
        Assert.Equal(5f * 1280f / 720f, ray.Origin.X, 3);
        Assert.Equal(Vector3.UnitZ, ray.Direction);

        cam.Orthographic = false;
        cam.FieldOfView = 90;
        var box = Box("top", new Vector3(0, 10, 0), new Vector3(2, 2, 2));
        host.Step();
        // With a 90 degree lens the view reaches as far up as it is deep, so a point 10 up and 10
        // away lands on the top edge, 720.
        var screen = cam.WorldToScreenPoint(box.Transform.Position);
        Assert.Equal(640f, screen.X, 2);
        Assert.Equal(720f, screen.Y, 2);
        Assert.True(Engine.Physics.Physics.Raycast(cam.ScreenPointToRay(new Vector2(screen.X, screen.Y - 1)), out var hit));
        Assert.Same(box, hit.Collider);
    }

    [Fact]
    public void Collider_2d_bounds_follow_position_and_scale()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("area");
        go.Transform.Position = new Vector3(2, 3, 0);
        go.Transform.LocalScale = new Vector3(2, 1, 1);
        var c = go.AddComponent<BoxCollider2D>();
        c.Size = new Vector2(4, 2);
        // The scale doubles the width to 8 while the height stays 2; around (2, 3) that gives x
        // from -2 to 6 and y from 2 to 4.
        Assert.Equal(new Vector3(-2, 2, 0), c.Bounds.Min);
        Assert.Equal(new Vector3(6, 4, 0), c.Bounds.Max);
        // x = 5 is inside only because of the scale; unscaled, the box would end at 4.
        Assert.True(c.OverlapPoint(new Vector2(5, 3.5f)));
    }
}
