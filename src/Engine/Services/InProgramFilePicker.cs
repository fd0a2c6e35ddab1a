/*
 * Shows a modal picture chooser and answers one pick with a path or a cancellation. A pick moves
 * to the main thread, builds the view's objects, opens the first folder and then waits for clicks
 * and keys. Each step through the folders asks the browser to move and hands its error text, or
 * null, to Refresh, which resets the mark and rebinds the recycled rows. The view holds the
 * pending callback and clears it before calling it, so choosing, cancelling and destruction
 * together answer once. A static field tracks the chooser on screen, and opening another cancels
 * it first.
 */
using System.Numerics;
using Engine.Art;
using Engine.Graphics;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Services;

/// <summary>
/// A chooser of picture files drawn inside the program, for desktops without a file dialog: the
/// folders and picture files (.png, .jpg, .jpeg) of a folder, with buttons for the parent folder,
/// the home folder and the Pictures folder, a path field to type a folder or file into, and a
/// scrollable list used with the mouse or the keyboard. It opens on the folder a picture was last
/// chosen from. A file is checked (size, PNG or JPEG) before it is handed on; a refused file is
/// explained in the chooser. Choosing, Cancel, Escape, or the chooser being destroyed with its
/// scene answers the pick once.
/// </summary>
public sealed class InProgramFilePicker : IFilePicker
{
    /// <summary>The preference that keeps the folder of the last chosen picture.</summary>
    public const string LastFolderKey = "file_chooser_folder";

    /// <summary>The largest file handed on: 10 MiB.</summary>
    public const long MaxBytes = 10 * 1024 * 1024;

    /// <summary>The home folder; replaceable for tests.</summary>
    public Func<string> HomeFolder { get; set; } = () =>
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) is { Length: > 0 } home ? home : Environment.CurrentDirectory;

    /// <summary>The folder opened first: the last picture's folder, else Pictures, else home. Replaceable for tests.</summary>
    public Func<string?> StartFolder { get; set; } = DefaultStartFolder;

    /// <summary>The chooser's sorting order: above every screen of the program.</summary>
    public const int SortingOrder = 30000;

    public void Pick(string mediaType, Action<FilePickResult> done)
    {
        // Objects are built only on the main thread; a call from another thread posts itself there
        // and returns at once, so the answer comes later.
        if (!MainThread.IsCurrent)
        {
            MainThread.Post(() => Pick(mediaType, done));
            return;
        }
        // Both folder delegates run here, on the main thread and anew for each pick, so a folder
        // remembered by the last pick is already used by this one.
        FileChooserView.Open(new FileBrowser(HomeFolder()), StartFolder(), done);
    }

    /// <summary>The folder of the last chosen picture when it still exists, else the Pictures folder, else null (home).</summary>
    public static string? DefaultStartFolder()
    {
        var last = Preferences.GetString(LastFolderKey, "");
        // A remembered folder that has since been deleted or unmounted falls through to the
        // Pictures folders.
        if (last.Length > 0 && Directory.Exists(last)) return last;
        // The default list ends with the current folder, which is filtered out here: with no
        // Pictures folder the result is null, and Open then goes home instead of to wherever the
        // program was started.
        return FilePicker.DefaultPictureFolders().FirstOrDefault(f => Directory.Exists(f) && f != Environment.CurrentDirectory);
    }

    /// <summary>Keeps <paramref name="folder"/> as the one the next chooser opens on.</summary>
    public static void RememberFolder(string folder)
    {
        // ChoosePath passes "" when a path has no folder part; the folder stored earlier is then
        // kept.
        if (string.IsNullOrEmpty(folder)) return;
        Preferences.SetString(LastFolderKey, folder);
        // Written out at once, so the folder does not depend on a later save.
        Preferences.Save();
    }
}

