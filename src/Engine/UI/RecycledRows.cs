using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A vertical list of any number of rows of one height that only has objects for the rows in or
/// near its view. Put it on a scroll view's content (the content's parent is the view) and hand it
/// the rows with <see cref="Show"/>: a row template, the row count and a bind call that fills a row
/// object for an index. Each layout pass it sizes the content for every row (so the scroll range
/// reflects them all), works out which rows the view shows, gives rows that scrolled away to the
/// ones that came into view (bind is called for each new index) and places them. Laying out,
/// walking, drawing and hitting the list cost what it shows, whatever the count, and filling it
/// makes only the rows of one view. Until <see cref="Show"/> is called it leaves the children to
/// the content's other layout group; once it is, that group is turned off. Children it did not
/// make (a note after the rows) are stacked below the last row.
/// </summary>
[RequireTransform(typeof(RectTransform))]
public sealed class RecycledRows : LayoutGroup
{
    private GameObject? _template;
    private Action<GameObject, int>? _bind;
    private List<GameObject>? _shownList;
    private int _count;
    // rows with an index, sorted by index; spare rows are inactive
    private List<(int Index, GameObject Row)> _active = new();
    private Stack<GameObject> _spare = new();
    private HashSet<GameObject> _made = new();
    private List<(int Index, GameObject Row)> _next = new();

    public float Spacing { get; set; }

    /// <summary>Rows: take the list's inner width (on by default).</summary>
    public bool ControlChildWidth { get; set; } = true;

    /// <summary>Rows kept made beyond each edge of the view, so a scroll step shows rows already bound.</summary>
    public int Overscan { get; set; } = 2;

    /// <summary>The number of rows the list holds.</summary>
    public int Count => _count;

    /// <summary>Row objects made so far (shown or spare): what the list costs, whatever its count.</summary>
    public int MadeRows => _made.Count;

    /// <summary>The first index that has a row object, and how many follow it.</summary>
    public int FirstShown => _active.Count > 0 ? _active[0].Index : 0;
    public int ShownCount => _active.Count;

    /// <summary>The row object of <paramref name="index"/>, or null when that row is out of view.</summary>
    public GameObject? RowFor(int index)
    {
        foreach (var (i, row) in _active) if (i == index) return row;
        return null;
    }

    /// <summary>The height of one row: the template's.</summary>
    public float RowHeight => _template != null ? ((RectTransform)_template.Transform).SizeDelta.Y : 0;

    /// <summary>
    /// Shows <paramref name="count"/> rows made from <paramref name="template"/>; <paramref name="bind"/>
    /// fills a row object for an index whenever the row gets one (at once for the rows in view, later
    /// for those scrolled to). <paramref name="shown"/>, when given, is kept holding the row objects
    /// in view in index order. The rows in view are made and bound before this returns.
    /// </summary>
    public void Show(GameObject template, int count, Action<GameObject, int> bind, List<GameObject>? shown = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(bind);
        if (!ReferenceEquals(template, _template)) DropAll();
        _template = template;
        _bind = bind;
        _shownList = shown;
        _count = Math.Max(0, count);
        foreach (var c in GameObject.GetComponents<LayoutGroup>())
            if (!ReferenceEquals(c, this)) c.Enabled = false;
        // the data changed: every row is bound again
        ReleaseShown();
        RectTransform.Reposition();
        Arrange();
    }

    /// <summary>Shows no rows (the row objects are kept for the next <see cref="Show"/>).</summary>
    public void Clear()
    {
        _count = 0;
        ReleaseShown();
        _shownList?.Clear();
        if (_template != null) Arrange();
    }

