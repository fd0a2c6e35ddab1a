/*
 * Checks that a recycled list makes and binds objects just for the rows in or near its view while
 * its content is as tall as the whole list. The constructor builds a masked scroll view and a row
 * template afresh for each test, and Show fills the list with a binder that counts its calls,
 * writes the index into the label and records clicks by index. _shown is handed to the list, which
 * keeps it filled with the rows now bound. After scrolling or refilling, a frame is stepped before
 * sizes and rows are read.
 */
using System.Globalization;
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A long list has objects only for the rows in or near its view, reused as it scrolls.</summary>
public sealed class RecycledRowsTests : IDisposable
{
    private const float RowHeight = 40, Spacing = 10, ViewHeight = 300;
    private readonly UiTestScene _s = new();
    private readonly ScrollView _scroll;
    private readonly RecycledRows _list;
    private readonly GameObject _template;
    private readonly List<GameObject> _shown = new();
    private readonly List<int> _clicked = new();
    private int _binds;

    public RecycledRowsTests()
    {
        var canvas = _s.Canvas();
        var view = UiTestScene.Rect(canvas, "view", new Vector2(400, ViewHeight), default, typeof(Image), typeof(Mask));
        view.GameObject.GetComponent<Mask>()!.CullOutside = true;
        var content = UiTestScene.Rect(view, "content", Vector2.Zero);
        // Stretched across the view's width and pinned to its top edge, the content takes its
        // width from the view and grows downward.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.GameObject.AddComponent<VerticalLayoutGroup>().FitContent = true;
        _list = content.GameObject.AddComponent<RecycledRows>();
        _list.Spacing = Spacing;
        _scroll = view.GameObject.AddComponent<ScrollView>();
        _scroll.Content = content;

        // The label must be the first child, since the binder and Label both find it by index 0.
        _template = GameObject.CreateTemplate("Row", typeof(RectTransform), typeof(Image), typeof(Button));
        ((RectTransform)_template.Transform).SizeDelta = new Vector2(0, RowHeight);
        _template.CreateChild("Label", typeof(RectTransform), typeof(Text));
    }

    public void Dispose() => _s.Dispose();

    private void Show(int count) => _list.Show(_template, count, (row, i) =>
    {
        _binds++;
        row.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Value = "row " + i.ToString(CultureInfo.InvariantCulture);
        var button = row.GetComponent<Button>()!;
        // A row object is reused for other indices, so the old listener has to go first; otherwise
        // one click would report the earlier index as well.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => _clicked.Add(i));
    }, _shown);

    private static string Label(GameObject row) => row.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Value;

    /// <summary>Rows the view of 300 units shows at once, with the two kept beyond each edge.</summary>
    private const int MostRows = (int)(ViewHeight / (RowHeight + Spacing)) + 2 + 2 * 2;

    [Fact]
    public void Five_thousand_rows_make_walk_and_draw_only_the_rows_in_view_and_the_scroll_range_holds_them_all()
    {
        Show(5000);
        Assert.InRange(_list.MadeRows, 6, MostRows); // made before Show returns
        Assert.Equal(["row 0", "row 1", "row 2"], _shown.Take(3).Select(Label));
        _s.Host.Step();

        var content = _scroll.Content!;
        // 200000 for the rows + 49990 for the gaps = 249990 units, though at most 12 row objects
        // exist (300 / 50 = 6, + 2 + 4).
        Assert.Equal(5000 * RowHeight + 4999 * Spacing, content.Size.Y, 1);
        Assert.InRange(content.ChildCount, 6, MostRows); // the walk visits these and nothing else
        // One entry for the view's own image, and up to two for each row: its image and its label.
        Assert.InRange(UiSystem.DrawList.Count, 1, 1 + 2 * MostRows);

        // scrolled to the middle: the objects show the rows there, bound afresh (two more for the
        // rows kept above the view)
        _scroll.VerticalNormalizedPosition = 0.5f;
        _s.Host.Step();
        var made = _list.MadeRows;
        Assert.InRange(made, 6, MostRows);
        // Scrolling away and back must reuse the objects already made, so the count taken at the
        // middle may not rise.
        _scroll.VerticalNormalizedPosition = 0.25f;
        _s.Host.Step();
        _scroll.VerticalNormalizedPosition = 0.5f;
        _s.Host.Step();
        Assert.Equal(made, _list.MadeRows);
        // Half of the scroll range is (249990 - 300) / 2 = 124845 units, and 124845 / 50 puts row
        // 2496 at the top of the view; the rows kept above it start a little earlier.
        Assert.InRange(_list.FirstShown, 2490, 2500);
        Assert.All(_shown, r => Assert.True(r.ActiveSelf));
        Assert.Equal(_shown.Select(Label), Enumerable.Range(_list.FirstShown, _shown.Count).Select(i => "row " + i.ToString(CultureInfo.InvariantCulture)));

        // a press hits the row drawn under it
        var top = _list.RowFor(_list.FirstShown + 4)!;
        var topEdge = UiSystem.WorldBounds((RectTransform)top.Transform);
        _s.Click(topEdge.Center);
        Assert.Equal([_list.FirstShown + 4], _clicked);

        // the end of the list: its last row is bound and no index past it
        _scroll.VerticalNormalizedPosition = 0f;
        _s.Host.Step();
        Assert.Equal("row 4999", Label(_shown[^1]));
        Assert.Equal(made, _list.MadeRows);
    }

