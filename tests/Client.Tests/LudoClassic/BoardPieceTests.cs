/*
 * Exercises three parts of the offline Ludo game on a headless host: turning the board, showing
 * emojis with their sound, and filling the winner panel. Helper methods build the components by
 * hand and wire up their fields, then a test calls the component directly and runs the host to let
 * timed effects play out. The board's rotation flag is static and is reset around each test, while
 * the scene objects belong to that test's own host.
 */
using System.Numerics;
using Client.Games.LudoClassicOffline;
using Engine;
using Engine.Audio;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Tweens;
using Engine.UI;

namespace Client.Tests.LudoClassic;

/// <summary>
/// xUnit creates one instance per test and disposes it afterwards, so every test gets a fresh host.
/// </summary>
public sealed class BoardPieceTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public BoardPieceTests() => BoardRotateManagerOffline.isRotate = false; // shared by every board

    /// <summary>
    /// The flag is cleared here as well as in the constructor, so a test that stops while the board
    /// is turned does not leave it set for other boards.
    /// </summary>
    public void Dispose()
    {
        BoardRotateManagerOffline.isRotate = false;
        _host.Dispose();
    }

    /// <summary>
    /// The object is created with a RectTransform, which then serves as its Transform; the cast
    /// relies on that.
    /// </summary>
    private static RectTransform Rect(string name, GameObject? parent = null) =>
        (RectTransform)(parent == null ? new GameObject(name, typeof(RectTransform)) : parent.CreateChild(name, typeof(RectTransform))).Transform;

    [Fact]
    public void Rotate_turns_tokens_and_panels_and_a_second_tap_returns_them()
    {
        var board = new GameObject("Board").AddComponent<BoardRotateManagerOffline>();
        var tokens = Enumerable.Range(0, 4).Select(i => new GameObject("token" + i).Transform).ToList();
        board.allPlayerTokens = tokens;
        (board.greenPlayer, board.bluePlayer, board.yellowPlayer, board.redPlayer) = (Rect("green"), Rect("blue"), Rect("yellow"), Rect("red"));
        var panels = new[] { board.greenPlayer, board.bluePlayer, board.yellowPlayer, board.redPlayer };

        // The flag flips at once, while the turn itself is animated and needs the 0.2 seconds that
        // follow to finish.
        board.ClickOnRotateBtn();
        Assert.True(BoardRotateManagerOffline.isRotate);
        _host.Run(0.2f);
        // Panels take fixed positions as well as turning, listed here in the order green, blue,
        // yellow, red. For the tokens only the angle is checked.
        Assert.Equal([new(-321, -562), new(-330, 878), new(390, 795), new(395, -655)], panels.Select(p => Round(p.AnchoredPosition)));
        Assert.All(tokens.Concat(panels.Cast<Transform>()), t => Assert.Equal(270f, Norm(t.EulerAngles.Z), 1));

        board.ClickOnRotateBtn();
        _host.Run(0.2f);
        Assert.False(BoardRotateManagerOffline.isRotate);
        Assert.Equal([new(-465, -590), new(-465, 797), new(335, 790), new(365, -583)], panels.Select(p => Round(p.AnchoredPosition)));
        Assert.All(tokens.Concat(panels.Cast<Transform>()), t => Assert.Equal(0f, Norm(t.EulerAngles.Z), 1));
    }

    /// <summary>
    /// Removes the small fractions an animation can leave, so positions compare as whole numbers.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));
    /// <summary>
    /// Brings an angle into the range from 0 up to but not including 360, so equal directions
    /// compare equal: -90 becomes 270 and 360 becomes 0. A tiny negative angle can round up to 360
    /// when 360 is added, and the following remainder turns that into 0.
    /// </summary>
    private static float Norm(float degrees) => ((degrees % 360) + 360) % 360 % 360;

    /// <summary>
    /// Builds a table where the local player is 17 and three others have seats. Players 19 and 20
    /// share seat index 3, which lets a test see which match is taken.
    /// </summary>
    private (EmojiAnimateOffline Emoji, GameManagerOffline Game, RectTransform Own, RectTransform[] Seats, SoundManagerOffline Sound) Emojis()
    {
        var game = new GameObject("GameManager").AddComponent<GameManagerOffline>();
        game.selfUserID = "17";
        game.emojiParent = Rect("OwnEmoji");
        var seats = Enumerable.Range(0, 3).Select(i => Rect("SeatEmoji" + i)).ToArray();
        game.ludoNumbersAcknowledgementHandler.ludoNumberPlayerControl =
        [
            new() { playerInfoData = new() { userId = "18", playerSeatIndex = 1 }, emojiTransform = seats[0] },
            new() { playerInfoData = new() { userId = "19", playerSeatIndex = 3 }, emojiTransform = seats[1] },
            new() { playerInfoData = new() { userId = "20", playerSeatIndex = 3 }, emojiTransform = seats[2] },
        ];
        var template = GameObject.CreateTemplate("Emoji", typeof(RectTransform));
        template.AddComponent<Image>();
        var emoji = new GameObject("EmojiAnimate").AddComponent<EmojiAnimateOffline>();
        emoji.emojiTemplate = template;
        // Each controller scales its object to 1.5 within 0.3 seconds, so the scale reveals
        // whether the animation ran.
        emoji.emojiAnimatiorList = Enumerable.Range(0, 3)
            .Select(i => new AnimatorController("emoji" + i, new AnimatorState("play" + i, a => a.Transform.ScaleTo(1.5f, 0.3f)))).ToList();
        var soundGo = new GameObject("Sound");
        var sound = soundGo.AddComponent<SoundManagerOffline>();
        sound.emojiSoundAudio = soundGo.AddComponent<AudioSource>();
        sound.emojiSoundClip = Enumerable.Range(0, 3).Select(i => new AudioClip("e" + i, new float[800], 1, 8000)).ToList();
        sound.soundToggle = soundGo.AddComponent<Toggle>();
        sound.soundToggle.IsOn = true;
        return (emoji, game, game.emojiParent, seats, sound);
    }

    [Fact]
    public void An_emoji_goes_to_its_seat_plays_its_controller_and_sound_and_goes_after_2_2_seconds()
    {
        var (emoji, _, own, seats, sound) = Emojis();
        _host.Step();
        emoji.id = "19";
        // The arguments are the emoji number and the seat index. The seat index picks the place
        // for another player: id is 19 here, yet the emoji lands at player 20's seat.
        emoji.EmojiAnimation(2, 3);
        // two seats carry index 3: the later one wins
        Assert.Same(seats[2], emoji.cloneEmojiParent);
        var shown = seats[2].GameObject.Transform.GetChild(0).GameObject;
        Assert.Equal("emoji2", shown.GetComponent<Animator>()!.Controller!.Name);
        Assert.Equal(Vector2.Zero, ((RectTransform)shown.Transform).AnchoredPosition);
        Assert.Same(sound.emojiSoundClip[2], sound.emojiSoundAudio!.Clip);
        Assert.True(sound.emojiSoundAudio.IsPlaying);
        // Alive after 2.0 seconds and gone after 2.4, which brackets the 2.2 second lifetime.
        _host.Run(2.0f);
        Assert.True(shown.IsAlive);
        _host.Run(0.4f);
        Assert.False(shown.IsAlive);

        // the player's own emoji goes to the own place
        emoji.id = "17";
        // Seat index 1 belongs to player 18, but an id equal to selfUserID takes precedence over
        // the seat.
        emoji.EmojiAnimation(0, 1);
        Assert.Same(own, emoji.cloneEmojiParent);

        // numbers without an animation or a sound are ignored
        using var log = Log.Capture();
        // The lists hold three entries, so 3 is one past the end. The id is still 17, so a wrongly
        // created emoji would raise the child count of the own place above 1.
        emoji.EmojiAnimation(3, 1);
        emoji.EmojiAnimation(-1, 1);
        sound.EmojiSoundPlay(sound.emojiSoundClip, 7);
        Assert.Equal(1, own.ChildCount);
        Assert.Equal(0, seats[0].ChildCount);
    }

    [Fact]
    public void A_first_emoji_without_a_matching_seat_goes_to_the_own_place_and_the_sound_switch_off_keeps_it_silent()
    {
        var (emoji, _, own, _, sound) = Emojis();
        sound.soundToggle!.IsOn = false;
        _host.Step();
        // Neither this id nor seat index 9 matches anyone, and no earlier emoji has set a parent,
        // so the own place is the fallback.
        emoji.id = "30";
        emoji.EmojiAnimation(1, 9);
        Assert.Same(own, emoji.cloneEmojiParent);
        var shown = own.GameObject.Transform.GetChild(0).GameObject;
        Assert.False(sound.emojiSoundAudio!.IsPlaying);
        _host.Run(1f);
        Assert.True(shown.Transform.LocalScale.X > 1.4f); // it animates without sound
        // Brings the total to 2.5 seconds, past the lifetime, so the emoji is removed even when
        // its sound never played.
        _host.Run(1.5f);
        Assert.False(shown.IsAlive);

        sound.soundToggle.IsOn = true;
        // Zero here silences the sound although the toggle is on again, so both settings must
        // allow it.
        sound.emojiSound = 0;
        sound.EmojiSoundPlay(sound.emojiSoundClip, 0);
        Assert.False(sound.emojiSoundAudio.IsPlaying);
    }

    /// <summary>
    /// Builds a panel with both layouts active and every crown showing, since new objects start
    /// active. The tests can therefore tell a value the panel set from one it left alone.
    /// </summary>
    private static (LudoNumberWinnerDataOffline Panel, SocketNumberEventReceiverOffline Receiver) WinnerPanel()
    {
        var go = new GameObject("Winner");
        var panel = go.AddComponent<LudoNumberWinnerDataOffline>();
        panel.twoPlayer = new GameObject("Two");
        panel.fourPlayer = new GameObject("Four");
        panel.greenSprite = Sprite.Create(new Texture(2, 2, "green"), "green");
        panel.blueSprite = Sprite.Create(new Texture(2, 2, "blue"), "blue");
        // Neither the win nor the lose sprite, so a box that still shows it was not touched by the
        // panel.
        var untouched = Sprite.Create(new Texture(2, 2, "grey"), "grey");
        LudoWinnerRow Row(string n) => new()
        {
            userName = new GameObject(n + "name").AddComponent<Text>(),
            score = new GameObject(n + "score").AddComponent<Text>(),
            winAmount = new GameObject(n + "amount").AddComponent<Text>(),
            boxImage = new GameObject(n + "box").AddComponent<Image>(),
            crown = new GameObject(n + "crown"),
        };
        panel.twoPlayerDataList = [Row("t0"), Row("t1")];
        panel.fourPlayerDataList = [Row("f0"), Row("f1"), Row("f2"), Row("f3")];
        foreach (var r in panel.twoPlayerDataList.Concat(panel.fourPlayerDataList)) r.boxImage!.Sprite = untouched;
        panel.socketNumberEventReceiver = go.AddComponent<SocketNumberEventReceiverOffline>();
        return (panel, panel.socketNumberEventReceiver);
    }

    /// <summary>
    /// Seat indices follow the order of the arguments, starting at 0.
    /// </summary>
    private static BattleFinishData Results(params (string Name, int Score, double Amount, string Type)[] players) => new()
    {
        payload = new() { players = players.Select((p, i) => new BattleFinishPlayer { username = p.Name, score = p.Score, winAmount = p.Amount, winType = p.Type, seatIndex = i }).ToList() },
    };

    [Fact]
    public void The_four_player_panel_shows_each_outcome_and_leaves_an_unknown_one_as_it_was()
    {
        var (panel, receiver) = WinnerPanel();
        receiver.joinTableResponse.data.maxPlayerCount = 4;
        panel.SetWinnerData(Results(("Asha", 57, 12.5, "win"), ("Ravi", 40, 0, "lost"), ("Mina", 40, 100, "tie"), ("Dev", 3, 1, "draw?")));
        Assert.True(panel.fourPlayer!.ActiveSelf);
        Assert.False(panel.twoPlayer!.ActiveSelf);
        var rows = panel.fourPlayerDataList;
        Assert.Equal(["Asha", "Ravi", "Mina", "Dev"], rows.Select(r => r.userName!.Value));
        Assert.Equal(["57", "40", "40", "3"], rows.Select(r => r.score!.Value));
        // Amounts keep only the decimals they need: 12.5 stays as it is, while 100 has no trailing
        // zeros.
        Assert.Equal(["₹12.5", "₹0", "₹100", "₹1"], rows.Select(r => r.winAmount!.Value));
        // A tie gets the same green box as a win, but the crowns below set the two apart.
        Assert.Equal(["green", "blue", "green", "grey"], rows.Select(r => r.boxImage!.Sprite!.Name));
        // The last crown is on only because it started that way: the unknown outcome changes
        // neither box nor crown, whereas a loss and a tie switch it off.
        Assert.Equal([true, false, false, true], rows.Select(r => r.crown!.ActiveSelf));
    }

    /// <summary>
    /// The cases are two results for two players, three results for three players, and a single
    /// result. A table of three still uses the two-row panel, so its third player is not shown.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(2, 1)]
    public void The_two_player_panel_fills_at_most_two_rows_and_only_those_received(int maxPlayers, int results)
    {
        var (panel, receiver) = WinnerPanel();
        receiver.joinTableResponse.data.maxPlayerCount = maxPlayers;
        var all = new[] { ("Asha", 9, 20.0, "win"), ("Ravi", 2, 0.0, "lost"), ("Mina", 1, 0.0, "lost") };
        // For a table of three, one result more than the parameter is passed: 2 + 1 gives all
        // three players, one more than there are rows.
        panel.SetWinnerData(Results(all.Take(results + (maxPlayers == 3 ? 1 : 0)).ToArray()));
        Assert.True(panel.twoPlayer!.ActiveSelf);
        Assert.False(panel.fourPlayer!.ActiveSelf);
        var rows = panel.twoPlayerDataList;
        Assert.Equal("Asha", rows[0].userName!.Value);
        Assert.Equal("₹20", rows[0].winAmount!.Value);
        // With a single result the second row keeps the empty text it started with.
        Assert.Equal(results >= 2 ? "Ravi" : "", rows[1].userName!.Value);
        Assert.All(panel.fourPlayerDataList, r => Assert.Equal("", r.userName!.Value));
    }
}