/// <summary>The drawn chooser of <see cref="InProgramFilePicker"/>.</summary>
public sealed class FileChooserView : Behaviour
{
    /// <summary>
    /// Rows repeat every RowHeight + RowGap = 50 units. ScrollTo and PageRows compute with these
    /// constants, and Build gives the same gap and padding to the row list, so they must change
    /// together.
    /// </summary>
    private const float RowHeight = 46f;
    private const float RowGap = 4f;
    private const float ListPad = 6f;
    private const float DoubleClickSeconds = 0.45f;

    /// <summary>
    /// May still refer to a destroyed view; read it through Current, which checks that the view is
    /// alive.
    /// </summary>
    private static FileChooserView? _open;
    /// <summary>
    /// Set while the pick is unanswered and null afterwards; this is what limits the view to one
    /// answer.
    /// </summary>
    private Action<FilePickResult>? _done;
    /// <summary>
    /// Only keeps the field non-null until Open assigns the caller's browser, which happens before
    /// Build.
    /// </summary>
    private FileBrowser _browser = new(Environment.CurrentDirectory);
    private RecycledRows? _rows;
    private GameObject? _rowTemplate;
    private RectTransform? _content;
    private RectTransform? _viewport;
    private ScrollView? _scroll;
    private InputField? _path;
    private Text? _message;
    private Text? _empty;
    private Button? _choose;
    private Button? _up;
    /// <summary>
    /// Index into Entries, or -1. It belongs to the folder shown, so Refresh resets it whenever the
    /// listing may have changed.
    /// </summary>
    private int _selected = -1;
    /// <summary>
    /// The file row clicked last, for spotting a double click; -1 means the next click counts as a
    /// first one.
    /// </summary>
    private int _lastClicked = -1;
    private float _lastClickTime;
    /// <summary>
    /// The frame in which the path field was submitted; -1 matches no frame. Update uses it to
    /// ignore that same Enter key.
    /// </summary>
    private int _pathSubmitFrame = -1;
    /// <summary>
    /// The list's height as laid out by Build, which ScrollTo uses as the size of the visible
    /// window.
    /// </summary>
    private float _listHeight;

    private static readonly Color RowColor = new(0.22f, 0.24f, 0.29f, 1f);
    private static readonly Color RowSelected = new(0.25f, 0.42f, 0.78f, 1f);
    private static readonly Color Muted = new(0.72f, 0.75f, 0.82f, 1f);
    private static readonly Color Problem = new(1f, 0.62f, 0.35f, 1f);

    /// <summary>The chooser on screen, or null.</summary>
    public static FileChooserView? Current => _open is { IsAlive: true } ? _open : null;

    /// <summary>The folder shown.</summary>
    public string Folder => _browser.Folder;

    /// <summary>The entries listed, in order (folders first).</summary>
    public IReadOnlyList<FileEntry> Entries => _browser.Entries;

    /// <summary>The entry marked by the keyboard or a click (-1 for none).</summary>
    public int Selected => _selected;

    /// <summary>The message line: a hint, or why the last step was refused.</summary>
    public string Message => _message?.Value ?? "";

    /// <summary>Opens the chooser on <paramref name="startFolder"/> (home when null or unreadable); one already open is cancelled first.</summary>
    public static FileChooserView Open(FileBrowser browser, string? startFolder, Action<FilePickResult> done)
    {
        // The earlier pick gets its Cancelled callback here, before any object of the new chooser
        // exists.
        Current?.Answer(FilePickResult.Cancelled);
        var root = new GameObject("FileChooser", typeof(RectTransform));
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = InProgramFilePicker.SortingOrder;
        var view = root.AddComponent<FileChooserView>();
        view._done = done;
        view._browser = browser;
        view.Build();
        root.AddComponent<EscapeTarget>().OnEscape = view.Cancel;
        _open = view;
        // The browser's Open returns null on success and a message on failure. A start folder that
        // fails leads home without a message, since the player did not ask for that folder.
        if (startFolder == null || browser.Open(startFolder) != null) browser.Home();
        view.Refresh(null);
        return view;
    }

    // ------------------------------------------------------------------ what the player does

