using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The UI's frame work: every frame (layout phase) it places rectangles, runs layout groups and
/// collects what the canvases draw, in drawing order; hit tests walk that list from the top.
/// </summary>
public static class UiSystem
{
    internal struct DrawItem
    {
        /// <summary>A UI graphic, or null for a world renderer (a line) placed under a canvas.</summary>
        public Graphic? Graphic;
        public WorldRenderer? Renderer;
        public Canvas Canvas;
        public float Alpha;
        public Rect Clip;
        public bool Clipped;
        public bool BlocksRaycasts;
    }

    private static readonly List<Canvas> Canvases = new();
    private static readonly List<Canvas> DrawRoots = new();
    private static readonly List<DrawItem> Items = new(512);
    private static long _sequence;

    /// <summary>Grows every layout pass; world renderers found under a canvas carry the pass's stamp.</summary>
    internal static int Stamp;
    private static bool _orderDirty = true;

    /// <summary>Screen-space items end here; world-space canvas items follow.</summary>
    private static int _screenItemCount;

    internal static List<DrawItem> DrawList => Items;
    internal static int ScreenItemCount => _screenItemCount;
    internal static IReadOnlyList<Canvas> OrderedRoots => DrawRoots;

    /// <summary>Canvases currently enabled.</summary>
    public static IReadOnlyList<Canvas> ActiveCanvases => Canvases;

    internal static void Register(Canvas c)
    {
        if (Canvases.Contains(c)) return;
        c.EnableSequence = ++_sequence;
        Canvases.Add(c);
        _orderDirty = true;
    }

    internal static void Unregister(Canvas c)
    {
        if (Canvases.Remove(c)) _orderDirty = true;
    }

    internal static void CanvasOrderChanged() => _orderDirty = true;

