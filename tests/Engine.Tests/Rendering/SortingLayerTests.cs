/*
 * Checks the order in which world sprites and a world-space canvas reach the renderer. The test
 * puts a recording renderer into the static device slot, builds a camera, four sprites and a
 * canvas, steps one frame and reads the texture calls back. The slot has to be filled before the
 * step, and a finally block empties it again because it is shared by the whole process.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Platform;
using Engine.Rendering;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Rendering;

public sealed class SortingLayerTests
{
    private static Sprite SpriteNamed(string name) => Sprite.Create(new Texture(10, 10, name), name, 10f);

    [Fact]
    public void World_sprites_draw_layer_by_layer_then_by_order_with_canvases_on_layer_zero()
    {
        using var s = new UiTestScene();
        var renderer = new RecordingRenderer(1280, 720);
        Devices.Renderer = renderer;
        try
        {
            var cam = new GameObject("cam").AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.BackgroundColor = Color.Clear;
            SpriteRenderer Add(string name, int layer, int order)
            {
                var r = new GameObject(name).AddComponent<SpriteRenderer>();
                r.Sprite = SpriteNamed(name);
                r.SortingLayerID = layer;
                r.SortingOrder = order;
                return r;
            }
            // Creation order differs from the expected drawing order, so a renderer that kept
            // creation order would fail.
            Add("top-layer-low-order", 2, -50);
            Add("base-high-order", 0, 40);
            Add("below", -1, 99);
            Add("base-low-order", 0, 1);
            var canvas = s.Canvas("world", order: 20);
            canvas.RenderMode = RenderMode.WorldSpace;
            canvas.RectTransform.SizeDelta = new Vector2(100, 100);
            // At this scale the 100 unit canvas measures 100 * 0.01 = 1 world unit a side.
            canvas.Transform.LocalScale = new Vector3(0.01f);
            UiTestScene.Rect(canvas, "img", new Vector2(100, 100), default, typeof(Image)).GameObject.GetComponent<Image>()!.Sprite = SpriteNamed("canvas");
            s.Host.Step();

            var drawn = renderer.Calls.Where(c => c.Call == "texture").Select(c => c.Text).ToList();
            // The layer decides first: -1 with order 99 leads and 2 with order -50 ends. Inside
            // layer 0 the orders 1, 20 and 40 put the canvas between the two sprites.
            Assert.Equal(["below", "base-low-order", "canvas", "base-high-order", "top-layer-low-order"], drawn);
        }
        finally { Devices.Renderer = null; }
    }
}