    /// <summary>Opens a folder, or chooses a file, typed or clicked.</summary>
    public void Go(string typed)
    {
        // Files are tested first because the browser's Open accepts folders only and would report
        // a typed picture path as a missing folder.
        var resolved = _browser.Resolve(typed);
        if (resolved != null && File.Exists(resolved))
        {
            ChoosePath(resolved);
            return;
        }
        // The browser resolves the text again itself. On failure its folder stays, and Refresh
        // puts that folder's path back in the field in place of the typed text.
        Refresh(_browser.Open(typed));
    }

    /// <summary>
    /// At the top folder the listing stays the same, but Refresh still moves the mark back to the
    /// first entry and shows the message.
    /// </summary>
    public void GoUp() => Refresh(_browser.Up());

    public void GoHome() => Refresh(_browser.Home());

    /// <summary>Opens the Pictures folder (home when there is none).</summary>
    public void GoPictures()
    {
        var pictures = Path.Combine(_browser.HomeFolder, "Pictures");
        Refresh(Directory.Exists(pictures) ? _browser.Open(pictures) : _browser.Home());
    }

    /// <summary>Marks entry <paramref name="index"/> and scrolls it into view.</summary>
    public void Select(int index)
    {
        // Callers may pass any number: with 5 entries, 9 becomes 4 and -3 becomes 0. An empty
        // folder gives -1, the only case in which nothing ends up marked.
        if (Entries.Count == 0) index = -1;
        else index = Math.Clamp(index, 0, Entries.Count - 1);
        var was = _selected;
        _selected = index;
        // Only entries that currently have a row object are recoloured; the others get their
        // colour in BindRow. The old row goes first, so that marking the same index again leaves
        // it highlighted.
        if (_rows?.RowFor(was) is { } old) old.GetComponent<Image>()!.Color = RowColor;
        if (_rows?.RowFor(index) is { } marked) marked.GetComponent<Image>()!.Color = RowSelected;
        // Folders are opened, not chosen, so the Choose button works only while a file is marked.
        if (_choose != null) _choose.Interactable = index >= 0 && !Entries[index].IsFolder;
        if (index >= 0) ScrollTo(index);
        // For a folder the message line is left alone; Refresh relies on this when it picks its
        // own text.
        if (index >= 0 && !Entries[index].IsFolder) SetMessage(Entries[index].Name + "  (" + FileBrowser.SizeText(Entries[index].Size) + ")", Muted);
    }

    /// <summary>Opens the entry: a folder is shown, a file is chosen.</summary>
    public void Activate(int index)
    {
        // Enter in an empty folder arrives here with -1 and does nothing.
        if (index < 0 || index >= Entries.Count) return;
        var entry = Entries[index];
        if (entry.IsFolder) Refresh(_browser.Open(entry.FullPath));
        else ChoosePath(entry.FullPath);
    }

    /// <summary>The Choose button: the marked file.</summary>
    public void ChooseSelected()
    {
        if (_selected >= 0 && _selected < Entries.Count && !Entries[_selected].IsFolder) ChoosePath(Entries[_selected].FullPath);
    }

    /// <summary>Closes the chooser as if the player clicked Cancel.</summary>
    public void Cancel() => Answer(FilePickResult.Cancelled);

    /// <summary>
    /// The single way to a Picked answer, whether the file was typed, clicked or marked. The check
    /// runs now rather than at listing time, because the file may have vanished or changed since; a
    /// refusal keeps the chooser open.
    /// </summary>
    private void ChoosePath(string path)
    {
        if (FileBrowser.PictureProblem(path, InProgramFilePicker.MaxBytes) is { } problem)
        {
            SetMessage(problem + " Choose another picture.", Problem);
            return;
        }
        // Stored before answering, so a callback that opens another chooser already starts in this
        // folder.
        InProgramFilePicker.RememberFolder(Path.GetDirectoryName(path) ?? "");
        Answer(FilePickResult.Picked(path));
    }

