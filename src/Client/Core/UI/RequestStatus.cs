using System.Numerics;
using Client.Core.Net;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Client.Core.UI;

/// <summary>What a <see cref="RequestStatus"/> shows.</summary>
public enum RequestStatusState { Hidden, Loading, Failed, Message }

/// <summary>
/// The one way a screen says how its request went, in place: "Loading..." while a list or plan
/// request runs, then either nothing (the rows are shown), a message (an empty list, the
/// server's own words) or the failure's short text with a Retry button. Built over a list's
/// area with <see cref="Build"/>, or as a single line under an action's button with
/// <see cref="BuildLine"/> (no Retry: the action itself is enabled again, see
/// <see cref="PendingAction"/>). The details of a failure go to the log, never to the label.
/// </summary>
public sealed class RequestStatus : Behaviour
{
    public const string LoadingText = "Loading...";
    /// <summary>The Retry button's text; F5 presses it from the keyboard.</summary>
    public const string RetryText = "Retry (F5)";

    /// <summary>The key that retries a failed list that is shown.</summary>
    public const Engine.Input.Key RetryKey = Engine.Input.Key.F5;

    public Text? label;
    public Button? retryButton;

    /// <summary>Run by the Retry button; null for a status without one.</summary>
    public Action? onRetry;

    public RequestStatusState State { get; private set; } = RequestStatusState.Hidden;

    /// <summary>The failure shown now, or null.</summary>
    public RequestFailure? Failure { get; private set; }

    /// <summary>The text shown now ("" when hidden).</summary>
    public string Text => State == RequestStatusState.Hidden ? "" : label?.Value ?? "";

    /// <summary>Whether the Retry button is shown now.</summary>
    public bool CanRetry => State == RequestStatusState.Failed && retryButton is { IsAlive: true } b && b.GameObject.ActiveSelf;

    public void ShowLoading(string text = LoadingText) => Show(RequestStatusState.Loading, text, Theme.TextMuted, retry: false);

    /// <summary>The failure's short text; the Retry button too when there is a retry and trying again may help.</summary>
    public void ShowFailure(RequestFailure failure)
    {
        Show(RequestStatusState.Failed, failure.Message, Theme.Warning, retry: onRetry != null && failure.CanRetry);
        Failure = failure;
    }

    /// <summary>A message without a Retry (an empty list, or the server's refusal).</summary>
    public void ShowMessage(string text, Color? color = null) => Show(RequestStatusState.Message, text, color ?? Theme.TextMuted, retry: false);

    public void Hide()
    {
        State = RequestStatusState.Hidden;
        Failure = null;
        if (label != null) label.Value = "";
        retryButton?.GameObject.SetActive(false);
        GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (CanRetry && Engine.Input.InputSystem.GetKeyDown(RetryKey)) Retry();
    }

    /// <summary>What the Retry button does: the status shows "Loading..." and the retry runs.</summary>
    public void Retry()
    {
        if (onRetry == null) return;
        ShowLoading();
        onRetry();
    }

    private void Show(RequestStatusState state, string text, Color color, bool retry)
    {
        State = state;
        Failure = null;
        GameObject.SetActive(true);
        GameObject.Transform.SetAsLastSibling();
        if (label != null)
        {
            label.Value = text;
            label.Color = color;
        }
        retryButton?.GameObject.SetActive(retry);
    }

