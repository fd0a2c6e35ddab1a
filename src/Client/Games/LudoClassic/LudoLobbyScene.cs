using System.Globalization;
using System.Numerics;
using Client.Core.UI;
using Client.Core.Utilities;
using Client.Lobby.HomePage;
using Client.Scenes;
using Corvane;
using Engine;
using Engine.UI;

namespace Client.Games.LudoClassic;

/// <summary>
/// The Ludo lobby (scene "MenuScene"): a choice of two or four players, the tables by entry fee with
/// their prize and a play button each, a practice board, and a way back home.
/// </summary>
public static class LudoLobbyScene
{
    private const float RowHeight = 84f;

    public static void Build(Scene _)
    {
        var canvas = UiBuild.Canvas("Canvas");
        UiBuild.Image(UiBuild.Fill(canvas, "Background"), Theme.Background);

        // top bar: back, title
        var bar = UiBuild.Child(canvas, "TopBar", new Vector2(0.5f, 1f), new Vector2(1280, Theme.TopBarHeight), new Vector2(0, -Theme.TopBarHeight / 2));
        UiBuild.Image(bar, Theme.Surface);
        var back = MakeButton(bar, "BackButton", new Vector2(0f, 0.5f), new Vector2(150, 52), new Vector2(95, 0), "Home", Theme.SurfaceRaised, Theme.Text);
        back.OnClick.AddListener(GoHome);
        UiBuild.Label(UiBuild.Child(bar, "Title", new Vector2(0.5f, 0.5f), new Vector2(600, 50)), "Ludo", Theme.HeadingSize, Theme.Accent, bold: true);

        var screen = canvas.AddComponent<LudoLobbyScreen>();
        var api = canvas.AddComponent<ApiManager>();
        var ludo = canvas.AddComponent<LudoManager>();
        ludo.ludoApiManager = api;
        screen.api = api;
        screen.ludo = ludo;

        // left: players and the practice board
        var side = UiBuild.Child(canvas, "Players", new Vector2(0f, 0.5f), new Vector2(320, 560), new Vector2(40 + 160, -Theme.TopBarHeight / 2));
        Rounded(side, Theme.Surface);
        UiBuild.Label(UiBuild.Child(side, "Heading", new Vector2(0.5f, 1f), new Vector2(280, 40), new Vector2(0, -40)), "Players", Theme.BodySize, Theme.Text, bold: true);
        screen.twoPlayers = MakeButton(side, "TwoPlayers", new Vector2(0.5f, 1f), new Vector2(260, 72), new Vector2(0, -120), "2 Players", Theme.SurfaceRaised, Theme.Text);
        screen.fourPlayers = MakeButton(side, "FourPlayers", new Vector2(0.5f, 1f), new Vector2(260, 72), new Vector2(0, -210), "4 Players", Theme.SurfaceRaised, Theme.Text);
        screen.twoPlayers.OnClick.AddListener(() => screen.Choose("2"));
        screen.fourPlayers.OnClick.AddListener(() => screen.Choose("4"));
        UiBuild.Label(UiBuild.Child(side, "Hint", new Vector2(0.5f, 0f), new Vector2(280, 60), new Vector2(0, 170)),
            "The prize is the entry fee\ntimes the players.", Theme.CaptionSize, Theme.TextMuted);
        var practice = MakeButton(side, "PracticeBoard", new Vector2(0.5f, 0f), new Vector2(260, 64), new Vector2(0, 70), "Practice board", Theme.Secondary, Theme.TextOnPrimary);
        practice.OnClick.AddListener(() => SceneManager.LoadScene(SceneNames.LudoBoard));

        // right: the table list
        var panel = UiBuild.Child(canvas, "Tables", new Vector2(1f, 0.5f), new Vector2(860, 560), new Vector2(-40 - 430, -Theme.TopBarHeight / 2));
        Rounded(panel, Theme.Surface);
        Column(panel, "FeeHeading", 40, "Entry fee");
        Column(panel, "PrizeHeading", 330, "Prize");
        var viewport = panel.CreateChild("Viewport", typeof(RectTransform));
        var vr = UiBuild.Rect(viewport);
        vr.Stretch();
        vr.OffsetMin = new Vector2(16, 16);
        vr.OffsetMax = new Vector2(-16, -70);
        UiBuild.Image(viewport, new Color(0, 0, 0, 0)).RaycastTarget = true;
        var (scroll, cr) = UiBuild.VerticalList(viewport, panel, "Content", 10);
        scroll.Horizontal = false;
        api.roomTransform = cr;

        var status = UiBuild.Child(panel, "Status", new Vector2(0.5f, 0.5f), new Vector2(780, 50), new Vector2(0, -20));
        api.statusText = UiBuild.Label(status, "", Theme.BodySize, Theme.TextMuted);
        status.SetActive(false);

        api.roomRowTemplate = RowTemplate();
    }

