using Engine;
using Engine.Graphics;
using Engine.Rendering;

namespace Corvane;

/// <summary>A symbol of the kit's reels: the sprite renderer it is drawn with.</summary>
public class SlotSymbol : Behaviour
{
    public SpriteRenderer? Renderer => GetComponent<SpriteRenderer>();
    public Sprite? Sprite => Renderer?.Sprite;
    public int SortingOrder => Renderer?.SortingOrder ?? 0;
    public int SortingLayerID => Renderer?.SortingLayerID ?? 0;
}

/// <summary>The kit's slot machine that its symbols belong to.</summary>
public class SlotController : Behaviour
{
}

/// <summary>
/// Base of the behaviours that animate a winning symbol: on start it finds its symbol and machine
/// among its parents, copies the symbol's sprite, sorting order and layer, and plays the win; on
/// destroy it cancels it.
/// </summary>
public class WinSymbolBehavior : Behaviour
{
    public string winTag = "";

    /// <summary>The last value handed out by <see cref="GetNextAddSortingOrder"/>, shared by all.</summary>
    public static int AddSortingOrder;

    public SlotSymbol? Symbol { get; set; }
    public Sprite? SymbolSprite { get; set; }
    public int SymbolSortingOrder { get; set; }
    public int SymbolSortingLayerID { get; set; }
    public SlotController? Slot { get; set; }

    /// <summary>Runs an action after some seconds, as a value tween of the object.</summary>
    public Action<GameObject, float, Action> delayAction = (owner, seconds, action) =>
        SimpleTween.Value(owner, 0f, 1f, seconds).AddCompleteCallBack(action);

    public int defaultSortingOrder = 10;
    public int defaultSortingLayerID;

    /// <summary>1, 2, …, 100, then 0 and on again.</summary>
    public static int GetNextAddSortingOrder()
    {
        if (AddSortingOrder > 99) AddSortingOrder = 0;
        else AddSortingOrder++;
        return AddSortingOrder;
    }

    protected override void Start()
    {
        Symbol = GetComponentInParent<SlotSymbol>();
        if (Symbol != null)
        {
            SymbolSprite = Symbol.Sprite;
            SymbolSortingOrder = Symbol.SortingOrder;
            SymbolSortingLayerID = Symbol.SortingLayerID;
        }
        else
        {
            SymbolSprite = null;
            SymbolSortingOrder = defaultSortingOrder;
            SymbolSortingLayerID = defaultSortingLayerID;
        }
        Slot = GetComponentInParent<SlotController>();
        PlayWin();
    }

    protected override void OnDestroy() => Cancel();

    public virtual void PlayWin() { }

    public virtual void Cancel() { }
}