    /// <summary>
    /// One click opens a folder or marks a file; a second click on the same file within 0.45
    /// seconds chooses it.
    /// </summary>
    private void OnRowClicked(int index)
    {
        // Unscaled time keeps the double click working while game time is paused or slowed.
        var again = index == _lastClicked && Time.UnscaledTime - _lastClickTime <= DoubleClickSeconds;
        _lastClicked = index;
        _lastClickTime = Time.UnscaledTime;
        if (index < Entries.Count && Entries[index].IsFolder)
        {
            // one click opens a folder
            _lastClicked = -1;
            // Opening replaces the list under the pointer, so with the click memory cleared, a
            // quick second click that lands on a file in the new folder only marks it.
            Activate(index);
            return;
        }
        // The row must also still be marked: if an arrow key moved the mark between the two
        // clicks, the second one marks the row again instead of choosing it.
        if (again && index == _selected) Activate(index);
        else Select(index);
    }

    protected override void Update()
    {
        // keys the path field is typing are its own; Enter there goes to the typed path
        if (_path != null && _path.IsFocused) return;
        // Submitting the path may already have opened a folder and marked its first entry. Without
        // this check, the same Enter press could go on to activate that entry once the field has
        // lost focus.
        if (_pathSubmitFrame == Time.FrameCount) return;
        // Steps need no range check here, as Select clamps: Down from -1 gives 0, and paging past
        // an end stops at that end.
        if (InputSystem.GetKeyDownOrRepeat(Key.Down)) Select(_selected + 1);
        else if (InputSystem.GetKeyDownOrRepeat(Key.Up)) Select(_selected < 0 ? 0 : _selected - 1);
        else if (InputSystem.GetKeyDownOrRepeat(Key.PageDown)) Select(_selected + PageRows());
        else if (InputSystem.GetKeyDownOrRepeat(Key.PageUp)) Select(_selected - PageRows());
        else if (InputSystem.GetKeyDown(Key.Home)) Select(0);
        else if (InputSystem.GetKeyDown(Key.End)) Select(Entries.Count - 1);
        else if (InputSystem.GetKeyDown(Key.Enter) || InputSystem.GetKeyDown(Key.KeypadEnter)) Activate(_selected);
        else if (InputSystem.GetKeyDownOrRepeat(Key.Backspace)) GoUp();
    }

    /// <summary>
    /// One row less than fits, so a page step keeps a row in common: a height of 394 gives 394 / 50
    /// = 7 whole rows, hence 6. The minimum of 1 keeps the keys working in a very low list.
    /// </summary>
    private int PageRows() => Math.Max(1, (int)((_viewport?.Rect.Height ?? 400) / (RowHeight + RowGap)) - 1);

    /// <summary>
    /// Ends the pick and closes the view; a second call finds no callback and answers nothing.
    /// </summary>
    private void Answer(FilePickResult result)
    {
        var done = _done;
        // Cleared before Destroy, because OnDestroy would otherwise answer the same pick with
        // Cancelled.
        _done = null;
        if (ReferenceEquals(_open, this)) _open = null;
        if (IsAlive) GameObject.Destroy(GameObject);
        // Runs last, when this view has given up its place in _open, so the callback can open a
        // new chooser without it cancelling this one.
        done?.Invoke(result);
    }

    /// <summary>
    /// Covers destruction from outside, such as a scene load: the waiting caller gets Cancelled.
    /// After Answer the callback is already null.
    /// </summary>
    protected override void OnDestroy()
    {
        // Compared first because a newer chooser may already own the field by the time this one is
        // destroyed.
        if (ReferenceEquals(_open, this)) _open = null;
        var done = _done;
        _done = null;
        done?.Invoke(FilePickResult.Cancelled);
    }

    // ------------------------------------------------------------------ showing the folder

