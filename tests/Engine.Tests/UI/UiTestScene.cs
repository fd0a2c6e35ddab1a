using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A headless engine with a test input source and helpers to build and press UI.</summary>
internal sealed class UiTestScene : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly TestInputSource Input;

    public UiTestScene()
    {
        Screen.Reset();
        Input = TestInputSource.Install();
    }

    public Canvas Canvas(string name = "Canvas", int order = 0)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var c = go.AddComponent<Canvas>();
        c.SortingOrder = order;
        return c;
    }

    public static RectTransform Rect(Component parent, string name, Vector2 size, Vector2 anchored = default, params Type[] components)
    {
        var go = parent.GameObject.CreateChild(name, [typeof(RectTransform), .. components]);
        var rt = (RectTransform)go.Transform;
        rt.SizeDelta = size;
        rt.AnchoredPosition = anchored;
        return rt;
    }

    /// <summary>Presses and releases the pointer at a screen point over two frames.</summary>
    public void Click(Vector2 screen) => Input.Click(Host, screen);

    public void Dispose()
    {
        Host.Dispose();
        InputSystem.Reset();
        Screen.Reset();
    }
}