    /// <summary>
    /// A status stretched over <paramref name="area"/> (a list's viewport or a panel): the text in
    /// the middle and, for a failure, a Retry button under it that runs <paramref name="retry"/>.
    /// Hidden until shown. Give the viewport (or panel), not a layout group: the status would be
    /// laid out as one of its rows.
    /// </summary>
    public static RequestStatus Build(GameObject area, Action? retry, string name = "RequestStatus", float fontSize = Theme.BodySize)
    {
        var go = area.CreateChild(name, typeof(RectTransform));
        ((RectTransform)go.Transform).Stretch();
        var status = go.AddComponent<RequestStatus>();
        status.onRetry = retry;

        var text = Child(go, "Message", new Vector2(0.5f, 0.5f), new Vector2(0, 0));
        var textRt = (RectTransform)text.Transform;
        textRt.AnchorMin = new Vector2(0.05f, 0.5f);
        textRt.AnchorMax = new Vector2(0.95f, 0.5f);
        // room for three lines in a narrow list; the Retry button sits under the text
        textRt.SizeDelta = new Vector2(0, fontSize * 4.2f);
        textRt.AnchoredPosition = new Vector2(0, retry != null ? fontSize * 1.6f : 0);
        status.label = MakeLabel(text, fontSize, TextAnchor.MiddleCenter);

        if (retry != null)
        {
            const float height = Theme.ButtonHeight * 0.75f;
            var button = Child(go, "RetryButton", new Vector2(0.5f, 0.5f), new Vector2(Math.Min(Theme.ButtonWidth * 0.75f, 200f), height));
            ((RectTransform)button.Transform).AnchoredPosition = new Vector2(0, -fontSize * 0.5f - Theme.SpaceM - height / 2);
            status.retryButton = MakeButton(button, RetryText, status.Retry);
            button.SetActive(false);
        }
        go.SetActive(false);
        return status;
    }

    /// <summary>
    /// A one-line status for an action (login, save, bet): a label of the given place and size,
    /// wrapping to two lines, with no Retry. Hidden until shown.
    /// </summary>
    public static RequestStatus BuildLine(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position, float fontSize = Theme.CaptionSize)
    {
        var go = Child(parent, name, anchor, size);
        ((RectTransform)go.Transform).AnchoredPosition = position;
        var status = go.AddComponent<RequestStatus>();
        status.label = MakeLabel(go, fontSize, TextAnchor.MiddleCenter);
        go.SetActive(false);
        return status;
    }

    private static GameObject Child(GameObject parent, string name, Vector2 anchor, Vector2 size)
    {
        var go = parent.CreateChild(name, typeof(RectTransform));
        var rt = (RectTransform)go.Transform;
        rt.Anchor = anchor;
        rt.SizeDelta = size;
        return go;
    }

    private static Text MakeLabel(GameObject go, float fontSize, TextAnchor alignment)
    {
        var label = go.AddComponent<Text>();
        label.FontSize = fontSize;
        label.Color = Theme.TextMuted;
        label.Alignment = alignment;
        label.HorizontalOverflow = OverflowMode.Wrap;
        label.Value = "";
        return label;
    }

    private static Button MakeButton(GameObject go, string text, Action onClick)
    {
        var image = go.AddComponent<Image>();
        image.Sprite = Client.Lobby.HomePage.HomePageArt.Rounded;
        image.Type = ImageType.Sliced;
        image.Color = Theme.Secondary;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        var labelGo = go.CreateChild("Label", typeof(RectTransform));
        ((RectTransform)labelGo.Transform).Stretch();
        var label = MakeLabel(labelGo, Theme.LabelSize, TextAnchor.MiddleCenter);
        label.Value = text;
        label.Color = Theme.Text;
        label.Font = Font.DefaultBold;
        button.OnClick.AddListener(onClick);
        return button;
    }
}

/// <summary>
/// An action's request in flight (login, guest entry, a save, a bet): <see cref="Begin"/> disables
/// its controls and clears its status line; <see cref="Fail"/> enables them again and shows the
/// failure's text in the line; <see cref="Done"/> enables them again. A control destroyed
/// meanwhile is left alone.
/// </summary>
public sealed class PendingAction
{
    private readonly RequestStatus? _status;
    private readonly Selectable?[] _controls;

    private PendingAction(RequestStatus? status, Selectable?[] controls)
    {
        _status = status;
        _controls = controls;
    }

    public static PendingAction Begin(RequestStatus? status, params Selectable?[] controls)
    {
        foreach (var c in controls) if (c is { IsAlive: true }) c.Interactable = false;
        if (status is { IsAlive: true }) status.Hide();
        return new PendingAction(status, controls);
    }

    public void Done()
    {
        foreach (var c in _controls) if (c is { IsAlive: true }) c.Interactable = true;
    }

    public void Fail(RequestFailure failure)
    {
        Done();
        if (_status is { IsAlive: true }) _status.ShowFailure(failure);
    }

    /// <summary>Enables the controls again and shows a message of the server (a refusal) in the line.</summary>
    public void Refused(string message)
    {
        Done();
        if (_status is { IsAlive: true }) _status.ShowMessage(message, Theme.Warning);
    }
}
