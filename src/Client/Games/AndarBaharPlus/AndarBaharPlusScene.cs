/*
 * Builds the table's object tree in code and hands the parts to AndarBaharPlusManager, which does
 * the work at play time. Build first makes sure the services and pictures exist, then creates the
 * manager, then lets each Build method add one region and store its references on it. Object names
 * are part of the contract: bet areas are named by bet, chips by stake and market highlights by
 * market, and the manager reads those names. The order in which chips and their animators and
 * coins are added matters too, since the manager pairs them by index.
 */
using System.Numerics;
using Client.Core.Art;
using Client.Core.UI;
using Client.Scenes;
using Engine;
using Engine.Graphics;
using Engine.Physics;
using Engine.Tweens;
using Engine.UI;

namespace Client.Games.AndarBaharPlus;

/// <summary>Builds the Andar Bahar Plus table: top bar, timer ring, the three card reels, history, bet board and chips.</summary>
public static class AndarBaharPlusScene
{
    /// <summary>
    /// Each rank names a bet area and has to equal both a name GetCardValue accepts and the part of
    /// a card name after its two suit characters; "10" therefore stays two characters long.
    /// </summary>
    public static readonly string[] Ranks = ["a", "2", "3", "4", "5", "6", "7", "8", "9", "10", "j", "q", "k"];

    /// <summary>The side markets by bet name, with the text shown on the board.</summary>
    public static readonly (string Name, string Label, Color Color)[] Markets =
    [
        ("hearts", "Hearts", Theme.CardRed), ("spades", "Spades", Theme.CardBlack),
        ("diamond", "Diamonds", Theme.CardRed), ("clubs", "Clubs", Theme.CardBlack),
        ("diamond_heart", "Red", Theme.CardRed), ("clubs_spades", "Black", Theme.CardBlack),
        ("ato6", "A - 6", Theme.Secondary), ("7ranks", "7", Theme.Secondary), ("8tok", "8 - K", Theme.Secondary),
    ];

    /// <summary>
    /// Anchor at the middle of the parent's top edge; positions given with it run downwards as
    /// negative y.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static void Build(Scene scene)
    {
        // opened directly (a diagnostic run), the table still gets the long-lived services it leaves through
        LoadingScene.BuildServices();
        // Has to come before any lookup below, since the ring and two of the chips are registered
        // only here.
        AndarBaharPlusArt.EnsureRegistered();
        var registry = SpriteRegistry.Shared;
        var canvas = UiBuild.Canvas("Canvas");
        UiBuild.Image(UiBuild.Fill(canvas, "Background"), Theme.FeltDark);

        var managerGo = new GameObject("AndarBaharPlusManager");
        var m = managerGo.AddComponent<AndarBaharPlusManager>();
        // Names without a registered picture are left out, so the manager's search meets no null
        // entries.
        m.all_cards = CardArt.AllNames().Select(registry.Get).Where(s => s != null).Select(s => s!).ToList();

        BuildTopBar(canvas, m);
        BuildTimer(canvas, m);
        BuildReels(canvas, m, registry);
        BuildHistory(canvas, m, registry);
        BuildBoard(canvas, m);
        BuildChips(canvas, m, registry);
    }

    private static void BuildTopBar(GameObject canvas, AndarBaharPlusManager m)
    {
        var bar = UiBuild.Child(canvas, "TopBar", Top, new Vector2(1280, 72), new Vector2(0, -36));
        UiBuild.Image(bar, Theme.Surface);

        var back = UiBuild.Child(bar, "BackButton", Centre, new Vector2(140, 52), new Vector2(-555, 0));
        var backImage = UiBuild.Image(back, Theme.SurfaceRaised);
        var backButton = back.AddComponent<Button>();
        backButton.TargetGraphic = backImage;
        UiBuild.Label(UiBuild.Fill(back, "Label"), "Leave", Theme.LabelSize, Theme.Text, bold: true);
        // The same path leaves the table by button and by code: Disconnect closes the connection
        // and loads the home page.
        backButton.OnClick.AddListener(m.Disconnect);
        LeaveOnEscape.Ask(canvas, backButton);

        m.musicToggle = MuteToggle(bar, "MusicToggle", "Mute music", -440);
        m.soundToggle = MuteToggle(bar, "SoundToggle", "Mute sound", -270);

        UiBuild.Label(UiBuild.Child(bar, "Title", Centre, new Vector2(340, 50), new Vector2(20, 0)), "Andar Bahar Plus", Theme.HeadingSize, Theme.Accent, bold: true);

        var wallet = UiBuild.Child(bar, "Wallet", Centre, new Vector2(240, 52), new Vector2(505, 0));
        UiBuild.Image(wallet, Theme.SurfaceRaised);
        var coin = UiBuild.Child(wallet, "Coin", new Vector2(0, 0.5f), new Vector2(36, 36), new Vector2(28, 0));
        UiBuild.Image(coin, Color.White).Sprite = SpriteRegistry.Shared.Get("coin");
        var text = UiBuild.Label(UiBuild.Child(wallet, "UserWallet", new Vector2(0, 0.5f), new Vector2(180, 44), new Vector2(144, 0)), "", Theme.BodySize, Theme.Accent, TextAnchor.MiddleLeft, bold: true);
        m.UserWallet = text;
    }

