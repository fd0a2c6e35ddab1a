/*
 * Checks how sprites are drawn through a tilted perspective camera: when a picture is split into a
 * grid of quads, where the grid lies, and in what order objects are drawn. Each test opens a
 * scene, installs a RecordingRenderer as the static Devices.Renderer, adds objects, steps one
 * frame and reads the recorded calls. The renderer is set back to null in a finally block, so that
 * later tests do not draw into an old recording.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Platform;
using Engine.Rendering;
using Engine.Tests.UI;

namespace Engine.Tests.Rendering;

public sealed class PerspectiveDrawingTests
{
    /// <summary>
    /// 100 pixels at 100 pixels per unit make a picture one unit wide. The name is given to texture
    /// and sprite alike and is how the tests find its draw calls.
    /// </summary>
    private static Sprite SpriteNamed(string name) => Sprite.Create(new Texture(100, 100, name), name, 100f);

    private static Camera TiltedCamera()
    {
        // above and behind the table, looking down at it at a slant
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Orthographic = false;
        cam.FieldOfView = 50;
        cam.BackgroundColor = Color.Clear;
        cam.Transform.Position = new Vector3(0, 6, -8);
        // The tangent of 36.87 degrees is 6 / 8, so from (0, 6, -8) the camera looks straight at
        // the origin.
        cam.Transform.EulerAngles = new Vector3(36.87f, 0, 0);
        return cam;
    }

    private static SpriteRenderer Add(string name, Vector3 position, Vector3 euler, float scale = 1f)
    {
        var r = new GameObject(name).AddComponent<SpriteRenderer>();
        r.Sprite = SpriteNamed(name);
        r.Transform.Position = position;
        r.Transform.EulerAngles = euler;
        r.Transform.LocalScale = new Vector3(scale);
        return r;
    }

    [Fact]
    public void A_picture_lying_on_the_table_is_drawn_as_a_grid_that_follows_the_perspective()
    {
        using var s = new UiTestScene();
        var renderer = new RecordingRenderer(1280, 720);
        Devices.Renderer = renderer;
        try
        {
            var cam = TiltedCamera();
            // A turn of 90 degrees about x lays the picture in the plane y = 0, and a scale of 4
            // makes it reach from -2 to 2 in x and z.
            Add("flat", Vector3.Zero, new Vector3(90, 0, 0), 4f);
            s.Host.Step();
            var quads = renderer.Calls.Where(c => c.Call == "quad" && c.Text == "flat").ToList();
            Assert.True(quads.Count >= 4, $"{quads.Count} quads");

            // the grid spans the picture's projected corners and nothing beyond them (the recording
            // keeps each cell's top-left and bottom-right corners only: allow a cell's slant)
            var corners = new[] { new Vector3(-2, 0, -2), new Vector3(2, 0, -2), new Vector3(2, 0, 2), new Vector3(-2, 0, 2) }
                .Select(p => Screen.ScreenToWindow(new Vector2(cam.WorldToScreenPoint(p).X, cam.WorldToScreenPoint(p).Y))).ToArray();
            // Starts from the largest value so that the first quad replaces it; the two folds
            // together give the box around the recorded corners.
            var min = quads.Aggregate(new Vector2(float.MaxValue), (m, q) => Vector2.Min(m, new Vector2(q.Rect.X, q.Rect.Y)));
            var max = quads.Aggregate(new Vector2(float.MinValue), (m, q) => Vector2.Max(m, new Vector2(q.Rect.Right, q.Rect.Bottom)));
            // The sides of the picture slant, and the bottom-left and top-right corners of a cell
            // are not recorded, so x may fall short by up to 12 pixels. The camera does not roll,
            // so rows stay level and y is held to half a pixel.
            Assert.InRange(min.X, corners.Min(c => c.X) - 0.5f, corners.Min(c => c.X) + 12);
            Assert.InRange(max.X, corners.Max(c => c.X) - 12, corners.Max(c => c.X) + 0.5f);
            Assert.InRange(min.Y, corners.Min(c => c.Y) - 0.5f, corners.Min(c => c.Y) + 0.5f);
            Assert.InRange(max.Y, corners.Max(c => c.Y) - 0.5f, corners.Max(c => c.Y) + 0.5f);
            // rows of the grid are foreshortened: the far half of the picture takes less height than the near half
            var middle = cam.WorldToScreenPoint(Vector3.Zero);
            // Window y grows downwards, so min.Y belongs to the far edge and max.Y to the near
            // one.
            var midY = Screen.ScreenToWindow(new Vector2(middle.X, middle.Y)).Y;
            Assert.True(midY - min.Y < max.Y - midY, $"far {midY - min.Y}, near {max.Y - midY}");
        }
        finally { Devices.Renderer = null; }
    }

    [Fact]
    public void A_picture_facing_the_camera_is_one_quad_and_an_orthographic_view_never_splits()
    {
        using var s = new UiTestScene();
        var renderer = new RecordingRenderer(1280, 720);
        Devices.Renderer = renderer;
        try
        {
            var cam = TiltedCamera();
            // The picture has the same tilt as the camera, so its corners are equally deep and one
            // quad shows it without distortion.
            Add("facing", new Vector3(0, 1, 0), new Vector3(36.87f, 0, 0));
            s.Host.Step();
            Assert.Single(renderer.Calls, c => c.Text == "facing");

            // Drops the calls of the first frame, so that the count below covers only the
            // orthographic one.
            renderer.Calls.Clear();
            cam.Orthographic = true;
            Add("flat", Vector3.Zero, new Vector3(90, 0, 0), 4f);
            s.Host.Step();
            Assert.Single(renderer.Calls, c => c.Text == "flat");
        }
        finally { Devices.Renderer = null; }
    }

    [Fact]
    public void Through_a_perspective_camera_objects_of_one_order_draw_far_to_near()
    {
        using var s = new UiTestScene();
        var renderer = new RecordingRenderer(1280, 720);
        Devices.Renderer = renderer;
        try
        {
            var cam = TiltedCamera();
            Add("near", new Vector3(0, 0.5f, -3), new Vector3(36.87f, 0, 0));
            Add("far", new Vector3(0, 0.5f, 3), new Vector3(36.87f, 0, 0));
            // This is the nearest of the three, at a depth of about 5.7 against 7.3 and 12.1, so
            // by depth it would be drawn last. Its lower sorting order must win and put it first.
            var front = Add("ordered-behind", new Vector3(0, 0.5f, -5), new Vector3(36.87f, 0, 0));
            front.SortingOrder = -1;
            s.Host.Step();
            // Far comes before near, although near was created first, so that the nearer picture
            // covers the farther one. Calls without a text, which name no picture, are left out.
            Assert.Equal(["ordered-behind", "far", "near"], renderer.Calls.Where(c => c.Text != null).Select(c => c.Text));

            // an orthographic camera keeps the order of creation
            renderer.Calls.Clear();
            cam.Orthographic = true;
            s.Host.Step();
            // The sorting order still comes first; only the tie between near and far is now
            // settled by creation.
            Assert.Equal(["ordered-behind", "near", "far"], renderer.Calls.Where(c => c.Text != null).Select(c => c.Text));
        }
        finally { Devices.Renderer = null; }
    }
}