    /// <summary>Lays out every canvas and rebuilds the drawing order (the frame's layout phase).</summary>
    public static void Layout()
    {
        Stamp++;
        CulledCount = 0;
        if (_orderDirty) SortRoots();
        Items.Clear();
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < DrawRoots.Count; i++)
            {
                var c = DrawRoots[i];
                if (c.IsScreenSpace != (pass == 0)) continue;
                if (!c.IsActiveAndEnabled || !c.IsAlive || !c.IsDrawRoot) continue;
                var alpha = 1f;
                var blocks = true;
                InheritedGroups(c.Transform, ref alpha, ref blocks);
                Walk(c, c.Transform, alpha, blocks, Rect.Infinite, false, false, true);
            }
            if (pass == 0) _screenItemCount = Items.Count;
        }
    }

    private static void SortRoots()
    {
        DrawRoots.Clear();
        // every canvas; whether one draws as a root of its own is checked each frame (it may be moved)
        for (var i = 0; i < Canvases.Count; i++) if (Canvases[i].IsAlive) DrawRoots.Add(Canvases[i]);
        DrawRoots.Sort(static (a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.EnableSequence.CompareTo(b.EnableSequence));
        _orderDirty = false;
    }

    /// <summary>Groups above a nested canvas that draws on its own still apply to it.</summary>
    private static void InheritedGroups(Transform t, ref float alpha, ref bool blocks)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
        {
            var g = p.GameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.IsActiveAndEnabled) continue;
            alpha *= g.Alpha;
            blocks &= g.BlocksRaycasts;
            if (g.IgnoreParentGroups) break;
        }
    }

    private static void Walk(Canvas canvas, Transform t, float alpha, bool blocks, Rect clip, bool clipped, bool cull, bool isRoot)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return;
        var comps = go.Components;
        if (!isRoot)
        {
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas nested && nested.IsActiveAndEnabled && nested.OverrideSorting) return; // drawn as a root of its own
        }
        if (t is RectTransform rt)
        {
            rt.Reposition();
            // under a culling mask, an element wholly outside the visible window is skipped with
            // everything below it: not laid out, drawn or hit this frame
            if (cull && !Overlaps(WorldBounds(rt), clip)) { CulledCount++; return; }
        }
        Mask? mask = null;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g when g.IsActiveAndEnabled:
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
                    break;
                case LayoutGroup lg when lg.IsActiveAndEnabled:
                    lg.Arrange();
                    break;
                case Mask m when m.IsActiveAndEnabled:
                    mask = m;
                    break;
            }
        }
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.IsActiveAndEnabled)
                Items.Add(new DrawItem { Graphic = g, Canvas = canvas, Alpha = alpha, Clip = clip, Clipped = clipped, BlocksRaycasts = blocks });
            else if (comps[i] is WorldRenderer w && w.IsActiveAndEnabled)
            {
                // drawn with the canvas, in its place among the canvas's elements
                w.CanvasStamp = Stamp;
                Items.Add(new DrawItem { Renderer = w, Canvas = canvas, Alpha = alpha, Clip = clip, Clipped = clipped });
            }
        }
        if (mask != null && t is RectTransform mrt)
        {
            var bounds = WorldBounds(mrt);
            clip = clipped ? clip.Intersect(bounds) : bounds;
            clipped = true;
            cull |= mask.CullOutside;
        }
        for (var i = 0; i < t.ChildCount; i++) Walk(canvas, t.GetChild(i), alpha, blocks, clip, clipped, cull, false);
    }

    private static bool Overlaps(Rect a, Rect b) =>
        a.XMin <= b.XMax && a.XMax >= b.XMin && a.YMin <= b.YMax && a.YMax >= b.YMin;

    /// <summary>Elements skipped by culling masks in the last layout pass (with their subtrees).</summary>
    public static int CulledCount { get; private set; }

    /// <summary>Axis-aligned bounds of a rectangle in world space (screen units on screen-space canvases).</summary>
    internal static Rect WorldBounds(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        var min = new Vector2(MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)), MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)));
        var max = new Vector2(MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)), MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>
    /// The topmost raycast-target graphic under a screen point, or null. Screen-space canvases are
    /// above world-space ones; within them, what draws later is above.
    /// </summary>
    public static Graphic? Raycast(Vector2 screenPoint)
    {
        for (var i = _screenItemCount - 1; i >= 0; i--)
        {
            var it = Items[i];
            if (Hits(it, screenPoint, new Vector3(screenPoint, 0))) return it.Graphic!;
        }
        for (var i = Items.Count - 1; i >= _screenItemCount; i--)
        {
            var it = Items[i];
            var world = it.Canvas.ScreenToCanvasWorld(screenPoint);
            if (Hits(it, screenPoint, world)) return it.Graphic!;
        }
        return null;
    }

    /// <summary>Every raycast-target graphic under a screen point, topmost first.</summary>
    public static void RaycastAll(Vector2 screenPoint, List<Graphic> results)
    {
        results.Clear();
        for (var i = Items.Count - 1; i >= 0; i--)
        {
            var it = Items[i];
            if (i >= _screenItemCount) continue;
            if (Hits(it, screenPoint, new Vector3(screenPoint, 0))) results.Add(it.Graphic!);
        }
        for (var i = Items.Count - 1; i >= _screenItemCount; i--)
        {
            var it = Items[i];
            if (Hits(it, screenPoint, it.Canvas.ScreenToCanvasWorld(screenPoint))) results.Add(it.Graphic!);
        }
    }

    private static bool Hits(in DrawItem it, Vector2 screen, Vector3 world)
    {
        var g = it.Graphic;
        if (g == null || !it.BlocksRaycasts || !g.RaycastTarget || !g.IsAlive || !g.IsActiveAndEnabled) return false;
        var p = new Vector2(world.X, world.Y);
        if (it.Clipped && !it.Clip.Contains(p)) return false;
        return g.HitTest(p);
    }

    /// <summary>
    /// The screen rectangles (screen units) of the controls the player can press now: interactable
    /// selectables drawn on a screen-space canvas whose centre is not covered by anything that takes
    /// the press first (a dialog's backdrop, another panel).
    /// </summary>
    public static void ReachableControls(List<Rect> into)
    {
        into.Clear();
        var n = Math.Min(_screenItemCount, Items.Count);
        // the bounds of everything that takes presses, once; a control is covered only by what draws after it
        PressBounds.Clear();
        for (var i = 0; i < n; i++)
        {
            var it = Items[i];
            var g = it.Graphic;
            var b = g == null || !it.BlocksRaycasts || !g.RaycastTarget || !g.IsAlive || !g.IsActiveAndEnabled ? default : WorldBounds(g.RectTransform);
            if (it.Clipped && b.Width > 0) b = b.Intersect(it.Clip);
            PressBounds.Add(b);
        }
        for (var i = 0; i < n; i++)
        {
            var b = PressBounds[i];
            if (b.Width <= 0 || b.Height <= 0) continue;
            // the control's own picture, or one inside it (a toggle's box)
            var s = Items[i].Graphic!.GetComponentInParent<Selectable>();
            if (s == null || !s.IsInteractable()) continue;
            var centre = b.Center;
            var covered = false;
            for (var j = i + 1; j < n && !covered; j++)
            {
                var o = PressBounds[j];
                if (o.Width <= 0 || !o.Contains(centre)) continue;
                var it = Items[j];
                covered = !it.Graphic!.Transform.IsChildOf(s.Transform) && Hits(it, centre, new Vector3(centre, 0));
            }
            if (!covered) into.Add(b);
        }
    }

    private static readonly List<Rect> PressBounds = new(512);

    /// <summary>Forgets every canvas (a new engine run).</summary>
    internal static void Reset()
    {
        Canvases.Clear();
        DrawRoots.Clear();
        Items.Clear();
        _screenItemCount = 0;
        _orderDirty = true;
    }
}

/// <summary>Clips the drawing and the hit tests of its children to its rectangle.</summary>
[RequireTransform(typeof(RectTransform))]
public sealed class Mask : Behaviour
{
    /// <summary>
    /// Skip the elements below the mask whose rectangle lies wholly outside it, with their
    /// subtrees: they are neither laid out, drawn nor hit until they come into view. Meant for long
    /// scroll lists; leave it off when children draw outside their own rectangle.
    /// </summary>
    public bool CullOutside { get; set; }
}
