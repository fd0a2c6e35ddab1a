/*
 * Drives the in-program file chooser with simulated mouse and key input, and the desktop picker
 * with shell scripts that take the place of the system dialogs. The constructor builds a small
 * home folder under the temp path and Dispose deletes it, so no test sees files of another. A
 * chooser test calls OpenChooser, sends input through _input or calls the view directly, steps
 * _host so that the input is handled, and then reads the view's folder, entries and message or the
 * result of the pick. The desktop tests check how a dialog's exit code and output turn into a
 * result, and when the fallback picker is asked instead.
 */
using Client.Tests.Core;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Services;
using Engine.UI;

namespace Client.Tests.Sprites;

public sealed class FilePickerTests : CoreFixture
{
    /// <summary>
    /// Field initializers run before the base constructor, so the host, the input source and the
    /// folder name already exist when CoreFixture sets itself up.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly TestInputSource _input = TestInputSource.Install();
    /// <summary>
    /// The GUID gives each test instance its own folder, so tests that run at the same time cannot
    /// disturb each other's listings.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "club-picker-" + Guid.NewGuid().ToString("N"));

    // PNG and JPEG files start with their signatures; the rest of a test file does not matter here
    private static readonly byte[] Png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13];
    private static readonly byte[] Jpeg = [0xFF, 0xD8, 0xFF, 0xE0, 0, 16];

    /// <summary>
    /// Lays out the files that the tests below count and index. Adding or renaming an entry shifts
    /// positions such as "Entry 3" and the expected End index of 5.
    /// </summary>
    public FilePickerTests()
    {
        // home/
        //   Pictures/ b.png  A.JPG  c.jpeg  notes.txt  fake.png (text)  .hidden.png  Zoo/  alpha/ d.png
        //   big.png (over 10 MB)   z.png
        Directory.CreateDirectory(Path.Combine(Pics, "alpha"));
        Directory.CreateDirectory(Path.Combine(Pics, "Zoo"));
        // A hidden folder, which has to stay out of the listing just as the hidden picture does.
        Directory.CreateDirectory(Path.Combine(Pics, ".cache"));
        File.WriteAllBytes(Path.Combine(Pics, "b.png"), Png);
        File.WriteAllBytes(Path.Combine(Pics, "A.JPG"), Jpeg);
        File.WriteAllBytes(Path.Combine(Pics, "c.jpeg"), Jpeg);
        File.WriteAllBytes(Path.Combine(Pics, ".hidden.png"), Png);
        File.WriteAllText(Path.Combine(Pics, "notes.txt"), "not a picture");
        // Passes the listing by its extension but fails once its content is looked at, which
        // separates the two checks.
        File.WriteAllText(Path.Combine(Pics, "fake.png"), "not a picture either");
        File.WriteAllBytes(Path.Combine(Pics, "alpha", "d.png"), Png);
        File.WriteAllBytes(Path.Combine(_dir, "z.png"), Png);
        using (var big = File.Create(Path.Combine(_dir, "big.png")))
        {
            big.Write(Png);
            // Growing the file by SetLength puts it one byte over the limit without writing 10 MB
            // by hand. It starts with the PNG signature, so only its size gives a reason to refuse
            // it.
            big.SetLength(InProgramFilePicker.MaxBytes + 1);
        }
    }

    /// <summary>
    /// The host goes first, so that nothing it runs still uses the folder when it is deleted. A
    /// file that is still held open raises an IOException, which is swallowed because leftovers in
    /// the temp folder should not fail a test.
    /// </summary>
    public override void Dispose()
    {
        _host.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
        base.Dispose();
    }

    private string Pics => Path.Combine(_dir, "Pictures");

    /// <summary>
    /// Opens a chooser on the given folder, or on the test's home folder when start is null. The
    /// step after Pick lets the view come up before Current is read. The result is handed back as a
    /// function because the callback fires later: it gives null until the pick is answered, then
    /// the answer.
    /// </summary>
    private (FileChooserView View, Func<FilePickResult?> Result) OpenChooser(string? start = null)
    {
        FilePickResult? result = null;
        var picker = new InProgramFilePicker { HomeFolder = () => _dir, StartFolder = () => start };
        picker.Pick("image/*", r => result = r);
        _host.Step();
        return (FileChooserView.Current!, () => result);
    }

    private static List<string> Names(FileChooserView view) => view.Entries.Select(e => e.Name).ToList();

    /// <summary>
    /// Taps a key while an optional modifier is held, and steps the host before letting the
    /// modifier go, so that the view sees both together. Without the steps an assertion right after
    /// the call would read the old state.
    /// </summary>
    private void Key(Key key, Key modifier = Engine.Input.Key.None)
    {
        if (modifier != Engine.Input.Key.None) _input.PressKey(modifier);
        _input.TapKey(key);
        _host.Step(2);
        if (modifier != Engine.Input.Key.None) _input.ReleaseKey(modifier);
    }

    [Fact]
    public void The_chooser_lists_folders_then_pictures_sorted_and_moves_by_mouse_and_keyboard()
    {
        var (view, result) = OpenChooser();
        // opened at home (no folder remembered): its folders first, then its pictures
        Assert.Equal(_dir, view.Folder);
        // Folders come before files whatever their names are. big.png is listed although it is too
        // large, because size is checked only when a file is chosen.
        Assert.Equal(["Pictures", "big.png", "z.png"], Names(view));

        // a click on a folder opens it; hidden entries and other files are left out
        _input.Click(_host, (RectTransform)view.Transform.Find("Panel/List/Content/Entry 0")!);
        Assert.Equal(Pics, view.Folder);
        // The order ignores case: "alpha" comes before "Zoo" and "A.JPG" before "b.png", while an
        // ordinal sort would put "Zoo" first. Left out are .cache, .hidden.png and notes.txt.
        Assert.Equal(["alpha", "Zoo", "A.JPG", "b.png", "c.jpeg", "fake.png"], Names(view));

        // the keyboard: down to a folder, Enter opens it, Backspace goes back up
        Assert.Equal(0, view.Selected);
        // Entry 0 is the folder alpha, marked as soon as the listing opens, so Enter goes into it
        // without an arrow key.
        Key(Engine.Input.Key.Enter);
        Assert.Equal(Path.Combine(Pics, "alpha"), view.Folder);
        Key(Engine.Input.Key.Backspace);
        Assert.Equal(Pics, view.Folder);
        Key(Engine.Input.Key.End);
        // Two folders and four pictures make six entries, so the last index is 5. Two steps up
        // give 3, which is b.png.
        Assert.Equal(5, view.Selected);
        Key(Engine.Input.Key.Up);
        Key(Engine.Input.Key.Up);
        Assert.Equal("b.png", view.Entries[view.Selected].Name);

        // a long folder scrolls to keep the marked entry in view
        for (var i = 0; i < 40; i++) File.WriteAllBytes(Path.Combine(Pics, "Zoo", "animal-" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ".png"), Png);
        // The forty files are written before Zoo is opened, so its listing holds them all. Their
        // two-digit numbers make name order equal number order, which puts animal-39.png last.
        view.Go("Zoo");
        var scroll = view.Transform.Find("Panel/List")!.GetComponent<ScrollView>()!;
        _host.Step();
        // A normalized position of 1 is the top of the list and 0 the bottom, compared to two
        // decimals.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 2);
        Key(Engine.Input.Key.End);
        Assert.Equal("animal-39.png", view.Entries[view.Selected].Name);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 2);
        Key(Engine.Input.Key.Home);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 2);
        // Leaves Zoo for Pictures, so that the Up button below has the home folder as its parent
        // to go to.
        Key(Engine.Input.Key.Backspace);

        // the parent and home buttons
        view.Transform.Find("Panel/Up")!.GetComponent<Button>()!.Click();
        Assert.Equal(_dir, view.Folder);
        view.GoPictures();
        Assert.Equal(Pics, view.Folder);
        view.Transform.Find("Panel/Home")!.GetComponent<Button>()!.Click();
        Assert.Equal(_dir, view.Folder);
        // Moving through folders by any of these ways must not answer the pick.
        Assert.Null(result());
    }

    /// <summary>
    /// Guards the reuse of row objects: a row that scrolls out of view is given to another entry,
    /// so its label and its click have to follow the entry it shows now.
    /// </summary>
    [Fact]
    public void A_folder_of_hundreds_of_pictures_makes_rows_for_its_window_only_and_a_scrolled_row_answers_for_its_own_entry()
    {
        var many = Path.Combine(_dir, "many");
        Directory.CreateDirectory(many);
        for (var i = 0; i < 600; i++) File.WriteAllBytes(Path.Combine(many, "p" + i.ToString("000", System.Globalization.CultureInfo.InvariantCulture) + ".png"), Png);
        var (view, result) = OpenChooser(many);
        Assert.Equal(600, view.Entries.Count);
        var rows = view.Transform.Find("Panel/List/Content")!.GetComponent<RecycledRows>()!;
        // The bound of 30 is far below the 600 entries. It allows for the visible window and some
        // spare rows, but fails if a row is made for each file.
        Assert.InRange(rows.MadeRows, 1, 30);

        // the last entry: the list scrolls to it and its row, made from a recycled one, is the marked one
        Key(Engine.Input.Key.End);
        Assert.Equal(599, view.Selected);
        // Jumping to the end must rebind existing rows; the same bound holds after the scroll.
        Assert.InRange(rows.MadeRows, 1, 30);
        var last = rows.RowFor(599)!;
        Assert.Equal("p599.png", last.Transform.Find("Name")!.GetComponent<Text>()!.Value);

        // a row above it, clicked twice, chooses its own file, not the one its object first showed
        var row = rows.RowFor(597)!;
        // The first click only marks the entry and the second one chooses it. Row 597 can be asked
        // for because the jump to the end brought the last rows into the window.
        _input.Click(_host, (RectTransform)row.Transform);
        Assert.Equal(597, view.Selected);
        _input.Click(_host, (RectTransform)row.Transform);
        Assert.Equal(FilePickResult.Picked(Path.Combine(many, "p597.png")), result());
    }

    [Fact]
    public void A_typed_path_opens_a_folder_or_chooses_a_file_and_a_wrong_one_is_explained_in_place()
    {
        var (view, result) = OpenChooser();
        var path = view.Transform.Find("Panel/Path")!.GetComponent<InputField>()!;
        Assert.Equal(_dir, path.Text);

        // Replaces the whole text of the path field and confirms it with Enter. The field is
        // activated first so that the key goes to it and not to the list.
        void Type(string text)
        {
            path.ActivateInputField();
            path.Text = text;
            Key(Engine.Input.Key.Enter);
        }

        // A path that does not exist leaves the folder as it was and explains itself in Message;
        // the chooser stays open for the next try.
        Type(Path.Combine(_dir, "nowhere"));
        Assert.Equal(_dir, view.Folder);
        Assert.Contains("There is no folder", view.Message);

        // The tilde stands for HomeFolder, here the test's own folder and not the home of the
        // account that runs the tests.
        Type("~/Pictures/alpha");
        Assert.Equal(Path.Combine(Pics, "alpha"), view.Folder);
        Assert.Equal(["d.png"], Names(view));
        // Enter in the path field opens the path only, not the marked entry as well
        Assert.Null(result());

        // A relative path starts from the folder shown: from Pictures/alpha, "../b.png" leads to
        // Pictures/b.png. As it names a picture, the chooser answers and closes.
        Type("../b.png");
        Assert.Equal(FilePickResult.Picked(Path.Combine(Pics, "b.png")), result());
        Assert.Null(FileChooserView.Current);
    }

    /// <summary>
    /// Both files carry a .png name. fake.png fails on its content; big.png starts like a PNG and
    /// fails on its size, and is reached from Pictures through the parent folder.
    /// </summary>
    [Theory]
    [InlineData("fake.png", "is not a PNG or JPEG picture")]
    [InlineData("../big.png", "big.png is larger than 10 MB, the most a picture may be.")]
    public void A_file_that_is_no_usable_picture_is_refused_with_a_message_and_the_chooser_stays(string name, string message)
    {
        var (view, result) = OpenChooser(Pics);
        view.Go(name);
        Assert.Contains(message, view.Message);
        Assert.Null(result());
        Assert.Same(view, FileChooserView.Current);
    }

    [Fact]
    public void A_double_click_chooses_the_last_folder_is_remembered_and_escape_cancels()
    {
        var (view, result) = OpenChooser(Pics);
        var choose = view.Transform.Find("Panel/Choose")!.GetComponent<Button>()!;
        Assert.False(choose.Interactable); // a folder is marked first
        // Entries 0 and 1 are folders and 2 is A.JPG, so b.png has index 3.
        var entry = (RectTransform)view.Transform.Find("Panel/List/Content/Entry 3")!; // b.png
        _input.Click(_host, entry);
        Assert.True(choose.Interactable);
        Assert.Null(result());
        _input.Click(_host, entry);
        Assert.Equal(FilePickResult.Picked(Path.Combine(Pics, "b.png")), result());
        // What is remembered is the folder of the chosen file, not the file itself.
        Assert.Equal(Pics, Preferences.GetString(InProgramFilePicker.LastFolderKey));

        // the next chooser opens there by itself; Escape cancels it
        FilePickResult? second = null;
        // StartFolder is left unset here, unlike in OpenChooser, so the picker's own default has
        // to bring back the folder stored by the first pick.
        new InProgramFilePicker { HomeFolder = () => _dir }.Pick("image/*", r => second = r);
        _host.Step();
        Assert.Equal(Pics, FileChooserView.Current!.Folder);
        Key(Engine.Input.Key.Escape);
        Assert.Equal(FilePickResult.Cancelled, second);
        Assert.Null(FileChooserView.Current);
    }

    [Fact]
    public void A_tap_on_cancel_cancels_and_a_scene_change_cancels_an_open_chooser()
    {
        var (view, result) = OpenChooser();
        var cancel = (RectTransform)view.Transform.Find("Panel/Cancel")!;
        _input.Click(_host, cancel);
        Assert.Equal(FilePickResult.Cancelled, result());

        // An empty scene is enough: the test needs only a change of scene to take place.
        SceneManager.Register("Other", () => { });
        (view, result) = OpenChooser(Pics);
        SceneManager.LoadScene("Other");
        // The scene change is carried out by the step. The chooser goes with its scene and has to
        // answer Cancelled on the way, or the caller would wait for ever.
        _host.Step();
        Assert.False(view.IsAlive);
        Assert.Equal(FilePickResult.Cancelled, result());
    }

    /// <summary>
    /// Writes an executable shell script and returns its path. The line ends are written as \n
    /// because a carriage return after the interpreter's name would keep it from being found.
    /// SetUnixFileMode throws on Windows, hence the check.
    /// </summary>
    private string Script(string name, string body)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    /// <summary>
    /// The exit code decides: 0 with a path on the output is a pick, 1 is a cancel, and 255 sends
    /// the request to the fallback. The space in the zenity path shows that the output is taken as
    /// one path and not split.
    /// </summary>
    [Theory]
    [InlineData("zenity", "echo \"/home/u/My Pictures/a b.png\"; exit 0", "picked")]
    [InlineData("kdialog", "echo /tmp/k.jpg; exit 0", "picked")]
    [InlineData("zenity", "exit 1", "cancelled")]
    [InlineData("zenity", "echo 'cannot open display' >&2; exit 255", "fallback")]
    public void The_desktop_dialog_runs_with_an_argument_list_and_falls_back_when_it_cannot(string dialog, string body, string outcome)
    {
        // On other systems the test returns here and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var argsFile = Path.Combine(_dir, "args.txt");
        // Each argument is appended on a line of its own before the body runs, so the arguments
        // are recorded even when the body ends with a failure. "$@" in quotes keeps an argument
        // with spaces in one piece.
        var script = Script(dialog, "for a in \"$@\"; do echo \"$a\" >> '" + argsFile + "'; done\n" + body);
        var fallback = new FakeFilePicker().AnswerPath("/from/fallback.png");
        var picker = new DesktopFilePicker
        {
            Fallback = fallback,
            HasDisplay = () => true,
            FindProgram = name => name == dialog ? script : null,
        };
        FilePickResult? result = null;
        picker.Pick("image/*", r => result = r);
        // The dialog is a separate process, so the host is pumped until its answer has come back.
        _host.PumpUntil(() => result != null, 30);

        var expected = outcome switch
        {
            "picked" => FilePickResult.Picked(dialog == "zenity" ? "/home/u/My Pictures/a b.png" : "/tmp/k.jpg"),
            "cancelled" => FilePickResult.Cancelled,
            _ => FilePickResult.Picked("/from/fallback.png"),
        };
        Assert.Equal(expected, result);
        var args = File.ReadAllLines(argsFile);
        Assert.Contains(dialog == "zenity" ? "--file-selection" : "--getopenfilename", args);
        // The three patterns must arrive within a single argument; split at the spaces, none of
        // the lines would hold them all.
        Assert.Contains(args, a => a.Contains("*.png *.jpg *.jpeg", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_desktop_dialog_the_in_program_chooser_is_used()
    {
        // Both pickers share this fallback. The first has a display but finds no program, the
        // second finds a program but has no display, so each lacks one condition and two requests
        // are expected.
        var fallback = new FakeFilePicker();
        var picker = new DesktopFilePicker { Fallback = fallback, HasDisplay = () => true, FindProgram = _ => null };
        picker.Pick("image/*", _ => { });
        var headless = new DesktopFilePicker { Fallback = fallback, HasDisplay = () => false, FindProgram = _ => "/bin/true" };
        headless.Pick("image/*", _ => { });
        Assert.Equal(2, fallback.Requests.Count);
    }
}
