/*
 * Runs a row of tabs in which picking one closes the window of the tab picked before. Each button,
 * when it starts, registers itself with its group and passes pointer events on to it. The group
 * remembers the picked button in its tab field, calls Deselect and Select on the buttons, and sets
 * their colours.
 */
using Engine;
using Engine.UI;

namespace Client.Games.RouletteGame;

/// <summary>One tab: its button picture, the window it shows, and its selection events.</summary>
public sealed class TabButton : Behaviour, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public TabGroup? tabGroup;
    public GameObject? window;
    public UiEvent onTabSelected = new();
    public UiEvent onTabDeselected = new();
    public Image? bg;

    protected override void Start()
    {
        // Replaces whatever bg was set to; without an Image on this object it is null, and the
        // group's colouring skips this button.
        bg = GetComponent<Image>();
        tabGroup?.Subscribe(this);
    }

    public void OnPointerClick(PointerEventData e) => tabGroup?.OnTabSelected(this);
    public void OnPointerEnter(PointerEventData e) => tabGroup?.OnTabEnter(this);
    public void OnPointerExit(PointerEventData e) => tabGroup?.OnTabExit(this);

    public void Select()
    {
        window?.SetActive(true);
        onTabSelected.Invoke();
    }

    public void Deselect()
    {
        window?.SetActive(false);
        onTabDeselected.Invoke();
    }
}

/// <summary>A row of tabs: one selected at a time, coloured idle, hover and active.</summary>
public sealed class TabGroup : Behaviour
{
    public List<TabButton>? tabButtons;
    public Color tabIdle = new(0.16f, 0.18f, 0.28f);
    public Color tabHover = new(0.22f, 0.25f, 0.38f);
    public Color tabActive = new(0.20f, 0.45f, 0.85f);
    public Color tabDeactive = new(0.40f, 0.42f, 0.48f);
    public TabButton? tab;

    public void Subscribe(TabButton button)
    {
        tabButtons ??= new List<TabButton>();
        if (!tabButtons.Contains(button)) tabButtons.Add(button);
    }

    public void OnTabEnter(TabButton button)
    {
        if (button != tab && button.bg != null) button.bg.Color = tabHover;
    }

    public void OnTabExit(TabButton button)
    {
        // Repaints the whole row except the selected tab, so no hover colour lingers.
        if (tabButtons == null) return;
        foreach (var b in tabButtons)
            if (b != tab && b.bg != null) b.bg.Color = tabIdle;
    }

    public void OnTabSelected(TabButton button)
    {
        // The old tab closes before the new one opens, so two tabs sharing a window leave it
        // shown. Clicking the selected tab again raises both its events, deselected first.
        tab?.Deselect();
        tab = button;
        button.Select();
        if (tabButtons != null)
            foreach (var b in tabButtons)
                if (b != button && b.bg != null) b.bg.Color = tabIdle;
        if (button.bg != null) button.bg.Color = tabActive;
    }
}