    /// <summary>
    /// Builds an unlabelled state box with its caption to the right. Being checked means muted, and
    /// the manager sets the initial state from the stored preferences when it opens.
    /// </summary>
    private static Toggle MuteToggle(GameObject bar, string name, string label, float x)
    {
        var go = UiBuild.Child(bar, name, Centre, new Vector2(36, 36), new Vector2(x, 0));
        var box = UiBuild.Image(go, Theme.Background);
        var check = UiBuild.Image(UiBuild.Child(go, "Checkmark", Centre, new Vector2(22, 22)), Theme.Accent);
        var toggle = go.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        UiBuild.Label(UiBuild.Child(go, "Label", new Vector2(1, 0.5f), new Vector2(120, 36), new Vector2(70, 0)), label, Theme.CaptionSize, Theme.Text, TextAnchor.MiddleLeft);
        return toggle;
    }

    private static void BuildTimer(GameObject canvas, AndarBaharPlusManager m)
    {
        var panel = UiBuild.Child(canvas, "TimerPanel", Top, new Vector2(250, 216), new Vector2(-505, -192));
        UiBuild.Image(panel, Theme.Surface.WithAlpha(0.85f));
        // The same ring picture is used twice: a faint full one as the track, and over it the
        // bright one that is filled by angle. The part already elapsed shows the track.
        var track = UiBuild.Child(panel, "Track", Top, new Vector2(132, 132), new Vector2(0, -78));
        UiBuild.Image(track, Color.White.WithAlpha(0.15f)).Sprite = SpriteRegistry.Shared.Get(AndarBaharPlusArt.Ring);
        var ringGo = UiBuild.Child(track, "TimerRing", Centre, new Vector2(132, 132));
        var ring = UiBuild.Image(ringGo, Color.White);
        ring.Sprite = SpriteRegistry.Shared.Get(AndarBaharPlusArt.Ring);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        // Placed on the ring object and given its image, so the manager only has to pass seconds
        // to SetTimer.
        var timer = ringGo.AddComponent<TimerFillController>();
        timer.timerImage = ring;
        m.timerFillController = timer;
        m.timer_text = UiBuild.Label(UiBuild.Child(track, "timer_text", Centre, new Vector2(110, 50)), "", Theme.HeadingSize, Theme.Text, bold: true);
        m.phase_text = UiBuild.Label(UiBuild.Child(panel, "Phase", Top, new Vector2(240, 40), new Vector2(0, -178)), "Connecting...", Theme.LabelSize, Theme.TextMuted);
    }

    private static void BuildReels(GameObject canvas, AndarBaharPlusManager m, SpriteRegistry registry)
    {
        // the frames first, then one clipping strip over the three windows: the rolling cards leave
        // their window only up or down, so a single strip clips all three reels
        float[] xs = [-175, 0, 175];
        // Index i describes the same reel in all three arrays and in the reels array below: 0
        // Andar, 1 the main card, 2 Bahar.
        string[] names = ["AndarReel", "MainReel", "BaharReel"];
        string[] titles = ["ANDAR", "JOKER", "BAHAR"];
        var frames = new GameObject[3];
        for (var i = 0; i < 3; i++)
        {
            UiBuild.Label(UiBuild.Child(canvas, names[i] + "Title", Top, new Vector2(160, 30), new Vector2(xs[i], -100)), titles[i], Theme.LabelSize, Theme.Text, bold: true);
            frames[i] = UiBuild.Child(canvas, names[i], Top, new Vector2(116, 156), new Vector2(xs[i], -196));
            UiBuild.Image(frames[i], Theme.Wood);
        }
        // The strip shares the frames' height position and centre. The outer windows reach 175 +
        // 52 = 227 units from the middle, inside the strip's half width of 230, so no window is
        // cut at the sides.
        var strip = UiBuild.Child(canvas, "Reels", Top, new Vector2(460, 144), new Vector2(0, -196));
        strip.AddComponent<Mask>();
        var reels = new CardsAnimate[3];
        for (var i = 0; i < 3; i++) reels[i] = Reel(strip, frames[i], xs[i], registry);
        // The assignment follows the order of xs and names; swapping two entries there would show
        // Andar's card on another reel.
        m.andar_animate_card = reels[0];
        m.middle_card = reels[1];
        m.bahar_animate_card = reels[2];

        var dealing = UiBuild.Child(canvas, "DealingAnimation", Top, new Vector2(240, 30), new Vector2(0, -284));
        var text = UiBuild.Label(dealing, "Dealing cards...", Theme.LabelSize, Theme.Accent, bold: true);
        var animator = dealing.AddComponent<Animator>();
        // Fades the text to 0.35 and back without end, 0.4 s each way, while the object is active.
        animator.AddState(new AnimatorState("Deal", _ => text.FadeTo(0.35f, 0.4f).SetLoops(-1, LoopType.Yoyo), loop: true));
        // Starts hidden; the manager shows it during the reveal of the side cards and hides it
        // when the Bahar step is done.
        dealing.SetActive(false);
        m.modelAnimation = dealing;
    }

