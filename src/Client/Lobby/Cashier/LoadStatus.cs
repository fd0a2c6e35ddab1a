using Engine;
using Engine.UI;

namespace Client.Lobby.Cashier;

/// <summary>
/// A line in place of what a request fills: the waiting text while it is on its way, or what went
/// wrong with a Retry control that sends it again.
/// </summary>
public sealed class LoadStatus : Behaviour
{
    public Text? message;
    public Button? retry;

    private Action? _retry;

    /// <summary>The Retry control's handler: sends the failed request again.</summary>
    public void Retry()
    {
        var again = _retry;
        _retry = null;
        again?.Invoke();
    }

    public bool IsFailure => GameObject.ActiveSelf && retry != null && retry.GameObject.ActiveSelf;

    public string Text => GameObject.ActiveSelf ? message?.Value ?? "" : "";

    public void ShowWaiting(string text)
    {
        _retry = null;
        if (message != null) message.Value = text;
        retry?.GameObject.SetActive(false);
        GameObject.SetActive(true);
    }

    public void ShowFailure(string text, Action again)
    {
        _retry = again;
        if (message != null) message.Value = text;
        retry?.GameObject.SetActive(true);
        GameObject.SetActive(true);
    }

    public void Hide()
    {
        _retry = null;
        GameObject.SetActive(false);
    }
}