    protected override void ArrangeChildren(RectTransform rt)
    {
        if (_template == null) return; // not in use: the content's own layout group places its children
        var h = RowHeight;
        var step = h + Spacing;
        var rows = _count == 0 ? 0f : _count * h + (_count - 1) * Spacing;

        // what was not made here stacks below the rows
        var extra = 0f;
        var foreign = 0;
        for (var i = 0; i < rt.ChildCount; i++)
        {
            var c = rt.GetChild(i);
            if (!Included(c) || _made.Contains(c.GameObject)) continue;
            extra += (foreign > 0 || _count > 0 ? Spacing : 0) + ((RectTransform)c).SizeDelta.Y;
            foreign++;
        }
        var height = Padding.Top + rows + extra + Padding.Bottom;
        if (MathF.Abs(rt.Size.Y - height) > 0.001f) rt.SetSizeWithCurrentAnchors(1, height);

        var (first, last) = InView(rt, step);
        first = Math.Max(0, first - Overscan);
        last = Math.Min(_count - 1, last + Overscan);

        // rows that left the range become spare; the range's new indexes take spare rows
        var changed = false;
        _next.Clear();
        foreach (var (i, row) in _active)
        {
            if (!row.IsAlive) { _made.Remove(row); changed = true; continue; }
            if (i < first || i > last) { Release(row); changed = true; }
            else _next.Add((i, row));
        }
        var k = 0;
        for (var i = first; i <= last; i++)
        {
            if (k < _next.Count && _next[k].Index == i) { k++; continue; }
            var row = Take(rt);
            Bind(row, i);
            _next.Insert(k++, (i, row));
            changed = true;
        }
        _active.Clear();
        _active.AddRange(_next);

        var width = ControlChildWidth ? rt.Size.X - Padding.Left - Padding.Right : 0;
        foreach (var (i, row) in _active)
        {
            var crt = (RectTransform)row.Transform;
            var size = new Vector2(ControlChildWidth ? width : crt.SizeDelta.X, h);
            Place(rt, crt, Padding.Left, Padding.Top + i * step, size);
        }
        if (foreign > 0)
        {
            var y = Padding.Top + rows + (_count > 0 ? Spacing : 0);
            for (var i = 0; i < rt.ChildCount; i++)
            {
                var c = rt.GetChild(i);
                if (!Included(c) || _made.Contains(c.GameObject)) continue;
                var crt = (RectTransform)c;
                var size = new Vector2(ControlChildWidth ? width : crt.SizeDelta.X, crt.SizeDelta.Y);
                Place(rt, crt, Padding.Left, y, size);
                y += size.Y + Spacing;
            }
        }
        if (changed && _shownList != null)
        {
            _shownList.Clear();
            foreach (var (_, row) in _active) _shownList.Add(row);
        }
    }

    /// <summary>The indexes whose rows overlap the view (the parent rectangle), before overscan.</summary>
    private (int First, int Last) InView(RectTransform rt, float step)
    {
        if (_count == 0) return (0, -1);
        if (rt.Parent is not RectTransform view || step <= 0) return (0, _count - 1);
        var bounds = UiSystem.WorldBounds(view);
        if (!Matrix4x4.Invert(rt.LocalToWorldMatrix, out var inv)) return (0, -1);
        var a = Vector3.Transform(new Vector3(bounds.XMin, bounds.YMin, 0), inv).Y;
        var b = Vector3.Transform(new Vector3(bounds.XMax, bounds.YMax, 0), inv).Y;
        var top = rt.Rect.YMax - Padding.Top;
        // distances from the first row's top edge, downwards
        var near = top - MathF.Max(a, b);
        var far = top - MathF.Min(a, b);
        var first = (int)MathF.Floor(near / step);
        var last = (int)MathF.Floor(far / step);
        if (last < 0 || first > _count - 1) return (0, -1);
        return (Math.Max(0, first), Math.Min(_count - 1, last));
    }

    private GameObject Take(RectTransform rt)
    {
        while (_spare.Count > 0)
        {
            var row = _spare.Pop();
            if (!row.IsAlive) { _made.Remove(row); continue; }
            row.SetActive(true);
            return row;
        }
        var made = GameObject.Instantiate(_template!, rt);
        made.SetActive(true);
        _made.Add(made);
        return made;
    }

    /// <summary>Every row in view becomes spare.</summary>
    private void ReleaseShown()
    {
        foreach (var (_, row) in _active) Release(row);
        _active.Clear();
    }

    private void Release(GameObject row)
    {
        if (!row.IsAlive) { _made.Remove(row); return; }
        row.SetActive(false);
        _spare.Push(row);
    }

    private void Bind(GameObject row, int index)
    {
        try { _bind!(row, index); }
        catch (Exception e) { Log.Error($"Filling row {index} of '{Name}' failed: {e.Message}"); }
    }

    /// <summary>
    /// A copied list holds the copies of the original's rows, in collections of its own; it keeps
    /// no shown-rows list until its next <see cref="Show"/>.
    /// </summary>
    protected internal override void OnCloned(Component original, CloneMap map)
    {
        base.OnCloned(original, map);
        var o = (RecycledRows)original;
        _active = o._active.Select(p => (p.Index, map.Remap(p.Row))).ToList();
        _spare = new Stack<GameObject>(o._spare.Reverse().Select(map.Remap));
        _made = o._made.Select(map.Remap).ToHashSet();
        _next = new();
        _shownList = null;
    }

    /// <summary>A new template: the rows of the old one go.</summary>
    private void DropAll()
    {
        foreach (var row in _made) if (row.IsAlive) GameObject.Destroy(row);
        _made.Clear();
        _spare.Clear();
        _active.Clear();
    }
}