    private static CardsAnimate Reel(GameObject strip, GameObject frame, float x, SpriteRegistry registry)
    {
        var window = UiBuild.Child(strip, frame.Name + "Window", Centre, new Vector2(104, 144), new Vector2(x, 0));
        UiBuild.Image(window, Theme.Felt);
        // The reel component sits on the frame, while the cards it moves are children of the
        // window under the mask, so the frame itself is not clipped.
        var reel = frame.AddComponent<CardsAnimate>();
        string[] faces = ["rsk", "back", "blq"];
        var cards = new Transform[3];
        for (var i = 0; i < 3; i++)
        {
            // The starting heights come from the reel's own targetPositions, so layout and
            // animation agree; that array needs at least three entries.
            var card = UiBuild.Child(window, "Card" + (i + 1), Centre, new Vector2(100, 140), new Vector2(0, reel.targetPositions[i]));
            UiBuild.Image(card, Color.White).Sprite = registry.Get(faces[i]);
            cards[i] = card.Transform;
        }
        reel.cards = cards;
        return reel;
    }

    private static void BuildHistory(GameObject canvas, AndarBaharPlusManager m, SpriteRegistry registry)
    {
        var panel = UiBuild.Child(canvas, "History", Top, new Vector2(290, 216), new Vector2(485, -192));
        UiBuild.Image(panel, Theme.Surface.WithAlpha(0.85f));
        UiBuild.Label(UiBuild.Child(panel, "Title", Top, new Vector2(270, 30), new Vector2(0, -20)), "Last main cards", Theme.CaptionSize, Theme.TextMuted);
        for (var i = 0; i < 10; i++)
        {
            // Ten slots in two rows of five: i = 7 gives column 2 and row 1, hence x = 0 and y =
            // -140. Steps of 52 and 68 around 44 by 62 cards leave gaps of 8 and 6 units.
            var col = i % 5;
            var row = i / 5;
            var card = UiBuild.Child(panel, "History" + (i + 1), Top, new Vector2(44, 62), new Vector2((col - 2) * 52, -72 - row * 68));
            var image = UiBuild.Image(card, Color.White);
            image.Sprite = registry.Get("back");
            // Slot order is the history order: the manager puts last_winning entry i into picture
            // i.
            m.history_images.Add(image);
        }
        UiBuild.Label(UiBuild.Child(panel, "WinTitle", new Vector2(0, 0), new Vector2(120, 30), new Vector2(70, 22)), "Last win", Theme.CaptionSize, Theme.TextMuted, TextAnchor.MiddleLeft);
        m.UserWinAmount = UiBuild.Label(UiBuild.Child(panel, "UserWinAmount", new Vector2(1, 0), new Vector2(150, 30), new Vector2(-85, 22)), "0.00", Theme.LabelSize, Theme.Success, TextAnchor.MiddleRight, bold: true);
    }

    private static void BuildBoard(GameObject canvas, AndarBaharPlusManager m)
    {
        var board = UiBuild.Child(canvas, "Board", Top, new Vector2(1240, 290), new Vector2(0, -450));
        UiBuild.Image(board, Theme.Felt);

        BetArea(board, m, "Andar", "ANDAR", new Vector2(-305, 92), new Vector2(590, 92), Theme.CardRed.WithAlpha(0.75f), Theme.HeadingSize, market: true);
        BetArea(board, m, "Bahar", "BAHAR", new Vector2(305, 92), new Vector2(590, 92), Theme.Secondary.WithAlpha(0.75f), Theme.HeadingSize, market: true);
        for (var i = 0; i < Markets.Length; i++)
        {
            var (name, label, color) = Markets[i];
            // The nine markets are centred on index 4, running from x = -536 to 536, and 126 wide
            // areas at steps of 134 leave 8 units between them. Black markets use the normal text
            // colour, and other colours are lightened by 35 percent to stand out on the raised
            // surface.
            BetArea(board, m, name, label, new Vector2((i - 4) * 134, -6), new Vector2(126, 80), Theme.SurfaceRaised, Theme.LabelSize, market: true, labelColor: color == Theme.CardBlack ? Theme.Text : Color.Lerp(color, Color.White, 0.35f));
        }
        for (var i = 0; i < Ranks.Length; i++)
        {
            // Thirteen ranks are centred on index 6, from x = -552 to 552. They are not markets,
            // so their highlight is reached through the image added to highlight_card.
            var image = BetArea(board, m, Ranks[i], Ranks[i].ToUpperInvariant(), new Vector2((i - 6) * 92, -98), new Vector2(84, 76), Theme.CardFace, Theme.BodySize, market: false, labelColor: Theme.CardBlack);
            m.highlight_card.Add(image);
        }
    }