    private static RoomRowController RowTemplate()
    {
        var row = GameObject.CreateTemplate("Room", typeof(RectTransform));
        UiBuild.Rect(row).SizeDelta = new Vector2(828, RowHeight);
        Rounded(row, Theme.SurfaceRaised);
        var controller = row.AddComponent<RoomRowController>();
        Cell(row, "Rupee", new Vector2(24, 0), new Vector2(30, 50), "₹", Theme.Accent);
        controller.entryFeeText = Cell(row, "EntryFee", new Vector2(52, 0), new Vector2(240, 50), "", Theme.Text);
        Cell(row, "PrizeRupee", new Vector2(314, 0), new Vector2(30, 50), "₹", Theme.Accent);
        controller.winningAmountFeeText = Cell(row, "Prize", new Vector2(342, 0), new Vector2(260, 50), "", Theme.Accent);
        var play = row.CreateChild("PlayButton", typeof(RectTransform));
        var pr = UiBuild.Rect(play);
        pr.Anchor = new Vector2(1f, 0.5f);
        pr.SizeDelta = new Vector2(170, 58);
        pr.AnchoredPosition = new Vector2(-105, 0);
        var image = Rounded(play, Theme.Primary);
        var button = play.AddComponent<Button>();
        button.TargetGraphic = image;
        UiBuild.Label(UiBuild.Fill(play, "Label"), "Play", Theme.ButtonTextSize, Theme.TextOnPrimary, bold: true);
        controller.playButton = button;
        return controller;
    }

    private static Text Cell(GameObject row, string name, Vector2 left, Vector2 size, string text, Color color)
    {
        var go = row.CreateChild(name, typeof(RectTransform));
        var rt = UiBuild.Rect(go);
        rt.Anchor = new Vector2(0f, 0.5f);
        rt.Pivot = new Vector2(0f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = left;
        return UiBuild.Label(go, text, Theme.BodySize, color, TextAnchor.MiddleLeft, bold: true);
    }

    private static void Column(GameObject panel, string name, float x, string text)
    {
        var go = panel.CreateChild(name, typeof(RectTransform));
        var rt = UiBuild.Rect(go);
        rt.Anchor = new Vector2(0f, 1f);
        rt.Pivot = new Vector2(0f, 0.5f);
        rt.SizeDelta = new Vector2(240, 40);
        rt.AnchoredPosition = new Vector2(x, -38);
        UiBuild.Label(go, text, Theme.LabelSize, Theme.TextMuted, TextAnchor.MiddleLeft);
    }

    internal static Button MakeButton(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position, string text, Color color, Color textColor)
    {
        var go = UiBuild.Child(parent, name, anchor, size, position);
        var image = Rounded(go, color);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        UiBuild.Label(UiBuild.Fill(go, "Label"), text, Theme.ButtonTextSize, textColor, bold: true);
        return button;
    }

    internal static Image Rounded(GameObject go, Color color)
    {
        var image = go.AddComponent<Image>();
        image.Sprite = HomePageArt.Rounded;
        image.Type = ImageType.Sliced;
        image.Color = color;
        return image;
    }

    internal static void GoHome()
    {
        if (SceneLoader.Instance is { IsAlive: true } loader) loader.LoadDynamicScene(SceneNames.HomePage);
        else SceneManager.LoadScene(SceneNames.HomePage);
    }
}

/// <summary>The lobby's own wiring: the chosen player count shown on its button, the first list asked at start.</summary>
public sealed class LudoLobbyScreen : Behaviour
{
    public ApiManager? api;
    public LudoManager? ludo;
    public Button? twoPlayers;
    public Button? fourPlayers;

    protected override void Start()
    {
        if (ludo != null) ludo.TableAnswered = answer =>
            CommonUtil.ShowToast(string.Format(CultureInfo.InvariantCulture, "Table joined: {0} seated", answer.table_data?.Count ?? 0));
        Choose(api?.noOfPlayers ?? "2");
    }

    public void Choose(string players)
    {
        Mark(twoPlayers, players == "2");
        Mark(fourPlayers, players == "4");
        LudoBoardScene.Players = players == "2" ? 2 : 4; // the practice board seats the same count
        api?.ClickOnGetLobbyBtn(players);
    }

    private static void Mark(Button? button, bool chosen)
    {
        if (button?.TargetGraphic is Image image) image.Color = chosen ? Theme.Accent : Theme.SurfaceRaised;
        if (button?.GetComponentInChildren<Text>() is { } label) label.Color = chosen ? Theme.TextOnAccent : Theme.Text;
    }
}
