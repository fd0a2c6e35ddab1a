using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;

namespace Client.Games.PointRummy;

/// <summary>
/// The turn timer: while it is this player's turn it counts the turn's seconds down (the table's
/// "rummy_timer" event sets the seconds left) and shows them on a bar; when the time runs out it
/// takes the hand out of its turn.
/// </summary>
public sealed class PointRummyChaalSlider : Behaviour
{
    /// <summary>Seconds of one turn when the server has not said otherwise.</summary>
    public float turnSeconds = 30f;
    public Key_GameManager? hand;
    public Slider? slider;
    public Text? timeText;

    public float remaining;
    private bool running;
    private bool expired;

    /// <summary>Seconds left of the turn, as the server counts them.</summary>
    public void SetRemaining(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0) return;
        remaining = seconds;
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
        if (!myTurn)
        {
            running = false;
            expired = false;
            Show(false);
            return;
        }
        if (!running)
        {
            running = true;
            expired = false;
            remaining = turnSeconds;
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
