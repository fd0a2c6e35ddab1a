using Engine;
using Engine.Audio;
using Engine.UI;

namespace Client.Games.LudoClassicOffline;

// What the board pieces need of the Ludo game itself: its players' seats, the table's player
// count, the end-of-game results and the emoji sound switch.

/// <summary>The Ludo game's own player and seats (one static instance).</summary>
public sealed class GameManagerOffline : Behaviour
{
    public static GameManagerOffline? instace;

    public string selfUserID = "";
    public RectTransform? emojiParent;
    public LudoNumbersAcknowledgementHandler ludoNumbersAcknowledgementHandler = new();

    protected override void Awake()
    {
        if (instace == null || !instace.IsAlive) instace = this;
    }

    protected override void OnDestroy()
    {
        if (instace == this) instace = null;
    }
}

/// <summary>The seats of the table as the game acknowledged them.</summary>
public sealed class LudoNumbersAcknowledgementHandler
{
    public LudoNumberPlayerControl[] ludoNumberPlayerControl = [];
}

/// <summary>One seat: who sits there and where its emoji shows.</summary>
public sealed class LudoNumberPlayerControl
{
    public PlayerInfoData playerInfoData = new();
    public RectTransform? emojiTransform;
}

public sealed class PlayerInfoData
{
    public string userId = "";
    public int playerSeatIndex;
}

/// <summary>The game's event receiver: what the table said when it was joined.</summary>
public sealed class SocketNumberEventReceiverOffline : Behaviour
{
    public JoinTableResponse joinTableResponse = new();
}

public sealed class JoinTableResponse
{
    public JoinTableResponseData data = new();
}

public sealed class JoinTableResponseData
{
    /// <summary>2 or 4.</summary>
    public int maxPlayerCount = 4;
}

/// <summary>The end of a game: every player's result, in the order the game gives them.</summary>
[Serializable]
public sealed class BattleFinishData
{
    public BattleFinishPayload payload = new();
}

[Serializable]
public sealed class BattleFinishPayload
{
    public List<BattleFinishPlayer> players = new();
}

[Serializable]
public sealed class BattleFinishPlayer
{
    public string userId = "";
    public string username = "";
    public int seatIndex;
    public bool isPlaying;
    public string avatar = "";
    public int score;
    public double winAmount;
    /// <summary>"win", "lost" or "tie".</summary>
    public string winType = "";
}

/// <summary>The game's sounds; here the emoji sound (one static instance).</summary>
public sealed class SoundManagerOffline : Behaviour
{
    public static SoundManagerOffline? instance;

    public Toggle? soundToggle;
    public AudioSource? emojiSoundAudio;
    public List<AudioClip> emojiSoundClip = new();
    /// <summary>1: emoji sounds on.</summary>
    public int emojiSound = 1;

    protected override void Awake()
    {
        if (instance == null || !instance.IsAlive) instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Plays the emoji sound of <paramref name="number"/> when the sound switch is on; a number without a clip is ignored.</summary>
    public void EmojiSoundPlay(List<AudioClip> clips, int number)
    {
        if (emojiSoundAudio == null) return;
        if (number < 0 || number >= emojiSoundClip.Count)
        {
            Log.Warning($"No emoji sound for emoji {number}");
            return;
        }
        emojiSoundAudio.Clip = emojiSoundClip[number];
        if (soundToggle == null || !soundToggle.IsOn) return;
        if (emojiSound == 1)
        {
            Log.Debug("on sound");
            emojiSoundAudio.PlayOnAwake = false;
            emojiSoundAudio.Loop = false;
            emojiSoundAudio.Play();
        }
        else
        {
            Log.Debug("Off sound");
            emojiSoundAudio.Stop();
        }
    }
}
