using Client.Core.Managers;
using Client.Core.Net;
using Client.Core.UI;
using Client.Core.Utilities;
using Client.Lobby.Cashier;
using Client.Scenes;
using Client.Tests.Core;
using Engine;
using Engine.Graphics;
using Engine.Input;
using Engine.Services;
using Engine.UI;
using TestSupport.Peer;

namespace Client.Tests.Cashier;

/// <summary>
/// The cashier built under a test canvas (as the home page's popup hosts it) on a headless host,
/// with the test peer as the REST server and the stored session of player 17.
/// </summary>
public abstract class CashierFixture : PeerTest
{
    protected const string PlansPath = "/api/plan";
    protected const string OrderPath = "/api/Plan/Place_Order_Upi_Gateway";
    protected const string QrPath = "/api/Plan/get_qr";
    protected const string AddCashPath = "/api/Plan/addcash";
    protected const string HistoryPath = "/api/User/purchase_history";
    protected const string CryptoPath = "/api/Plan/Place_Order_NowPayment";
    protected const string UsdtQrPath = "/api/Plan/get_usdt_qr";

    protected readonly TestInputSource Input;
    protected readonly MemoryClipboard ClipboardText = new();
    protected readonly RecordingUrlOpener Urls = new();
    protected readonly FakeFilePicker Picker = new();
    private readonly IClipboard _previousClipboard = Clipboard.Current;
    private readonly IUrlOpener _previousOpener = UrlOpener.Current;
    private readonly IFilePicker _previousPicker = FilePicker.Current;
    protected GameObject? Root;

    protected CashierFixture(PeerFixture fixture) : base(fixture)
    {
        UseServers(Peer.BaseUrl + "/");
        Clipboard.Current = ClipboardText;
        UrlOpener.Current = Urls;
        FilePicker.Current = Picker;
        Input = TestInputSource.Install();
        Preferences.SetString("id", "17");
        Preferences.SetString("token", "login-token-17");
        Preferences.SetString("name", "Asha");
        Preferences.SetString("MyUpiId", "club@upi");
        new GameObject("MainThreadDispatcher").AddComponent<MainThreadDispatcher>();
    }

    public override void Dispose()
    {
        Engine.Net.Http.HttpRequests.RequestTimeout = Engine.Net.Http.HttpRequests.DefaultRequestTimeout;
        Clipboard.Current = _previousClipboard;
        UrlOpener.Current = _previousOpener;
        FilePicker.Current = _previousPicker;
        base.Dispose();
    }

    /// <summary>A session store without a stored login does not refresh anything.</summary>
    protected static SpriteManager StartSpriteStore()
    {
        var id = Preferences.GetString("id");
        Preferences.DeleteKey("id");
        var store = new GameObject("SpriteManager").AddComponent<SpriteManager>();
        Preferences.SetString("id", id);
        return store;
    }

    /// <summary>Builds the cashier (its opening runs at once) and waits for the plans request to be answered.</summary>
    protected PaymentManager Open(string? plans = null)
    {
        if (plans != null) Reply(PlansPath, plans);
        var canvas = UiBuild.Canvas("Canvas");
        var content = UiBuild.Child(canvas, "Content", new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(1008, 504));
        PaymentManager pm;
        using (GameObject.DeferActivation()) pm = CashierScreen.Build(content);
        Root = canvas;
        if (plans != null) WaitForAnswer(PlansPath);
        return pm;
    }

    /// <summary>Opens the screen again, as the popup does when it is shown again.</summary>
    protected void Reopen(PaymentManager pm, int plansRequests)
    {
        pm.GameObject.SetActive(false);
        pm.GameObject.SetActive(true);
        WaitForAnswer(PlansPath, plansRequests);
    }

    /// <summary>Steps until the path has been requested <paramref name="count"/> times, then a little more for the reply to be handled.</summary>
    protected void WaitForAnswer(string path, int count = 1)
    {
        Host.PumpUntil(() => RequestsTo(path).Count >= count, 30);
        Settle();
    }

