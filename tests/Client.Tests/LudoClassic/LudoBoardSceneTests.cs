/*
 * Plays the practice Ludo board as a user would, through its buttons and keys, on a headless host
 * whose frames advance only when a test steps or runs it. Each test calls Open, which sets the
 * static player count, loads the board and returns its round; the test then presses something,
 * lets time pass and reads the scene. The player count and the rotate flag are static, so they
 * outlive a scene and are put back around each test.
 */
using Client.Games.LudoClassic;
using Client.Games.LudoClassicOffline;
using Client.Scenes;
using Client.Tests.Core;
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Client.Tests.LudoClassic;

public sealed class LudoBoardSceneTests : CoreFixture
{
    private readonly HeadlessHost _host = new();

    public LudoBoardSceneTests() => BoardRotateManagerOffline.isRotate = false;

    public override void Dispose()
    {
        LudoBoardScene.Players = 4;
        BoardRotateManagerOffline.isRotate = false;
        _host.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The player count is set before the load, so that the board is built for it. The menu scene
    /// is registered too because leaving the board loads it, and one frame runs before the round is
    /// looked up.
    /// </summary>
    private LudoPracticeRound Open(int players)
    {
        LudoBoardScene.Players = players;
        SceneManager.Register(SceneNames.LudoBoard, LudoBoardScene.Build);
        SceneManager.Register(SceneNames.MenuScene, _ => new GameObject("Lobby"));
        SceneManager.LoadScene(SceneNames.LudoBoard);
        _host.Step();
        return GameObject.FindObjectOfType<LudoPracticeRound>()!;
    }

    /// <summary>
    /// Looked up again on each use, so it finds the button of the scene that is loaded at that
    /// moment.
    /// </summary>
    private static Button RollButton => GameObject.Find("RollButton")!.GetComponent<Button>()!;

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void The_round_waits_for_the_player_shows_every_roll_and_ends_after_the_third_with_coloured_avatars(int players)
    {
        var round = Open(players);
        var winner = GameObject.FindObjectOfType<LudoNumberWinnerDataOffline>()!;
        var shown = players == 4 ? winner.fourPlayer! : winner.twoPlayer!;

        // nothing happens on its own
        _host.Run(5);
        Assert.False(winner.twoPlayer!.ActiveSelf || winner.fourPlayer!.ActiveSelf);
        Assert.Equal(LudoPracticeRound.Phase.WaitingForPlayer, round.State);
        Assert.All(round.dice, d => Assert.Equal("", d.Value));

        // A two-player round uses seats 0 and 2, so the panels of seats 1 and 3 must stay
        // inactive.
        var seats = players == 4 ? new[] { 0, 1, 2, 3 } : [0, 2];
        // every seat that plays has its panel on the board, and only those
        foreach (var seat in Enumerable.Range(0, 4))
            Assert.Equal(seats.Contains(seat), round.dice[seat].GameObject.ActiveInHierarchy);
        for (var roll = 1; roll <= LudoPracticeRound.RollsPerSeat; roll++)
        {
            // The player's own roll shows at once, with no frame in between; the other seats roll
            // as time passes.
            RollButton.Click();
            Assert.StartsWith("Rolled ", round.dice[0].Value);
            // a second press while the others roll is ignored
            Assert.False(RollButton.Interactable);
            RollButton.Click();
            Assert.Equal(roll, round.PlayerRolls);
            // Each other seat takes SecondsPerRoll, so four players need three such waits; the
            // extra 0.2 s lets the last roll land.
            _host.Run((players - 1) * LudoPracticeRound.SecondsPerRoll + 0.2f);
            foreach (var seat in seats)
                Assert.EndsWith("Total " + round.TotalOf(seat), round.dice[seat].Value);
            if (roll < LudoPracticeRound.RollsPerSeat) Assert.False(shown.ActiveSelf);
        }
        Assert.Equal(LudoPracticeRound.Phase.Over, round.State);
        Assert.True(shown.ActiveInHierarchy);
        var rows = players == 4 ? winner.fourPlayerDataList : winner.twoPlayerDataList;
        Assert.Contains(rows, r => r.userName!.Value == "You");
        foreach (var row in rows)
        {
            // A result row carries no seat number, so the seat is found by name, which works only
            // while the names differ.
            var seat = Array.IndexOf(round.names, row.userName!.Value);
            Assert.Equal(round.TotalOf(seat).ToString(System.Globalization.CultureInfo.InvariantCulture), row.score!.Value);
            // the avatar is the seat's colour, not a blank disc
            Assert.Equal(LudoBoardScene.SeatColors[seat], row.profilePic!.Color);
        }

        // Escape closes the result panel; the board's button then starts a new round
        Escape();
        Assert.False(shown.ActiveSelf);
        // After the end, the first press only resets the round: it counts no roll.
        RollButton.Click();
        Assert.Equal(LudoPracticeRound.Phase.WaitingForPlayer, round.State);
        Assert.Equal(0, round.PlayerRolls);
    }

    private readonly Engine.Input.TestInputSource _input = Engine.Input.TestInputSource.Install();

    private void Escape()
    {
        _input.TapKey(Engine.Input.Key.Escape);
        _host.Step(2);
    }

    [Fact]
    public void Space_rolls_and_Escape_asks_before_leaving_the_board()
    {
        var round = Open(4);
        _input.TapKey(Engine.Input.Key.Space);
        _host.Step(2);
        Assert.Equal(1, round.PlayerRolls);

        // The prompt starts hidden, so the search must include inactive objects.
        var prompt = GameObject.FindObjectsOfType<Canvas>(includeInactive: true).Single(c => c.Name == "LeavePrompt").GameObject;
        // Escape toggles the prompt: the first press opens it, the second closes it and stays on
        // the board, and the third opens it again for the Yes button.
        Escape();
        Assert.True(prompt.ActiveSelf);
        Escape();
        Assert.False(prompt.ActiveSelf);
        Assert.Equal(SceneNames.LudoBoard, SceneManager.ActiveScene.Name);
        Escape();
        prompt.Transform.Find("Box/LeaveYes")!.GameObject.GetComponent<Button>()!.Click();
        _host.Step(2);
        Assert.Equal(SceneNames.MenuScene, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void The_board_buttons_rotate_and_show_an_emoji_at_the_players_seat()
    {
        Open(4);
        GameObject.Find("RotateButton")!.GetComponent<Button>()!.Click();
        Assert.True(BoardRotateManagerOffline.isRotate);
        GameObject.Find("Emoji1")!.GetComponent<Button>()!.Click();
        var own = GameManagerOffline.instace!.emojiParent!;
        Assert.Equal(1, own.ChildCount);
        Assert.Equal("★", own.GetChild(0).GameObject.GetComponentInChildren<Text>()!.Value);
    }
}
