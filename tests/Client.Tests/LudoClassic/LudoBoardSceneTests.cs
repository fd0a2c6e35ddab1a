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

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void The_practice_round_ends_with_the_result_panel_of_its_seats(int players)
    {
        LudoBoardScene.Players = players;
        SceneManager.Register(SceneNames.LudoBoard, LudoBoardScene.Build);
        SceneManager.LoadScene(SceneNames.LudoBoard);
        _host.Step();
        var winner = GameObject.FindObjectOfType<LudoNumberWinnerDataOffline>()!;
        Assert.False(winner.twoPlayer!.ActiveSelf || winner.fourPlayer!.ActiveSelf);
        _host.Run(LudoPracticeRound.RollsPerSeat * players * LudoPracticeRound.SecondsPerRoll + 0.5f);
        var shown = players == 4 ? winner.fourPlayer! : winner.twoPlayer!;
        Assert.True(shown.ActiveInHierarchy);
        var rows = players == 4 ? winner.fourPlayerDataList : winner.twoPlayerDataList;
        Assert.All(rows, r => Assert.NotEqual("", r.userName!.Value));
        Assert.Contains(rows, r => r.userName!.Value == "You");
        Assert.All(rows, r => Assert.InRange(int.Parse(r.score!.Value, System.Globalization.CultureInfo.InvariantCulture), 3, 18));

        // the board's own buttons: rotate, an emoji at the player's seat, a new round
        GameObject.Find("RotateButton")!.GetComponent<Button>()!.Click();
        Assert.True(BoardRotateManagerOffline.isRotate);
        GameObject.Find("Emoji1")!.GetComponent<Button>()!.Click();
        var own = GameManagerOffline.instace!.emojiParent!;
        Assert.Equal(1, own.ChildCount);
        Assert.Equal("★", own.GetChild(0).GameObject.GetComponentInChildren<Text>()!.Value);
        GameObject.Find("PlayAgain")!.GetComponent<Button>()!.Click();
        Assert.False(shown.ActiveSelf);
    }
}
