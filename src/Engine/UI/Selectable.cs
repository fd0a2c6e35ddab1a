using Engine.Graphics;

namespace Engine.UI;

public enum Transition { None, ColorTint, SpriteSwap }

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>The tints of a colour-tint transition.</summary>
public record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled)
{
    public static readonly ColorBlock Default = new(Color.White, new Color(0.96f, 0.96f, 0.96f), new Color(0.78f, 0.78f, 0.78f), new Color(0.78f, 0.78f, 0.78f, 0.5f));
}

/// <summary>The pictures of a sprite-swap transition (null keeps the image's own sprite).</summary>
public record struct SpriteState(Sprite? Highlighted, Sprite? Pressed, Sprite? Disabled);

/// <summary>A widget that takes input and shows its state on a target graphic.</summary>
[RequireTransform(typeof(RectTransform))]
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    private bool _interactable = true;
    private bool _down;
    private bool _inside;

    public bool Interactable
    {
        get => _interactable;
        set { _interactable = value; ApplyState(); }
    }

    /// <summary>The graphic that shows the state (an image for sprite swaps).</summary>
    public Graphic? TargetGraphic { get; set; }

    public Transition Transition { get; set; } = Transition.ColorTint;
    public ColorBlock Colors { get; set; } = ColorBlock.Default;
    public SpriteState SpriteState { get; set; }

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>Interactable, and no canvas group above forbids it.</summary>
    public bool IsInteractable() => _interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Transform);

    public SelectionState State =>
        !IsInteractable() ? SelectionState.Disabled : _down && _inside ? SelectionState.Pressed : _inside ? SelectionState.Highlighted : SelectionState.Normal;

    protected override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected override void OnEnable() => ApplyState();

    protected override void OnDisable()
    {
        _down = _inside = false;
        ApplyState();
    }

    protected override void LateUpdate() => ApplyState();

    /// <summary>Puts the target graphic in the look of the current state.</summary>
    protected void ApplyState()
    {
        if (!HasObject || TargetGraphic == null) return;
        var state = IsActiveAndEnabled ? State : SelectionState.Normal;
        switch (Transition)
        {
            case Transition.ColorTint:
                TargetGraphic.TransitionTint = state switch
                {
                    SelectionState.Highlighted => Colors.Highlighted,
                    SelectionState.Pressed => Colors.Pressed,
                    SelectionState.Disabled => Colors.Disabled,
                    _ => Colors.Normal,
                };
                break;
            case Transition.SpriteSwap when TargetGraphic is Image img:
                img.OverrideSprite = state switch
                {
                    SelectionState.Highlighted => SpriteState.Highlighted,
                    SelectionState.Pressed => SpriteState.Pressed ?? SpriteState.Highlighted,
                    SelectionState.Disabled => SpriteState.Disabled,
                    _ => null,
                };
                break;
            default:
                TargetGraphic.TransitionTint = Color.White;
                break;
        }
    }

    public virtual void OnPointerDown(PointerEventData e) { _down = true; _inside = true; ApplyState(); }
    public virtual void OnPointerUp(PointerEventData e) { _down = false; ApplyState(); }
    public virtual void OnPointerEnter(PointerEventData e) { _inside = true; ApplyState(); }
    public virtual void OnPointerExit(PointerEventData e) { _inside = false; ApplyState(); }
    public virtual void OnSelect() { }
    public virtual void OnDeselect() { }

    /// <summary>Makes this the selected object (for an input field: focuses it).</summary>
    public void Select() => EventSystem.SetSelected(GameObject);
}

/// <summary>A push button: a click (press and release on it) runs <see cref="OnClick"/>'s listeners in order.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; private set; } = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }

    /// <summary>Runs the click as if the player had pressed the button (nothing when not interactable).</summary>
    public void Click() => OnPointerClick(new PointerEventData());

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        base.OnCloned(original, map);
        OnClick = ((Button)original).OnClick.CopyPersistent();
    }
}

/// <summary>An on/off switch. A toggle in a group turns the group's others off.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    public UiEvent<bool> OnValueChanged { get; private set; } = new();

    private Graphic? _graphic;

    /// <summary>Shown while on (a check mark).</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set { _graphic = value; ShowGraphic(); }
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Remove(this);
            _group = value;
            _group?.Add(this);
            if (_isOn) _group?.TurnOthersOff(this);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) { ShowGraphic(); return; }
        if (!value && _group != null && !_group.AllowSwitchOff && _group.OnlyOn(this)) return;
        _isOn = value;
        ShowGraphic();
        // setting without notifying stays silent for the toggles the group turns off as well
        if (value) _group?.TurnOthersOff(this, notify);
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (_graphic != null && _graphic.HasObject) _graphic.Enabled = _isOn;
    }

    protected override void Awake()
    {
        base.Awake();
        ShowGraphic();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        IsOn = !_isOn;
    }

    protected override void OnDestroy() => _group?.Remove(this);

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        base.OnCloned(original, map);
        OnValueChanged = ((Toggle)original).OnValueChanged.CopyPersistent();
        _group?.Add(this);
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }

    internal void Add(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Remove(Toggle t) => _toggles.Remove(t);

    internal bool OnlyOn(Toggle t)
    {
        foreach (var o in _toggles) if (o != t && o.IsOn) return false;
        return true;
    }

    internal void TurnOthersOff(Toggle keep, bool notify = true)
    {
        foreach (var t in _toggles.ToArray())
        {
            if (t == keep || !t.IsOn) continue;
            if (notify) t.IsOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles) if (t.IsOn) return true;
        return false;
    }
}