    [Fact]
    public void Showing_again_rebinds_the_rows_and_fewer_rows_leave_the_rest_spare()
    {
        Show(100);
        _s.Host.Step();
        var made = _list.MadeRows;
        Show(3);
        _s.Host.Step();
        Assert.Equal(["row 0", "row 1", "row 2"], _shown.Select(Label));
        // Going from 100 rows to 3 makes no new objects and discards none from the count; the
        // spare ones are merely inactive, as the check on active children shows.
        Assert.Equal(made, _list.MadeRows);
        Assert.Equal(3 * RowHeight + 2 * Spacing, _scroll.Content!.Size.Y, 1);
        Assert.Equal(3, _scroll.Content.Children.Count(c => c.GameObject.ActiveSelf));

        _list.Clear();
        _s.Host.Step();
        Assert.Empty(_shown);
        Assert.Equal(0, _scroll.Content.Size.Y, 1);
    }

    [Fact]
    public void A_child_the_list_did_not_make_is_placed_below_the_rows()
    {
        Show(2);
        var note = UiTestScene.Rect(_scroll.Content!, "note", new Vector2(0, 30));
        _s.Host.Step();
        // Two rows of 40, a gap between them, a gap before the note and the note's own 30 give
        // 130.
        Assert.Equal(2 * RowHeight + 2 * Spacing + 30, _scroll.Content!.Size.Y, 1);
        var rowBottom = UiSystem.WorldBounds((RectTransform)_shown[1].Transform).YMin;
        Assert.Equal(rowBottom - Spacing, UiSystem.WorldBounds(note).YMax, 1);
    }

    [Fact]
    public void A_copied_list_keeps_its_own_rows_and_leaves_the_original_alone()
    {
        Show(100);
        _s.Host.Step();
        // The content's parent is the view, so the copy takes in the mask, the scroll view and the
        // list together.
        var view = _scroll.Content!.Parent!.GameObject;
        var copy = GameObject.Instantiate(view, view.Transform.Parent);
        var list = copy.GetComponentInChildren<RecycledRows>()!;
        _s.Host.Step();
        Assert.Equal(_list.MadeRows, list.MadeRows);
        // Going from row to content to view must end at the copy, which shows that its rows are
        // not the first list's objects.
        Assert.All(Enumerable.Range(list.FirstShown, list.ShownCount), i => Assert.Same(copy.Transform, list.RowFor(i)!.Transform.Parent!.Parent));
        Assert.Equal(100 * RowHeight + 99 * Spacing, ((RectTransform)list.Transform).Size.Y, 1);

        Show(1); // the original's rows only
        _s.Host.Step();
        Assert.Equal(1, _list.ShownCount);
        Assert.True(list.ShownCount > 1);
    }

    [Fact]
    public void A_fill_of_five_thousand_rows_binds_only_the_rows_in_view()
    {
        Show(5000);
        Assert.InRange(_binds, 1, MostRows);
        // _binds is never reset, so binding the rows again on each of these idle frames would push
        // it past the limit of 12.
        _s.Host.Step(3);
        Assert.InRange(_binds, 1, MostRows);
    }
}