    private void Refresh(string? problem)
    {
        // Sets the text without raising the field's change event, as the player did not type it.
        _path?.SetTextWithoutNotify(_browser.Folder);
        if (_up != null) _up.Interactable = _browser.Parent != null;
        var entries = _browser.Entries;
        // Cleared before the rows are bound, since BindRow colours by _selected and would
        // highlight the old index in the new folder.
        _selected = -1;
        // the list starts at its top; only the rows in or near its window get objects
        if (_content != null) _content.AnchoredPosition = Vector2.Zero;
        // Binds against the new listing, so the browser must have moved before Refresh is called.
        _rows?.Show(_rowTemplate!, entries.Count, BindRow);
        if (_empty != null) _empty.Enabled = entries.Count == 0;
        _lastClicked = -1;
        // Marks the first entry, and for a file also writes its name and size to the message line.
        // The texts below come afterwards so that they can replace it.
        Select(entries.Count > 0 ? 0 : -1);
        // A problem wins over the truncation note, which wins over the hint. Folders sort first,
        // so when entry 0 is a file, no branch applies and the file's name and size stay.
        if (problem != null) SetMessage(problem, Problem);
        else if (_browser.Truncated) SetMessage("This folder holds more than " + FileBrowser.MaxEntries + " entries; the first are listed. Type a path to go further.", Muted);
        else if (entries.Count > 0 && entries[0].IsFolder || entries.Count == 0) SetMessage("Open a folder, or pick a PNG or JPEG picture (up to 10 MB).", Muted);
    }

    private void ScrollTo(int index)
    {
        // Does nothing until Build has made the list.
        if (_scroll == null || _viewport == null || _content == null) return;
        var view = _listHeight;
        var total = _content.SizeDelta.Y;
        // When everything fits there is nothing to scroll, and range, the divisor below, would be
        // zero or negative.
        if (total <= view || view <= 0) return;
        var range = total - view;
        // The scroll view's position is 1 at the top and 0 at the bottom; this turns it into units
        // scrolled down from the top.
        var offset = (1 - _scroll.VerticalNormalizedPosition) * range;
        var top = ListPad + index * (RowHeight + RowGap);
        var bottom = top + RowHeight;
        // Moves only as far as needed to show the row plus its padding. Entry 10 spans 506 to 552;
        // in a window of 394 at offset 0 the new offset is 552 + 6 - 394 = 164. With a total of
        // 1008 the range is 614, so the position becomes about 0.73.
        if (top < offset) offset = top - ListPad;
        else if (bottom > offset + view) offset = bottom + ListPad - view;
        _scroll.VerticalNormalizedPosition = 1 - Math.Clamp(offset / range, 0, 1);
    }

    private void SetMessage(string text, Color color)
    {
        if (_message == null) return;
        _message.Value = text;
        _message.Color = color;
    }

    // ------------------------------------------------------------------ building

    /// <summary>The row every entry is shown in: a picture for its kind, its name and its size.</summary>
    private GameObject RowTemplate()
    {
        var row = Child(GameObject, "Entry", typeof(Image), typeof(Button));
        // The template hangs under the chooser rather than in the list and stays inactive, so it
        // never shows up as an entry itself.
        row.SetActive(false);
        ((RectTransform)row.Transform).SizeDelta = new Vector2(0, RowHeight);
        row.GetComponent<Image>()!.Color = RowColor;

        var icon = Child(row, "Icon", typeof(Image));
        var ir = (RectTransform)icon.Transform;
        ir.Anchor = new Vector2(0, 0.5f);
        ir.SizeDelta = new Vector2(30, 30);
        ir.AnchoredPosition = new Vector2(26, 0);
        // Keeps the icon from catching clicks meant for the row's button.
        icon.GetComponent<Image>()!.RaycastTarget = false;

        var name = Label(row, "Name", "", 22, TextAnchor.MiddleLeft);
        var nr = (RectTransform)name.Transform;
        nr.Stretch();
        // Leaves room for the icon, which ends at 41, and on the right for the detail text, which
        // starts 145 from the edge.
        nr.OffsetMin = new Vector2(56, 0);
        nr.OffsetMax = new Vector2(-150, 0);
        name.GetComponent<Text>()!.HorizontalOverflow = OverflowMode.Overflow;
        // The name may overflow its line, so the mask cuts a long one off before it reaches the
        // detail text.
        name.AddComponent<Mask>();

        var detail = Label(row, "Detail", "", 20, TextAnchor.MiddleRight);
        var dr = (RectTransform)detail.Transform;
        dr.Anchor = new Vector2(1, 0.5f);
        dr.SizeDelta = new Vector2(130, RowHeight);
        dr.AnchoredPosition = new Vector2(-80, 0);
        detail.GetComponent<Text>()!.Color = Muted;
        return row;
    }

