using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Tweens;
using Engine.UI;

namespace Client.Games.LudoClassicOffline;

/// <summary>Turns the board view a quarter turn and back: every token and the four seat panels.</summary>
public sealed class BoardRotateManagerOffline : Behaviour
{
    /// <summary>Shared by every board: a board opened again starts as the last tap left it.</summary>
    public static bool isRotate;

    public List<Transform> allPlayerTokens = new();
    public RectTransform? greenPlayer, bluePlayer, yellowPlayer, redPlayer;
    public Vector3 rotatedRotation = new(0, 0, -90);
    public Vector3 defaultRotation = Vector3.Zero;

    /// <summary>Green, blue, yellow, red.</summary>
    public Vector2[] rotatedPositions = [new(-321, -562), new(-330, 878), new(390, 795), new(395, -655)];
    public Vector2[] defaultPositions = [new(-465, -590), new(-465, 797), new(335, 790), new(365, -583)];

    public const float Seconds = 0.1f;

    public void ClickOnRotateBtn()
    {
        isRotate = !isRotate;
        var rotation = isRotate ? rotatedRotation : defaultRotation;
        var positions = isRotate ? rotatedPositions : defaultPositions;
        foreach (var token in allPlayerTokens)
            if (token != null) token.RotateTo(rotation, Seconds);
        var panels = new[] { greenPlayer, bluePlayer, yellowPlayer, redPlayer };
        for (var i = 0; i < panels.Length && i < positions.Length; i++)
        {
            if (panels[i] is not { } panel) continue;
            panel.AnchorPosTo(positions[i], Seconds);
            panel.RotateTo(rotation, Seconds);
        }
    }
}

/// <summary>Shows an emoji at a seat for 2.2 s, with its sound.</summary>
public sealed class EmojiAnimateOffline : Behaviour
{
    public const float ShowSeconds = 2.2f;

    /// <summary>The user id of the seat this object serves.</summary>
    public string id = "";
    public GameObject? emojiTemplate;
    public List<AnimatorController> emojiAnimatiorList = new();
    /// <summary>Where the last emoji was placed.</summary>
    public RectTransform? cloneEmojiParent;

    /// <summary>The emoji <paramref name="number"/> at the seat <paramref name="seatIndex"/>; a number without an animation is ignored.</summary>
    public void EmojiAnimation(int number, int seatIndex)
    {
        if (number < 0 || number >= emojiAnimatiorList.Count || emojiTemplate == null)
        {
            Log.Warning($"No emoji animation for emoji {number}");
            return;
        }
        GameObject.SetActive(true);
        var game = GameManagerOffline.instace;
        if (game != null && id == game.selfUserID)
        {
            cloneEmojiParent = game.emojiParent;
            Log.Debug("cloneEmojiParent => " + cloneEmojiParent?.Name);
        }
        else if (game != null)
        {
            foreach (var control in game.ludoNumbersAcknowledgementHandler.ludoNumberPlayerControl)
            {
                if (control == null) continue;
                Log.Debug("seat user " + control.playerInfoData.userId);
                if (control.playerInfoData.playerSeatIndex == seatIndex && control.emojiTransform != null)
                {
                    cloneEmojiParent = control.emojiTransform;
                    Log.Debug("cloneEmojiParent 2 => " + cloneEmojiParent.Name);
                }
            }
        }
        // with no seat found for the first emoji, it goes to the player's own place
        cloneEmojiParent ??= game?.emojiParent;
        if (cloneEmojiParent == null)
        {
            Log.Warning("No place to show the emoji");
            return;
        }
        var emoji = GameObject.Instantiate(emojiTemplate, cloneEmojiParent);
        emoji.SetActive(true);
        if (emoji.Transform is RectTransform rt) rt.AnchoredPosition = Vector2.Zero;
        var animator = emoji.GetComponent<Animator>() ?? emoji.AddComponent<Animator>();
        animator.Controller = emojiAnimatiorList[number];
        if (SoundManagerOffline.instance is { IsAlive: true } sound) sound.EmojiSoundPlay(sound.emojiSoundClip, number);
        GameObject.Destroy(emoji, ShowSeconds);
    }
}

/// <summary>One row of a result panel.</summary>
public sealed class LudoWinnerRow
{
    public Text? userName;
    public Text? score;
    public Text? winAmount;
    public Image? boxImage;
    public GameObject? crown;
    public Image? profilePic;
}

/// <summary>The result panel at the end of a game: each player's name, score, winnings and outcome.</summary>
public sealed class LudoNumberWinnerDataOffline : Behaviour
{
    public GameObject? twoPlayer, fourPlayer;
    public Sprite? greenSprite, blueSprite;
    public List<LudoWinnerRow> twoPlayerDataList = new();
    public List<LudoWinnerRow> fourPlayerDataList = new();
    public SocketNumberEventReceiverOffline? socketNumberEventReceiver;
    public Sprite? scoreBordWinImage, win, score;

    public void SetWinnerData(BattleFinishData data)
    {
        var players = data.payload.players;
        Log.Debug("SetWinnerData " + players.Count.ToString(CultureInfo.InvariantCulture));
        var max = socketNumberEventReceiver?.joinTableResponse.data.maxPlayerCount ?? players.Count;
        var four = max == 4;
        if (fourPlayer != null) fourPlayer.SetActive(four);
        if (twoPlayer != null) twoPlayer.SetActive(!four);
        var rows = four ? fourPlayerDataList : twoPlayerDataList;
        // only the rows the panel has and the results received; any other count shows at most two
        var count = Math.Min(four ? 4 : 2, Math.Min(rows.Count, players.Count));
        for (var i = 0; i < count; i++)
        {
            var row = rows[i];
            var result = players[i];
            if (row.userName != null) row.userName.Value = result.username;
            if (row.score != null) row.score.Value = result.score.ToString(CultureInfo.InvariantCulture);
            if (row.winAmount != null) row.winAmount.Value = "₹" + result.winAmount.ToString(CultureInfo.InvariantCulture);
            switch (result.winType)
            {
                case "win":
                    SetBox(row, greenSprite, crown: true);
                    break;
                case "lost":
                    SetBox(row, blueSprite, crown: false);
                    break;
                case "tie":
                    SetBox(row, greenSprite, crown: false);
                    break;
            }
        }
    }

    private static void SetBox(LudoWinnerRow row, Sprite? sprite, bool crown)
    {
        if (row.boxImage != null) row.boxImage.Sprite = sprite;
        row.crown?.SetActive(crown);
    }
}
