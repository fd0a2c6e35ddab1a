using System.Globalization;
using Engine;
using Engine.UI;

namespace Client.Games.Aviator;

/// <summary>What a bet panel is waiting for from the server.</summary>
public enum PanelRequest { None, Place, Cancel, CashOut }

/// <summary>
/// One of the table's two bet panels: its widgets, its stake and its bet. The manager moves it
/// through idle (bet button), bet placed (cancel button), in flight (cash-out button and live win)
/// and back; while a request of the panel waits for its reply the buttons that could send it again
/// are hidden or disabled.
/// </summary>
public sealed class AviatorBetPanel
{
    public AviatorBetPanel(int number) => Number = number;

    /// <summary>1 or 2.</summary>
    public int Number { get; }

    // ---- widgets (set by the scene builder) ----
    /// <summary>The stake, a whole number as text.</summary>
    public Text? bet_text;
    /// <summary>The bet button's caption.</summary>
    public Text? put_bet_amount;
    public Button? bet_button;
    public Button? cancel;
    public Button? redeem;
    /// <summary>The panel's notice line.</summary>
    public Text? bet_placed_text;
    /// <summary>The panel's balance text.</summary>
    public Text? coins_text;
    /// <summary>The panel's live win.</summary>
    public Text? multiply_text;
    /// <summary>Automatic re-bet at the server's blast.</summary>
    public Toggle? BetToggle;
    /// <summary>The cash-out popup's template and the parent its copies are created under.</summary>
    public GameObject? popupTemplate;
    public Transform? popupParent;
    /// <summary>The stake buttons: lower, raise, and the fixed amounts.</summary>
    public Button? minusButton;
    public Button? plusButton;

    // ---- state ----
    /// <summary>The stake shown in <see cref="bet_text"/>.</summary>
    public int Stake { get; private set; }
    /// <summary>The plus step.</summary>
    public int Initial_Amt;
    /// <summary>The stake of the last bet request.</summary>
    public int bet;
    /// <summary>The server's id of the placed bet; 0 when none.</summary>
    public int bet_id;
    /// <summary>A bet is placed for the coming or current flight and not cashed out.</summary>
    public bool is_bet;
    /// <summary>The current multiplier, sent by a cash-out.</summary>
    public float multiply_timer;
    /// <summary>The bet rides the flight now in the air (or the one that has just ended while a reply was awaited).</summary>
    public bool Riding;
    /// <summary>The request waiting for its reply.</summary>
    public PanelRequest Pending;
    /// <summary>Counts notices, so a timed hide only hides the notice it was meant for.</summary>
    internal int NoticeVersion;

    /// <summary>No bet and nothing awaited: the panel may place a bet.</summary>
    public bool IsIdle => !is_bet && Pending == PanelRequest.None;

    public void SetStake(int stake)
    {
        Stake = stake;
        if (bet_text != null) bet_text.Value = stake.ToString(CultureInfo.InvariantCulture);
    }

    public void SetCaption(string caption)
    {
        if (put_bet_amount != null) put_bet_amount.Value = caption;
    }

    public void ShowBetButton(bool on) => SetActive(bet_button, on);
    public void ShowCancel(bool on) => SetActive(cancel, on);
    public void ShowRedeem(bool on) => SetActive(redeem, on);
    public void ShowLiveWin(bool on) { if (multiply_text != null) multiply_text.GameObject.SetActive(on); }

    public bool BetButtonShown => Shown(bet_button);
    public bool CancelShown => Shown(cancel);
    public bool RedeemShown => Shown(redeem);

    /// <summary>While a bet request waits, the bet button stays in view but cannot be pressed.</summary>
    public void SetBetButtonWaiting(bool waiting)
    {
        if (bet_button != null) bet_button.Interactable = !waiting;
    }

    public void ShowNotice(string? text)
    {
        NoticeVersion++;
        if (bet_placed_text == null) return;
        if (text == null) bet_placed_text.GameObject.SetActive(false);
        else
        {
            bet_placed_text.Value = text;
            bet_placed_text.GameObject.SetActive(true);
        }
    }

    private static void SetActive(Component? c, bool on)
    {
        if (c != null && c.IsAlive) c.GameObject.SetActive(on);
    }

    private static bool Shown(Component? c) => c != null && c.IsAlive && c.GameObject.ActiveSelf;
}