    /// <summary>
    /// Fills a row object for one entry. Rows are reused for other indexes, so everything that
    /// depends on the entry has to be set here.
    /// </summary>
    private void BindRow(GameObject row, int index)
    {
        var entry = Entries[index];
        row.Name = "Entry " + index;
        row.GetComponent<Image>()!.Color = index == _selected ? RowSelected : RowColor;
        var button = row.GetComponent<Button>()!;
        // Without this, a reused row would also fire the clicks of the entries it showed before.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => OnRowClicked(index));
        row.Transform.Find("Icon")!.GetComponent<Image>()!.Sprite = entry.IsFolder ? FolderIcon() : PictureIcon();
        row.Transform.Find("Name")!.GetComponent<Text>()!.Value = entry.Name;
        row.Transform.Find("Detail")!.GetComponent<Text>()!.Value = entry.IsFolder ? "Folder" : FileBrowser.SizeText(entry.Size);
    }

    private void Build()
    {
        // The size is taken from the screen once, with a margin of 20 on each side on small
        // screens; all positions below follow from it.
        var width = Math.Min(1040f, Screen.Width - 40f);
        var height = Math.Min(660f, Screen.Height - 40f);
        var inner = width - 60f;

        var backdrop = Child(GameObject, "Backdrop", typeof(Image));
        ((RectTransform)backdrop.Transform).Stretch();
        backdrop.GetComponent<Image>()!.Color = new Color(0, 0, 0, 0.65f);

        var panel = Child(GameObject, "Panel", typeof(Image));
        ((RectTransform)panel.Transform).SizeDelta = new Vector2(width, height);
        panel.GetComponent<Image>()!.Color = new Color(0.16f, 0.17f, 0.2f, 1f);

        var title = Label(panel, "Title", "Choose a picture", 30, TextAnchor.MiddleLeft);
        Place(title, new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(inner, 44));

        // the way through the folders: parent, home, Pictures, and a path to type
        var left = -inner / 2;
        // Positions are centres, measured from the panel's middle. With inner = 980 and counted
        // from the left edge, Up covers 0 to 100, Home 108 to 212, Pictures 220 to 348, the path
        // 360 to 884 and Go 896 to 980.
        _up = Button(panel, "Up", "Up", new Vector2(left + 50, -92), new Vector2(100, 48), new Color(0.3f, 0.33f, 0.4f, 1f), GoUp);
        Button(panel, "Home", "Home", new Vector2(left + 160, -92), new Vector2(104, 48), new Color(0.3f, 0.33f, 0.4f, 1f), GoHome);
        Button(panel, "Pictures", "Pictures", new Vector2(left + 284, -92), new Vector2(128, 48), new Color(0.3f, 0.33f, 0.4f, 1f), GoPictures);
        var pathLeft = left + 360;
        var pathWidth = inner - 360 - 96;
        var pathGo = Child(panel, "Path", typeof(Image));
        Place(pathGo, new Vector2(0.5f, 1), new Vector2(pathLeft + pathWidth / 2, -92), new Vector2(pathWidth, 48));
        pathGo.GetComponent<Image>()!.Color = new Color(0.1f, 0.11f, 0.13f, 1f);
        var pathArea = Child(pathGo, "Text Area", typeof(Mask));
        var par = (RectTransform)pathArea.Transform;
        par.Stretch();
        par.OffsetMin = new Vector2(12, 2);
        par.OffsetMax = new Vector2(-12, -2);
        var pathText = Label(pathArea, "Text", "", 21, TextAnchor.MiddleLeft);
        ((RectTransform)pathText.Transform).Stretch();
        pathText.GetComponent<Text>()!.HorizontalOverflow = OverflowMode.Overflow;
        var hint = Label(pathArea, "Placeholder", "Type a folder or picture path", 20, TextAnchor.MiddleLeft);
        ((RectTransform)hint.Transform).Stretch();
        hint.GetComponent<Text>()!.Color = Muted;
        _path = pathGo.AddComponent<InputField>();
        _path.TextComponent = pathText.GetComponent<Text>();
        _path.Placeholder = hint.GetComponent<Text>();
        _path.OnSubmit.AddListener(text =>
        {
            // Recorded before Go, which may change the folder or close the chooser, so that Update
            // can recognise this frame.
            _pathSubmitFrame = Time.FrameCount;
            Go(text);
        });
        var go = Button(panel, "Go", "Go", new Vector2(left + inner - 42, -92), new Vector2(84, 48), new Color(0.3f, 0.33f, 0.4f, 1f), () => Go(_path.Text));
        _path.SubmitButton = null;
        _ = go;

        // the list
        var listHeight = height - 136 - 130;
        // The list takes what is left between 136 units for the title and path row and 130 for the
        // message and buttons: a panel of 660 leaves 394.
        _listHeight = listHeight;
        var viewport = Child(panel, "List", typeof(Image), typeof(Mask), typeof(ScrollView));
        Place(viewport, new Vector2(0.5f, 1), new Vector2(0, -136 - listHeight / 2), new Vector2(inner, listHeight));
        viewport.GetComponent<Image>()!.Color = new Color(0.1f, 0.11f, 0.13f, 1f);
        viewport.GetComponent<Mask>()!.CullOutside = true;
        var content = Child(viewport, "Content");
        var contentRect = (RectTransform)content.Transform;
        // Anchored and pivoted at the top edge, so the content grows downwards and a position of
        // zero, as set by Refresh, is the start of the list.
        contentRect.AnchorMin = new Vector2(0, 1);
        contentRect.AnchorMax = new Vector2(1, 1);
        contentRect.Pivot = new Vector2(0.5f, 1);
        contentRect.SizeDelta = new Vector2(0, 0);
        _scroll = viewport.GetComponent<ScrollView>()!;
        _scroll.Content = contentRect;
        _scroll.Viewport = (RectTransform)viewport.Transform;
        _scroll.Horizontal = false;
        _content = contentRect;
        _rows = content.AddComponent<RecycledRows>();
        _rows.Spacing = RowGap;
        _rows.Padding = new Padding(ListPad, ListPad, ListPad, ListPad);
        _rowTemplate = RowTemplate();
        _viewport = (RectTransform)viewport.Transform;
        // A child of the viewport, not of the content, so it stays centred whatever the scroll
        // position.
        var empty = Label(viewport, "Empty", "No folders or pictures (.png, .jpg, .jpeg) here.", 24, TextAnchor.MiddleCenter);
        ((RectTransform)empty.Transform).Stretch();
        _empty = empty.GetComponent<Text>()!;
        _empty.Color = Muted;

        // the message line and the answers
        var message = Label(panel, "Message", "", 20, TextAnchor.MiddleLeft);
        message.GetComponent<Text>()!.HorizontalOverflow = OverflowMode.Wrap;
        // The 380 units kept free on the right hold the two buttons, which reach 341 in from the
        // edge.
        Place(message, new Vector2(0.5f, 0), new Vector2(-inner / 2 + (inner - 380) / 2, 92), new Vector2(inner - 380, 56));
        _message = message.GetComponent<Text>();
        var keys = Label(panel, "Keys", "Arrows and Enter to open or choose, Backspace for the parent folder, Escape to cancel.", 17, TextAnchor.MiddleLeft);
        Place(keys, new Vector2(0.5f, 0), new Vector2(-inner / 2 + (inner - 380) / 2, 40), new Vector2(inner - 380, 40));
        keys.GetComponent<Text>()!.HorizontalOverflow = OverflowMode.Wrap;
        keys.GetComponent<Text>()!.Color = Muted;
        Button(panel, "Cancel", "Cancel", new Vector2(inner / 2 - 256, 0), new Vector2(170, 56), new Color(0.55f, 0.2f, 0.2f, 1f), Cancel, bottom: true);
        _choose = Button(panel, "Choose", "Choose", new Vector2(inner / 2 - 80, 0), new Vector2(150, 56), new Color(0.2f, 0.55f, 0.32f, 1f), ChooseSelected, bottom: true);
    }

