using System.Numerics;
using Client.Games.PointRummy;
using Engine;
using Engine.Graphics;
using Engine.Rendering;
using Engine.UI;

namespace Client.Tests.PointRummy;

/// <summary>Stands in for the hand on the "GameManager" object.</summary>
public sealed class FakeHand : Behaviour, IRummyHand
{
    public bool gamestart { get; set; }
    public bool isDragging { get; set; }
    public readonly List<GameObject>[] Groups = [[], [], [], [], [], []];
    public List<GameObject> Labels = new();
    public GameObject? Wild;
    public GameObject? PureTick, SequenceTick, ScoreTick;

    public IReadOnlyList<GameObject> GetGroup(int k) => Groups[k - 1];
    public IReadOnlyList<GameObject>? textcavas => Labels;
    public GameObject? wildcard => Wild;
    public GameObject? puresequecetick => PureTick;
    public GameObject? sequencetick => SequenceTick;
    public GameObject? scoretick => ScoreTick;

    /// <summary>Cards taken out of the hand row (their label leaves them out).</summary>
    public readonly HashSet<GameObject> OutOfRow = new();
    public bool LabelFollows(GameObject card) => !OutOfRow.Contains(card);
}

public static class SceneFixture
{
    // 100 x 141 pixels at 100 per unit: a card 1.0 wide, pivot in the middle.
    private static readonly Sprite CardFace = new(new Texture(100, 141), new RectF(0, 0, 100, 141), new Vector2(0.5f, 0.5f));

    public static FakeHand Hand(bool gameStarted = true)
    {
        var hand = new GameObject("GameManager").AddComponent<FakeHand>();
        hand.gamestart = gameStarted;
        return hand;
    }

    /// <summary>A card object named by its code, drawn 1.0 wide with its centre at x.</summary>
    public static GameObject Card(string code, float x = 0f)
    {
        var card = new GameObject(code, typeof(SpriteRenderer));
        card.GetComponent<SpriteRenderer>()!.Sprite = CardFace;
        card.Transform.Position = new Vector3(x, 0f, 0f);
        card.AddComponent<Card>();
        return card;
    }

    /// <summary>A group label: a world-space canvas with the panel picture, the positioner and a text child.</summary>
    public static PanelPositioner Label()
    {
        var root = new GameObject("textovercardcanvas", typeof(RectTransform));
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        var rect = (RectTransform)root.Transform;
        rect.SizeDelta = new Vector2(5f, 0.4f);
        rect.AnchoredPosition = new Vector2(-7f, 1.5f);
        var image = root.AddComponent<Image>();
        root.CreateChild("Text", typeof(RectTransform), typeof(Text));
        var positioner = root.AddComponent<PanelPositioner>();
        positioner.panel = rect;
        positioner.image = image;
        positioner.green = new Sprite(new Texture(4, 4, "green"), new RectF(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        positioner.red = new Sprite(new Texture(4, 4, "red"), new RectF(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        return positioner;
    }

    public static Text TextOf(PanelPositioner label) => label.Transform.GetChild(0).GameObject.GetComponent<Text>()!;
}
