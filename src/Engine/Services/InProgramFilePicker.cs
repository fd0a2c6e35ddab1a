using System.Numerics;
using Engine.UI;

namespace Engine.Services;

/// <summary>
/// A chooser of picture files drawn inside the program, for desktops without a file dialog: a
/// list of the .png, .jpg and .jpeg files of the home folder's Pictures and of the current folder,
/// over a dimmed screen, with a Cancel button. Picking an entry, Cancel, or the chooser being
/// destroyed with its scene answers the pick once.
/// </summary>
public sealed class InProgramFilePicker : IFilePicker
{
    /// <summary>The folders listed; replaceable for tests.</summary>
    public Func<IReadOnlyList<string>> Folders { get; set; } = FilePicker.DefaultPictureFolders;

    /// <summary>The chooser's sorting order: above every screen of the program.</summary>
    public const int SortingOrder = 30000;

    public void Pick(string mediaType, Action<FilePickResult> done)
    {
        if (!MainThread.IsCurrent)
        {
            MainThread.Post(() => Pick(mediaType, done));
            return;
        }
        FileChooserView.Open(FilePicker.ListPictureFiles(Folders()), done);
    }
}

/// <summary>The drawn chooser of <see cref="InProgramFilePicker"/>.</summary>
public sealed class FileChooserView : Behaviour
{
    private static FileChooserView? _open;
    private Action<FilePickResult>? _done;

    /// <summary>The chooser on screen, or null.</summary>
    public static FileChooserView? Current => _open is { IsAlive: true } ? _open : null;

    /// <summary>The files offered, in order.</summary>
    public IReadOnlyList<string> Files { get; private set; } = [];

    /// <summary>Opens the chooser; one that is already open is cancelled first.</summary>
    public static FileChooserView Open(IReadOnlyList<string> files, Action<FilePickResult> done)
    {
        Current?.Answer(FilePickResult.Cancelled);
        var root = new GameObject("FileChooser", typeof(RectTransform));
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = InProgramFilePicker.SortingOrder;
        var view = root.AddComponent<FileChooserView>();
        view._done = done;
        view.Files = files;
        view.Build(files);
        _open = view;
        return view;
    }

    /// <summary>Chooses the file at <paramref name="index"/> as if the player clicked it.</summary>
    public void Choose(int index) => Answer(FilePickResult.Picked(Files[index]));

    /// <summary>Closes the chooser as if the player clicked Cancel.</summary>
    public void Cancel() => Answer(FilePickResult.Cancelled);

    private void Answer(FilePickResult result)
    {
        var done = _done;
        _done = null;
        if (ReferenceEquals(_open, this)) _open = null;
        if (IsAlive) GameObject.Destroy(GameObject);
        done?.Invoke(result);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_open, this)) _open = null;
        var done = _done;
        _done = null;
        done?.Invoke(FilePickResult.Cancelled);
    }

    private void Build(IReadOnlyList<string> files)
    {
        var backdrop = Child(GameObject, "Backdrop", typeof(Image));
        ((RectTransform)backdrop.Transform).Stretch();
        backdrop.GetComponent<Image>()!.Color = new Color(0, 0, 0, 0.65f);

        var panel = Child(GameObject, "Panel", typeof(Image));
        var panelRect = (RectTransform)panel.Transform;
        panelRect.SizeDelta = new Vector2(880, 600);
        panel.GetComponent<Image>()!.Color = new Color(0.16f, 0.17f, 0.2f, 1f);

        var title = Label(panel, "Title", "Choose a picture", 30, TextAnchor.MiddleCenter);
        Place(title, new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(820, 48));

        var viewport = Child(panel, "List", typeof(Image), typeof(Mask), typeof(ScrollView));
        Place(viewport, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(820, 420));
        viewport.GetComponent<Image>()!.Color = new Color(0.1f, 0.11f, 0.13f, 1f);
        var content = Child(viewport, "Content");
        var contentRect = (RectTransform)content.Transform;
        contentRect.AnchorMin = new Vector2(0, 1);
        contentRect.AnchorMax = new Vector2(1, 1);
        contentRect.Pivot = new Vector2(0.5f, 1);
        contentRect.SizeDelta = new Vector2(0, 0);
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 6;
        layout.Padding = new Padding(8, 8, 8, 8);
        layout.ControlChildWidth = true;
        layout.FitContent = true;
        var scroll = viewport.GetComponent<ScrollView>()!;
        scroll.Content = contentRect;

        if (files.Count == 0)
        {
            var none = Label(viewport, "Empty", "No pictures (.png, .jpg, .jpeg) were found in your Pictures folder or the current folder.", 24, TextAnchor.MiddleCenter);
            ((RectTransform)none.Transform).Stretch();
        }
        for (var i = 0; i < files.Count; i++)
        {
            var index = i;
            var entry = Child(content, "File " + i, typeof(Image), typeof(Button));
            ((RectTransform)entry.Transform).SizeDelta = new Vector2(800, 48);
            entry.GetComponent<Image>()!.Color = new Color(0.24f, 0.26f, 0.3f, 1f);
            entry.GetComponent<Button>()!.OnClick.AddListener(() => Choose(index));
            var text = Label(entry, "Label", Path.GetFileName(files[i]) + "   (" + Path.GetDirectoryName(files[i]) + ")", 22, TextAnchor.MiddleLeft);
            var textRect = (RectTransform)text.Transform;
            textRect.Stretch();
            textRect.OffsetMin = new Vector2(14, 0);
            text.GetComponent<Text>()!.HorizontalOverflow = OverflowMode.Overflow;
        }

        var cancel = Child(panel, "Cancel", typeof(Image), typeof(Button));
        Place(cancel, new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(220, 56));
        cancel.GetComponent<Image>()!.Color = new Color(0.55f, 0.2f, 0.2f, 1f);
        cancel.GetComponent<Button>()!.OnClick.AddListener(Cancel);
        ((RectTransform)Label(cancel, "Label", "Cancel", 26, TextAnchor.MiddleCenter).Transform).Stretch();
    }

    private static GameObject Child(GameObject parent, string name, params Type[] types)
    {
        var all = new Type[types.Length + 1];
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

    private static void Place(GameObject go, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)go.Transform;
        rt.Anchor = anchor;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
    }
}
