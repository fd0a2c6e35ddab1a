/*
 * Follows a picture from the moment it is picked to the place it is shown and stored. ImageUtil
 * takes the pick, either from the file picker or as text from a web page, shows it in an Image and
 * puts its Base64 text into the SpriteManager field that belongs to the target name. Each test
 * first fills all those fields with "previous", so that a write to a wrong field, or a write after
 * a failed pick, can be seen. Gallery picks finish later on the main thread, so the tests pump the
 * host until an outcome shows.
 */
using Client.Core.Managers;
using Client.Core.Utilities;
using Client.Tests.Core;
using Engine;
using Engine.Services;
using Engine.UI;

namespace Client.Tests.Sprites;

public sealed class GalleryPickTests : SpritesTest, IClassFixture<PeerFixture>
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "club-pick-" + Guid.NewGuid().ToString("N"));
    private readonly SpriteManager _store;
    private readonly ImageUtil _util;
    private readonly Image _img;
    private readonly GameObject _logo;

    /// <summary>
    /// The names are looked up by reflection and have to match the public fields of SpriteManager
    /// letter by letter, odd spellings included. A renamed field gives a null lookup and fails
    /// every test in the constructor.
    /// </summary>
    private static readonly string[] Base64Fields =
    [
        "base64forAgentSS", "base64forimgpassbook", "base64forimgcrypto", "base64forimgmanualss", "base64forimgrofile",
        "base64forimgpan", "base64forimgaadhar", "base64forimgeforusdt", "base64forimgeforticket",
    ];

    /// <summary>
    /// The store is created before ImageUtil, which writes into it. No test stores a login here, so
    /// the store has no refresh of its own to run.
    /// </summary>
    public GalleryPickTests(PeerFixture fixture) : base(fixture)
    {
        Directory.CreateDirectory(_dir);
        _store = CreateSpriteManager();
        _util = new GameObject("ImageUtil").AddComponent<ImageUtil>();
        _img = new GameObject("Shown", typeof(RectTransform)).AddComponent<Image>();
        _logo = new GameObject("Placeholder");
        foreach (var f in Base64Fields) SetField(f, "previous");
    }

    public override void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
        base.Dispose();
    }

    /// <summary>
    /// Reads a public string field by name; an unknown name throws.
    /// </summary>
    private string Field(string name) => (string)typeof(SpriteManager).GetField(name)!.GetValue(_store)!;

    private void SetField(string name, string value) => typeof(SpriteManager).GetField(name)!.SetValue(_store, value);

    /// <summary>
    /// Writes a file into the test's folder and returns its full path. The method's name hides the
    /// File class, which is why the call inside spells out System.IO.File.
    /// </summary>
    private string File(string name, byte[] bytes)
    {
        var path = Path.Combine(_dir, name);
        System.IO.File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// Each target has one field. Only the profile and ticket picks leave the placeholder visible.
    /// </summary>
    [Theory]
    [InlineData("passbook", "base64forimgpassbook", true)]
    [InlineData("profile", "base64forimgrofile", false)]
    [InlineData("ticket", "base64forimgeforticket", false)]
    [InlineData("adhar", "base64forimgaadhar", true)]
    [InlineData("pan", "base64forimgpan", true)]
    [InlineData("qr", "base64forimgcrypto", true)]
    [InlineData("manual_ss", "base64forimgmanualss", true)]
    [InlineData("usdt_screenshort", "base64forimgeforusdt", true)]
    [InlineData("Agent_ss", "base64forAgentSS", true)]
    public void A_pick_shows_the_picture_and_stores_its_base64_text_under_the_target(string target, string field, bool hidesPlaceholder)
    {
        // Width and height differ so that swapped sides would show in the size check.
        var bytes = Jpeg(16, 8);
        Picker.AnswerPath(File("doc.jpg", bytes));
        using var log = Log.Capture();

        _util.OpenGallery(target, _img, _logo);
        // Nothing waits for the text separately, so it has to be stored by the time the sprite
        // appears.
        Host.PumpUntil(() => _img.Sprite != null);

        Assert.Equal(["image/*"], Picker.Requests);
        Assert.Equal((16f, 8f), (_img.Sprite!.Rect.Width, _img.Sprite.Rect.Height));
        // The stored text encodes the bytes of the file as they were, not a picture encoded again
        // after decoding.
        Assert.Equal(Convert.ToBase64String(bytes), Field(field));
        // The eight other fields must still hold the marker set in the constructor.
        Assert.All(Base64Fields.Where(f => f != field), f => Assert.Equal("previous", Field(f)));
        Assert.Equal(!hidesPlaceholder, _logo.ActiveSelf);
        // The profile picture is the one pick that is also kept as a sprite in the store, and it
        // is the same object that the Image shows.
        Assert.Equal(target == "profile" ? _img.Sprite : null, _store.profile_image);
        Assert.Equal(target == "ticket", log.Contains("ticketImage"));
        Assert.True(log.Contains("Image selected from gallery: " + Path.Combine(_dir, "doc.jpg")), log.AllText);
    }

    [Fact]
    public void The_pick_reaches_the_store_only_through_the_main_thread_queue()
    {
        var dispatcher = MainThreadDispatcher.Instance!;
        // With the dispatcher off, its queue is not worked through. The file can be read
        // meanwhile, but neither the Image nor the store may change.
        dispatcher.Enabled = false;
        Picker.AnswerPath(File("p.png", Png()));
        _util.OpenGallery("pan", _img, _logo);
        // Gives the background read time to finish; without it the null check could pass only
        // because the read was still under way.
        Settle();
        Assert.Null(_img.Sprite);
        Assert.Equal("previous", _store.base64forimgpan);

        // Turning the dispatcher on again delivers the waiting result, which shows that the pick
        // was held back and not lost.
        dispatcher.Enabled = true;
        Host.PumpUntil(() => _img.Sprite != null);
        Assert.NotEqual("previous", _store.base64forimgpan);
    }

    /// <summary>
    /// The first text is what the log must hold, the second what the player is told. A null toast
    /// means that the player is told nothing, as after a cancel, a denied permission or an empty
    /// path.
    /// </summary>
    [Theory]
    [InlineData("too-large", "larger than 10 MB", "This picture is too large. Please choose one under 10 MB.")]
    [InlineData("not-a-picture", "not a usable picture", "Please choose a PNG or JPEG picture.")]
    [InlineData("huge-header", "not a usable picture", "Please choose a PNG or JPEG picture.")]
    [InlineData("missing", "File does not exist at path: ", "The picture could not be found. Please choose it again.")]
    [InlineData("cancelled", "User canceled image selection or no valid image selected.", null)]
    [InlineData("empty-path", "User canceled image selection or no valid image selected.", null)]
    [InlineData("denied", "File picker permission denied or not granted.", null)]
    public void A_failed_pick_stores_nothing_and_says_why(string pick, string logged, string? toast)
    {
        // The large file is a real PNG followed by padding of the full limit, so it is over by the
        // PNG's own length. The huge header claims 16000 x 16000, or 256 million pixels, in a
        // small file: it has to be refused by the size it declares, not by its length.
        Picker.Answer(pick switch
        {
            "too-large" => FilePickResult.Picked(File("big.png", [.. Png(), .. new byte[PictureFiles.MaxBytes]])),
            "not-a-picture" => FilePickResult.Picked(File("notes.png", "just some text"u8.ToArray())),
            "huge-header" => FilePickResult.Picked(File("bomb.png", HugePngHeader(16000, 16000))),
            "missing" => FilePickResult.Picked(Path.Combine(_dir, "gone.png")),
            "cancelled" => FilePickResult.Cancelled,
            "empty-path" => FilePickResult.Picked(""),
            "denied" => FilePickResult.Denied,
            _ => throw new ArgumentException(pick),
        });
        using var log = Log.Capture();

        _util.OpenGallery("profile", _img, _logo);
        // The file is read off the main thread: wait for its outcome rather than for a while.
        Host.PumpUntil(() => log.Contains(logged) && (toast == null || Toast.History.Any(t => t.Text == toast)));
        // Waits a little longer after the message, so that a store or a sprite arriving late would
        // still be caught by the checks below.
        Settle();

        Assert.True(log.Contains(logged), log.AllText);
        Assert.Null(_img.Sprite);
        Assert.Null(_store.profile_image);
        Assert.Equal("previous", _store.base64forimgrofile);
        Assert.True(_logo.ActiveSelf);
        if (toast == null) Assert.Empty(Toast.History);
    }

    [Fact]
    public void An_unknown_target_shows_the_picture_but_stores_nothing()
    {
        Picker.AnswerPath(File("x.png", Png()));
        using var log = Log.Capture();
        _util.OpenGallery("selfie", _img, _logo);
        Host.PumpUntil(() => _img.Sprite != null);
        Assert.True(log.Contains("RES_Error Unknown image name: selfie, Image URL: "), log.AllText);
        // The picture is shown all the same, but the name leads to no field, so each one keeps its
        // marker.
        Assert.All(Base64Fields, f => Assert.Equal("previous", Field(f)));
        Assert.True(_logo.ActiveSelf);
    }

    [Fact]
    public void A_web_page_pick_of_name_and_base64_is_handled_as_a_gallery_pick()
    {
        var bytes = Png(3, 3);
        // A web pick brings no Image or placeholder of its own; the ones set here beforehand are
        // used.
        _util.webImage = _img;
        _util.webLogo = _logo;
        // The text before the bar names the target and the rest is the picture. The checks follow
        // without pumping, so the whole pick is handled before the call returns.
        _util.OnImageSelected("adhar|" + Convert.ToBase64String(bytes));
        Assert.Equal(Convert.ToBase64String(bytes), _store.base64forimgaadhar);
        Assert.Equal(3f, _img.Sprite!.Rect.Width);
        Assert.False(_logo.ActiveSelf);
    }

    /// <summary>
    /// Accepted is exactly a name, one bar and the Base64 text of a picture. The cases break this
    /// in turn: no bar, nothing at all, two bars, no data after the bar, text that is not Base64,
    /// and Base64 that holds no picture. All of them end in the same log message.
    /// </summary>
    [Theory]
    [InlineData("adhar")]
    [InlineData("")]
    [InlineData("adhar|x|y")]
    [InlineData("adhar|")]
    [InlineData("adhar|@@not base64@@")]
    [InlineData("adhar|aGVsbG8gd29ybGQ=")] // "hello world": Base64, but no picture
    public void A_web_page_pick_of_any_other_shape_is_refused(string data)
    {
        _util.webImage = _img;
        using var log = Log.Capture();
        _util.OnImageSelected(data);
        Assert.True(log.Contains("Invalid data format received."), log.AllText);
        Assert.Equal("previous", _store.base64forimgaadhar);
        Assert.Null(_img.Sprite);
    }

    [Fact]
    public void Clearing_the_user_data_forgets_every_picked_text_and_the_users_pictures()
    {
        Picker.AnswerPath(File("me.png", Png()));
        _util.OpenGallery("profile", _img, _logo);
        Host.PumpUntil(() => _store.profile_image != null);
        // The banners belong to the app and not to the user, so their names have to survive the
        // clearing.
        _store.app_banner.Add(null);
        _store.app_banner_name.Add("club.png");

        _store.ClearUserData();

        // Cleared fields hold an empty string, not null and not the old marker.
        Assert.All(Base64Fields, f => Assert.Equal("", Field(f)));
        Assert.Null(_store.profile_image);
        Assert.Equal(["club.png"], _store.app_banner_name);
    }
}
