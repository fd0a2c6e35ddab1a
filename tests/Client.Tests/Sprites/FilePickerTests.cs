using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Services;
using Engine.UI;

namespace Client.Tests.Sprites;

public sealed class FilePickerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "club-picker-" + Guid.NewGuid().ToString("N"));

    public FilePickerTests()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "pics", "sub"));
        foreach (var name in new[] { "b.png", "A.JPG", "c.jpeg", "notes.txt", "png", "sub/d.png" })
            File.WriteAllBytes(Path.Combine(_dir, "pics", name), [1]);
        File.WriteAllBytes(Path.Combine(_dir, "z.png"), [1]);
    }

    public void Dispose()
    {
        _host.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private string Pics => Path.Combine(_dir, "pics");

    [Fact]
    public void Picture_files_are_listed_folder_by_folder_without_sub_folders()
    {
        var listed = FilePicker.ListPictureFiles([Pics, Path.Combine(_dir, "missing"), _dir, Pics]);
        Assert.Equal(["A.JPG", "b.png", "c.jpeg", "z.png"], listed.Select(Path.GetFileName));
        Assert.Equal(Path.Combine(_dir, "z.png"), listed[^1]);
    }

    private (FileChooserView View, Func<FilePickResult?> Result) OpenChooser(params string[] folders)
    {
        FilePickResult? result = null;
        var picker = new InProgramFilePicker { Folders = () => folders };
        picker.Pick("image/*", r => result = r);
        _host.Step();
        return (FileChooserView.Current!, () => result);
    }

    [Fact]
    public void The_in_program_chooser_answers_with_the_clicked_file()
    {
        var (view, result) = OpenChooser(Pics);
        Assert.Equal(["A.JPG", "b.png", "c.jpeg"], view.Files.Select(Path.GetFileName));
        var entry = view.Transform.Find("Panel/List/Content/File 1")!.GameObject;
        entry.GetComponent<Button>()!.Click();
        _host.Step();
        Assert.Equal(FilePickResult.Picked(Path.Combine(Pics, "b.png")), result());
        Assert.False(view.IsAlive);
        Assert.Null(FileChooserView.Current);
    }

    [Fact]
    public void A_tap_on_cancel_cancels_and_a_scene_change_cancels_an_open_chooser()
    {
        var input = TestInputSource.Install();
        var (view, result) = OpenChooser();
        Assert.Empty(view.Files);
        var cancel = (RectTransform)view.Transform.Find("Panel/Cancel")!;
        var centre = cancel.TransformPoint(new Vector3(cancel.Rect.Center, 0));
        input.MoveToScreenPoint(new Vector2(centre.X, centre.Y));
        input.Tap();
        _host.Step(3);
        Assert.Equal(FilePickResult.Cancelled, result());

        SceneManager.Register("Other", () => { });
        (view, result) = OpenChooser(Pics);
        SceneManager.LoadScene("Other");
        _host.Step();
        Assert.False(view.IsAlive);
        Assert.Equal(FilePickResult.Cancelled, result());
    }

    private string Script(string name, string body)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    [Theory]
    [InlineData("zenity", "echo \"/home/u/My Pictures/a b.png\"; exit 0", "picked")]
    [InlineData("kdialog", "echo /tmp/k.jpg; exit 0", "picked")]
    [InlineData("zenity", "exit 1", "cancelled")]
    [InlineData("zenity", "echo 'cannot open display' >&2; exit 255", "fallback")]
    public void The_desktop_dialog_runs_with_an_argument_list_and_falls_back_when_it_cannot(string dialog, string body, string outcome)
    {
        if (!OperatingSystem.IsLinux()) return;
        var argsFile = Path.Combine(_dir, "args.txt");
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
        Assert.Contains(args, a => a.Contains("*.png *.jpg *.jpeg", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_desktop_dialog_the_in_program_chooser_is_used()
    {
        var fallback = new FakeFilePicker();
        var picker = new DesktopFilePicker { Fallback = fallback, HasDisplay = () => true, FindProgram = _ => null };
        picker.Pick("image/*", _ => { });
        var headless = new DesktopFilePicker { Fallback = fallback, HasDisplay = () => false, FindProgram = _ => "/bin/true" };
        headless.Pick("image/*", _ => { });
        Assert.Equal(2, fallback.Requests.Count);
    }
}
