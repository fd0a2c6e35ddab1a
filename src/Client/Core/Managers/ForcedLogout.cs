using System.Collections;
using System.Numerics;
using Client.Core.Configurations;
using Client.Core.Net;
using Client.Core.UI;
using Client.Core.Utilities;
using Corvane;
using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Client.Core.Managers;

/// <summary>
/// The forced logout: a reply with code 411 to a request of the signed-in player means the account
/// was signed in on another device. It runs at most once per start of the client: the reply's
/// message as a toast, every preference deleted (and the user's pictures forgotten), the screen
/// covered so nothing more can be tapped, and after <see cref="Delay"/> seconds the start scene
/// "Loading", which finds no session and opens the account screen. That screen then says why the
/// player is there (<see cref="TakeSessionEndedNotice"/>).
/// </summary>
public sealed class ForcedLogout : Behaviour
{
    /// <summary>Seconds between the reply and the start scene.</summary>
    public const float Delay = 1.5f;

    /// <summary>The cover's text while the client signs out.</summary>
    public const string CoverText = "Signed in on another device. Signing out...";

    /// <summary>Shown when the reply carries no message of its own.</summary>
    public const string DefaultMessage = "Your account was signed in on another device.";

    /// <summary>What the account screen says after a refused session.</summary>
    public const string SessionEndedText = "Your session has ended. Please sign in again.";

    /// <summary>Above every screen and popup; toasts are drawn over it.</summary>
    public const int CoverSortingOrder = 20000;

    // Per world: a new engine loop is a new start of the client.
    private static WeakReference<EngineLoop>? _ranIn;
    private static WeakReference<EngineLoop>? _noticeFor;

    /// <summary>Whether the forced logout already ran in this start (here or through the session refresher's own flag).</summary>
    public static bool HasRun =>
        (_ranIn != null && _ranIn.TryGetTarget(out var loop) && ReferenceEquals(loop, EngineLoop.Current))
        || SpriteManager.Instance is { callones: true };

    /// <summary>The cover of a running logout, or null.</summary>
    public static GameObject? Cover
    {
        get => _cover is { IsAlive: true } ? _cover : null;
        private set => _cover = value;
    }

    private static GameObject? _cover;

    /// <summary>
    /// Whether a reply with this code is one the running logout already tells the player: code 411
    /// while its cover is up. A screen that toasts a refusal's message skips it then, so the
    /// message is shown once.
    /// </summary>
    public static bool Tells(int replyCode) => replyCode == SessionGuard.SignedInElsewhere && Cover != null;

    /// <summary>
    /// Runs the forced logout unless it already ran in this start. Returns whether it ran now.
    /// </summary>
    public static bool Run(string? message)
    {
        if (HasRun) return false;
        if (EngineLoop.Current is { } current)
        {
            _ranIn = new WeakReference<EngineLoop>(current);
            _noticeFor = new WeakReference<EngineLoop>(current);
        }
        if (SpriteManager.Instance is { } store) store.callones = true;
        CommonUtil.CheckLog("Already Login Somewhere Devices");
        CommonUtil.ShowToast(string.IsNullOrWhiteSpace(message) ? DefaultMessage : message.Trim());
        Preferences.DeleteAll();
        Preferences.Save();
        SpriteManager.ClearUserDataIfRunning();

        var cover = BuildCover();
        Cover = cover;
        cover.AddComponent<ForcedLogout>();
        return true;
    }

    /// <summary>
    /// True once after a forced logout of this start: the account screen asks when it opens and
    /// shows <see cref="SessionEndedText"/>.
    /// </summary>
    public static bool TakeSessionEndedNotice()
    {
        if (_noticeFor == null || !_noticeFor.TryGetTarget(out var loop) || !ReferenceEquals(loop, EngineLoop.Current)) return false;
        _noticeFor = null;
        return true;
    }

    /// <summary>Marks that a stored session was refused, so the account screen says so (the session refresher's own logout).</summary>
    public static void NoteSessionEnded()
    {
        if (EngineLoop.Current is { } current) _noticeFor = new WeakReference<EngineLoop>(current);
    }

    protected override void Start() => StartRoutine(SignOut());

    private IEnumerator SignOut()
    {
        yield return new WaitSecondsRealtime(Delay);
        // The session may have been stored again meanwhile by nothing but this client's own
        // screens, which the cover blocks; delete once more so the start scene finds none.
        Preferences.DeleteAll();
        Preferences.Save();
        if (SceneLoader.Instance is { IsAlive: true } loader) loader.LoadScene(Client.Scenes.SceneNames.Loading);
        else SceneManager.LoadScene(Client.Scenes.SceneNames.Loading);
        // The cover goes once the start scene is shown.
        yield return null;
        yield return new WaitWhile(() => SceneLoader.Instance is { IsAlive: true, loading: true });
        Cover = null;
        GameObject.Destroy(GameObject);
    }

    private static GameObject BuildCover()
    {
        var go = new GameObject("ForcedLogoutCover", typeof(RectTransform));
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = CoverSortingOrder;
        ((RectTransform)go.Transform).Stretch();
        var shade = go.AddComponent<Image>();
        shade.Color = new Color(0, 0, 0, 0.8f);
        shade.RaycastTarget = true;
        var labelGo = go.CreateChild("Message", typeof(RectTransform));
        var rt = (RectTransform)labelGo.Transform;
        rt.Anchor = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(900, 60);
        var label = labelGo.AddComponent<Text>();
        label.Value = CoverText;
        label.FontSize = Theme.BodySize;
        label.Color = Theme.Text;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Font = Engine.Graphics.Font.DefaultBold;
        GameObject.KeepAcrossScenes(go);
        return go;
    }
}