    /// <summary>
    /// Positions count from the middle of the panel's top edge. With bottom set they count from the
    /// bottom edge, and the Y of the given position is ignored in favour of 66, which lines up
    /// Cancel and Choose.
    /// </summary>
    private static Button Button(GameObject parent, string name, string label, Vector2 at, Vector2 size, Color color, Action onClick, bool bottom = false)
    {
        var go = Child(parent, name, typeof(Image), typeof(Button));
        Place(go, new Vector2(0.5f, bottom ? 0 : 1), bottom ? new Vector2(at.X, 66) : at, size);
        go.GetComponent<Image>()!.Color = color;
        var button = go.GetComponent<Button>()!;
        button.OnClick.AddListener(onClick);
        ((RectTransform)Label(go, "Label", label, 24, TextAnchor.MiddleCenter).Transform).Stretch();
        return button;
    }

    /// <summary>
    /// Drawn on first use and then shared through the registry, so binding rows while scrolling
    /// creates no new textures. The name looked up must equal the one drawn under.
    /// </summary>
    private static Sprite FolderIcon() => SpriteRegistry.Shared.Get("chooser-folder") ?? SpriteRegistry.Shared.Add(DrawIcon("chooser-folder", folder: true));

    private static Sprite PictureIcon() => SpriteRegistry.Shared.Get("chooser-picture") ?? SpriteRegistry.Shared.Add(DrawIcon("chooser-picture", folder: false));