    protected static string PlanList(params (string Id, string Coin, string Price)[] plans) =>
        """{"code":200,"message":"ok","PlanDetails":[""" +
        string.Join(",", plans.Select(p => $$"""{"id":"{{p.Id}}","coin":"{{p.Coin}}","price":"{{p.Price}}","title":"t"}""")) + "]}";

    protected static List<ChipUI> ShownChips(PaymentManager pm) =>
        Enumerable.Range(0, pm.content!.ChildCount).Select(i => pm.content.GetChild(i).GameObject)
            .Where(g => g.ActiveSelf && g.IsAlive).Select(g => g.GetComponent<ChipUI>()!).ToList();

    protected static ChipUI ChipPriced(PaymentManager pm, string price) => ShownChips(pm).First(c => c.coinText!.Value == price);

    // ---- driving ----

    protected void Click(Selectable target) => ClickOnTop(Input, target);

    protected Button ButtonNamed(string name) =>
        Root!.GetComponentsInChildren<Button>().Single(b => b.Name == name && b.IsActiveAndEnabled);

    /// <summary>Clicks a button and lets a popup it opens or closes finish its tween.</summary>
    protected void Press(string name)
    {
        Click(ButtonNamed(name));
        Host.Run(0.4f);
    }

    protected void Fill(InputField? field, string text)
    {
        Assert.NotNull(field);
        Click(field);
        Assert.True(field.IsFocused, field.Name + " did not take the focus");
        field.Text = "";
        if (text.Length > 0) Input.TypeText(Host, text);
    }

    // ---- the peer ----

    /// <summary>The faults a request may meet: no server, an error status, a body that stalls past the deadline, a reply that is no JSON.</summary>
    public static TheoryData<string> Faults => new() { "refused", "500", "slow", "unreadable" };

    /// <summary>
    /// Makes requests to <paramref name="path"/> meet the fault (see <see cref="PeerTest.BreakNext"/>)
    /// and gives the player's text for it; <paramref name="mend"/> puts things right, so that the
    /// next request is answered with <paramref name="goodReply"/>.
    /// </summary>
    protected string Fault(string fault, string path, string goodReply, out Action mend)
    {
        var text = BreakNext(path, fault);
        mend = () =>
        {
            if (fault == "refused") UseServers(Peer.BaseUrl + "/");
            Reply(path, goodReply);
        };
        return text;
    }

    /// <summary>Steps until the status has left its loading state.</summary>
    protected void WaitSettled(RequestStatus status) =>
        Host.PumpUntil(() => status.State != RequestStatusState.Loading, 30);

    protected void Picture(string path, byte[] bytes) =>
        Sync(() => Peer.SetRestReplyAsync("GET", path, 200, bytes, [new("Content-Type", "image/png")]));

    protected IReadOnlyList<RecordedRequest> RequestsTo(string path) => Requests().Where(r => r.Path == path).ToList();

    protected void Settle() => PumpFor(300);

    /// <summary>The fields of a URL-encoded form, in order.</summary>
    protected static List<KeyValuePair<string, string>> FormFields(RecordedRequest r) =>
        r.BodyText.Split('&').Select(p => p.Split('=', 2))
            .Select(p => new KeyValuePair<string, string>(Uri.UnescapeDataString(p[0].Replace('+', ' ')), Uri.UnescapeDataString(p[1].Replace('+', ' '))))
            .ToList();

    /// <summary>The text of the QR code drawn in a picture, or null.</summary>
    protected static string? DecodeQr(Texture texture)
    {
        var source = new ZXing.RGBLuminanceSource(texture.Pixels, texture.Width, texture.Height, ZXing.RGBLuminanceSource.BitmapFormat.RGBA32);
        var hints = new Dictionary<ZXing.DecodeHintType, object> { [ZXing.DecodeHintType.PURE_BARCODE] = true };
        return new ZXing.QrCode.QRCodeReader().decode(new ZXing.BinaryBitmap(new ZXing.Common.HybridBinarizer(source)), hints)?.Text;
    }

    protected static byte[] Png(int width = 6, int height = 4)
    {
        var texture = new Texture(width, height);
        texture.Fill(new Color(0.2f, 0.4f, 0.6f));
        return texture.EncodePng();
    }
}
