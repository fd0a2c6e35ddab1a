using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;

namespace Client.Games.PointRummy;

/// <summary>
/// The turn timer: while it is this player's turn it shows the seconds the server's
/// "rummy_timer" event gives, counting down between the server's ticks; when they run out it
/// takes the hand out of its turn. Without a time from the server it shows nothing and never
/// acts, so the client cannot end a turn the server still holds open.
/// </summary>
public sealed class PointRummyChaalSlider : Behaviour
{
    public Key_GameManager? hand;
    public Slider? slider;
    public Text? timeText;

    /// <summary>Seconds left of this player's turn.</summary>
    public float remaining;
    /// <summary>The longest time the server gave in this turn: the full bar.</summary>
    public float turnSeconds;
    private bool known;
    private bool expired;

    /// <summary>Seconds left of the turn, as the server counts them.</summary>
    public void SetRemaining(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0) return;
        if (hand is not { ischaal: true }) return;
        remaining = seconds;
        turnSeconds = MathF.Max(turnSeconds, seconds);
        known = true;
        if (seconds > 0) expired = false;
    }

    /// <summary>Reads the seconds out of a "rummy_timer" payload (a number, or an object with one number).</summary>
    public static bool TryReadSeconds(string payload, out float seconds)
    {
        seconds = 0;
        var text = (payload ?? "").Trim();
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds)) return true;
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != System.Text.Json.JsonValueKind.Object) return false;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var v = p.Value;
                if (v.ValueKind == System.Text.Json.JsonValueKind.Number && v.TryGetSingle(out seconds)) return true;
                if (v.ValueKind == System.Text.Json.JsonValueKind.String
                    && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out seconds)) return true;
            }
        }
        catch (System.Text.Json.JsonException)
        {
        }
        return false;
    }

    protected override void Update()
    {
        var myTurn = hand is { ischaal: true } && hand.GameObject.ActiveInHierarchy;
        if (!myTurn || !known)
        {
            if (!myTurn)
            {
                known = false;
                expired = false;
                turnSeconds = 0f;
            }
            Show(false);
            return;
        }
        remaining = MathF.Max(0f, remaining - Time.DeltaTime);
        Show(true);
        if (slider is not null) slider.Value = turnSeconds > 0 ? remaining / turnSeconds : 0f;
        if (timeText is not null) timeText.Value = MathF.Ceiling(remaining).ToString(CultureInfo.InvariantCulture) + " s";
        if (remaining <= 0f && !expired)
        {
            expired = true;
            HandleGameManagerLogic();
        }
    }

    private void Show(bool on)
    {
        if (slider is not null && slider.GameObject.ActiveSelf != on) slider.GameObject.SetActive(on);
    }

    /// <summary>
    /// The player's time ran out. A card on the finish desk goes back to the hand first (the
    /// dialog closes); then the drawn card is discarded on the client as at any time-out.
    /// </summary>
    public void HandleGameManagerLogic()
    {
        if (hand is null || !hand.IsAlive) return;
        if (hand.finishdeskcard is { IsAlive: true })
        {
            hand.finishno();
            StartRoutine(HideDialogLater());
        }
        hand.AutoDiscardCard(hand.drawnard);
    }

    private IEnumerator HideDialogLater()
    {
        yield return new WaitSeconds(0.5f);
        hand?.declaredialogue?.SetActive(false);
    }
}