    /// <summary>
    /// Draws at 60 by 60 pixels, twice the 30 units a row shows. Later shapes cover earlier ones:
    /// the folder's body hides the lower part of its tab, and the hills stand on the lower edge of
    /// the sky.
    /// </summary>
    private static Sprite DrawIcon(string name, bool folder)
    {
        var c = new PixelCanvas(60, 60);
        if (folder)
        {
            var tab = new Color(0.86f, 0.66f, 0.24f);
            c.FillRoundedRect(new RectF(4, 10, 24, 12), 4, tab);
            c.FillRoundedRect(new RectF(4, 16, 52, 36), 6, new Color(0.96f, 0.76f, 0.3f));
        }
        else
        {
            c.FillRoundedRect(new RectF(6, 8, 48, 44), 6, new Color(0.9f, 0.93f, 0.98f));
            c.FillRoundedRect(new RectF(10, 12, 40, 36), 3, new Color(0.45f, 0.68f, 0.95f));
            c.FillCircle(new Vector2(40, 21), 5, new Color(1f, 0.9f, 0.4f));
            c.FillPolygon([new Vector2(10, 48), new Vector2(24, 28), new Vector2(34, 40), new Vector2(40, 34), new Vector2(50, 48)], new Color(0.2f, 0.55f, 0.3f));
        }
        return Sprite.Create(c.ToTexture(name), name);
    }

    private static GameObject Child(GameObject parent, string name, params Type[] types)
    {
        var all = new Type[types.Length + 1];
        // Always included, because the callers cast the child's Transform to RectTransform.
        all[0] = typeof(RectTransform);
        types.CopyTo(all, 1);
        return parent.CreateChild(name, all);
    }

    private static GameObject Label(GameObject parent, string name, string value, float size, TextAnchor alignment)
    {
        var go = Child(parent, name, typeof(Text));
        var text = go.GetComponent<Text>()!;
        text.Value = value;
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = Color.White;
        return go;
    }

    /// <summary>
    /// The position is an offset from the anchor point in the parent, so elements anchored to the
    /// top edge use a negative Y to sit below it.
    /// </summary>
    private static void Place(GameObject go, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)go.Transform;
        rt.Anchor = anchor;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
    }
}