    /// <summary>
    /// Creates one tappable area and registers it with the manager. The name is the bet sent, so it
    /// has to be one that GetCardValue knows. Returns the area's image, which the rank row needs.
    /// </summary>
    private static Image BetArea(GameObject board, AndarBaharPlusManager m, string name, string label, Vector2 position, Vector2 size, Color color, float textSize, bool market, Color? labelColor = null)
    {
        var go = UiBuild.Child(board, name, Centre, size, position);
        var image = UiBuild.Image(go, color);
        // the highlight is the first child: the winning markets (and the winning rank) blink it
        var highlight = UiBuild.Fill(go, market ? name : "Highlight");
        // The highlight covers the whole area, so it must not take the taps meant for the button
        // beneath it.
        UiBuild.Image(highlight, Theme.Accent.WithAlpha(0.55f)).RaycastTarget = false;
        highlight.SetActive(false);
        // A market's highlight carries the market's own name because the manager compares it with
        // the winning texts of the round; a rank's is found as the first child instead.
        if (market) m.m_AllHightlights.Add(highlight);
        UiBuild.Label(UiBuild.Fill(go, "Label"), label, textSize, labelColor ?? Theme.Text, bold: true);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        var box = go.AddComponent<BoxCollider2D>();
        // Sets where coins may land, 12 units in from each edge. A 126 by 80 market gives a 102 by
        // 56 box, so coin centres stay within 51 and 28 units of the middle.
        box.Size = size - new Vector2(24, 24);
        m.m_BetButton.Add(button);
        return image;
    }

    private static void BuildChips(GameObject canvas, AndarBaharPlusManager m, SpriteRegistry registry)
    {
        var tray = UiBuild.Child(canvas, "Chips", new Vector2(0.5f, 0), new Vector2(860, 104), new Vector2(0, 58));
        UiBuild.Image(tray, Theme.Surface.WithAlpha(0.85f));
        var values = AndarBaharPlusArt.ChipValues;
        for (var i = 0; i < values.Length; i++)
        {
            // The plain number serves as the object's name, which the manager sends as the stake
            // when the chip is tapped.
            var stake = values[i].ToString(System.Globalization.CultureInfo.InvariantCulture);
            var sprite = registry.Get(ChipArt.ChipName(values[i]));
            // Eight chips are centred between indexes 3 and 4, from x = -350 to 350; 84 wide chips
            // at steps of 100 leave 16 units between them.
            var go = UiBuild.Child(tray, stake, Centre, new Vector2(84, 84), new Vector2((i - 3.5f) * 100, 0));
            // The glow has its own object so that ButtonSelect can show it for the selected chip
            // only; on the chip's object, hiding it would hide the chip.
            var glow = UiBuild.Child(go, "Selected", Centre, new Vector2(100, 100));
            var glowImage = UiBuild.Image(glow, Theme.Accent);
            glowImage.Sprite = registry.Get(AndarBaharPlusArt.Ring);
            glowImage.RaycastTarget = false;
            var animator = glow.AddComponent<Animator>();
            animator.AddState(new AnimatorState("Pulse", a => a.Transform.ScaleTo(1.1f, 0.45f).SetLoops(-1, LoopType.Yoyo), loop: true));
            var image = go.AddComponent<Image>();
            image.Sprite = sprite;
            var button = go.AddComponent<Button>();
            button.TargetGraphic = image;
            // Button, animator and coin are each added once per pass, so index i means the same
            // chip in all three lists.
            m.coin_btn.Add(button);
            m.m_buttonAnimator.Add(animator);

            // A template the manager copies for each accepted bet. It is only 2 by 2 units because
            // FlyCoin scales the copy by 24.
            var coin = GameObject.CreateTemplate("Coin" + stake, typeof(RectTransform));
            var rt = (RectTransform)coin.Transform;
            rt.SizeDelta = new Vector2(2, 2);
            var coinImage = coin.AddComponent<Image>();
            coinImage.Sprite = sprite;
            // Copies lie on top of the bet areas, so they must let taps through for further bets
            // on the same area.
            coinImage.RaycastTarget = false;
            m.m_coins.Add(coin);
        }
    }
}
