using System.Globalization;
using Client.Core.Audio;
using Client.Games.Betting;
using Client.Core.Managers;
using Client.Core.Net;
using Engine;
using Engine.UI;

namespace Client.Games.ColorPrediction;

public sealed partial class CPV_Socket_Manager
{
    /// <summary>The place-bet reply.</summary>
    public sealed class CPTPutBetResponse
    {
        public string? message;
        public string? bet_id;
        public string? wallet;
        public int code;
    }

    /// <summary>The largest stake the screen composes (the server takes the amount as a whole number).</summary>
    public const int MaxStake = 10_000_000;

    public string? bettype;
    public int InitialAmt = 1;
    public int MultiPlayerAmout = 1;
    public int betamount = 1;
    /// <summary>Big lock: a Big bet is accepted or in flight in this round.</summary>
    public bool bigbutton;
    /// <summary>Small lock: a Small bet is accepted or in flight in this round.</summary>
    public bool smallbutton;
    private int _bigInFlight, _smallInFlight;

    /// <summary>The player's accepted stakes of this round by coin index (numbers, green, violet, red, Small, Big).</summary>
    public readonly int[] Stakes = new int[ColorRules.CoinCount];
    public List<GameObject?> coins = new();

    public Text? BetPopUpBetText;
    public Text? betamountpaneltext;
    public InputField? betamountmiddle;
    public GameObject? toastimage;

    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1);
    private static readonly Color RedToast = new(1, 0, 0, 1);

    /// <summary>A bet area: opens the bet panel for its code while betting is open.</summary>
    public void bet(string code)
    {
        if (!gamestart)
        {
            Toast.Show("Please wait for the round to start", 3f, Grey);
            return;
        }
        if (BetPopUpBetText != null) BetPopUpBetText.Value = ColorRules.PanelTitle(code);
        bettype = code;
        if (bigbutton && code == ColorRules.Small)
        {
            betpanel?.SetActive(false);
            Toast.Show("You cannot place the bet on Small", 3f, RedToast);
        }
        else if (smallbutton && code == ColorRules.Big)
        {
            betpanel?.SetActive(false);
            Toast.Show("You cannot place the bet on Big", 3f, RedToast);
        }
        else
        {
            betpanel?.SetActive(true);
            ShowTotal();
        }
    }

    /// <summary>The bet panel's confirm button.</summary>
    public void placebet()
    {
        if (!gamestart)
        {
            Toast.Show("Please wait for the round to start", 3f, Grey);
            return;
        }
        if (bigbutton && bettype == ColorRules.Small)
        {
            betpanel?.SetActive(false);
            showtoastimage("You cannot place the bet as you have already place the bet on Big");
        }
        else if (smallbutton && bettype == ColorRules.Big)
        {
            betpanel?.SetActive(false);
            showtoastimage("You cannot place the bet as you have already place the bet on Small");
        }
        else if (bettype != null)
        {
            _ = PutBetAsync(bettype);
        }
    }

    private Invocation? _toastHide;

    private void showtoastimage(string message)
    {
        if (toastimage == null) return;
        if (toastimage.Transform.ChildCount > 0 && toastimage.Transform.GetChild(0).GameObject.GetComponent<Text>() is { } t) t.Value = message;
        toastimage.SetActive(true);
        _toastHide?.Cancel();
        var image = toastimage;
        _toastHide = Invoke(() => { if (image.IsAlive) image.SetActive(false); }, 2f);
    }

    // ---- amount ----

    /// <summary>An amount button: the unit of the stake.</summary>
    public void selectamount(int unit)
    {
        if (!ReadMultiplier()) return;
        if (unit < 1 || !Compose(unit, MultiPlayerAmout)) return;
        betamountmiddle?.SetTextWithoutNotify(MultiPlayerAmout.ToString(CultureInfo.InvariantCulture));
        ShowTotal();
    }

    /// <summary>The multiplier field changed.</summary>
    public void OnChangeText()
    {
        if (ReadMultiplier()) ShowTotal();
    }

    public void plus()
    {
        if (!Compose(InitialAmt, MultiPlayerAmout + 1)) return;
        ShowTotal();
        betamountmiddle?.SetTextWithoutNotify(MultiPlayerAmout.ToString(CultureInfo.InvariantCulture));
    }

    public void minus()
    {
        if (MultiPlayerAmout <= 1)
        {
            Log.Debug("you don;t have coins");
            return;
        }
        Compose(InitialAmt, MultiPlayerAmout - 1);
        ShowTotal();
        betamountmiddle?.SetTextWithoutNotify(MultiPlayerAmout.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Takes the field's multiplier when it is a whole number that keeps the stake in range.</summary>
    private bool ReadMultiplier()
    {
        if (betamountmiddle == null) return true;
        if (!int.TryParse(betamountmiddle.Text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var m) || m < 1) return false;
        return Compose(InitialAmt, m);
    }

    /// <summary>Sets unit, multiplier and stake when the product is at least 1 and at most <see cref="MaxStake"/>.</summary>
    private bool Compose(int unit, int multiplier)
    {
        if (unit < 1 || multiplier < 1) return false;
        var product = (long)unit * multiplier;
        if (product > MaxStake) return false;
        InitialAmt = unit;
        MultiPlayerAmout = multiplier;
        betamount = (int)product;
        return true;
    }

    private void ShowTotal()
    {
        if (betamountpaneltext != null)
            betamountpaneltext.Value = "Total contract money is: " + betamount.ToString(CultureInfo.InvariantCulture);
    }

    // ---- the request ----

    /// <summary>Sends the bet of <paramref name="code"/> for the current round.</summary>
    public async Task PutBetAsync(string code)
    {
        if (betamount <= 0)
        {
            Toast.Show("Please Select Amount", 3f);
            return;
        }
        var round = CurrentRoundId;
        if (round == null) return;
        var mode = Mode;
        var form = BettingRound.PlaceBetForm(round, code, betamount.ToString(CultureInfo.InvariantCulture));
        Log.Debug("Color prediction bet: game_id " + round + ", bet " + code + ", amount " + betamount.ToString(CultureInfo.InvariantCulture));
        var amount = betamount;
        var big = code == ColorRules.Big;
        var small = code == ColorRules.Small;
        // the lock holds from the send: a tap on the other side is refused while this one is out
        if (big) { _bigInFlight++; bigbutton = true; }
        if (small) { _smallInFlight++; smallbutton = true; }
        var epoch = _roundEpoch;
        CPTPutBetResponse? reply = null;
        try
        {
            if (APIManager.Instance is not { IsAlive: true } api) throw new RestRequestException(mode.PlaceBetUrl, "no REST client");
            reply = await api.PostRaw<CPTPutBetResponse>(mode.PlaceBetUrl, form);
        }
        catch (RestRequestException e)
        {
            Log.Error("Color prediction bet failed: " + e.Message);
            if (IsAlive) BettingRound.TellBetFailed(e.Failure);
        }
        finally
        {
            if (IsAlive && epoch == _roundEpoch)
            {
                if (big) _bigInFlight--;
                if (small) _smallInFlight--;
            }
        }
        if (!IsAlive) return;
        var accepted = reply is { code: 200 } && epoch == _roundEpoch && mode.Mode == gamemode;
        if (reply != null)
        {
            betpanel?.SetActive(false);
            if (reply.code == 200)
            {
                AudioManager.Instance?.PlayCoinDrop();
                if (accepted) AddStake(code, amount);
                if (BettingRound.TryRewriteWallet(reply.wallet, out var stored) && useramount != null) useramount.Value = stored;
            }
            else if (!ForcedLogout.Tells(reply.code))
            {
                Toast.Show(reply.message ?? "", 3f);
            }
        }
        if (epoch == _roundEpoch) ReleaseLocks();
    }

    /// <summary>A side stays locked while a bet on it is accepted in this round or still in flight.</summary>
    private void ReleaseLocks()
    {
        bigbutton = _bigInFlight > 0 || Stakes[ColorRules.BigCoin] > 0;
        smallbutton = _smallInFlight > 0 || Stakes[ColorRules.SmallCoin] > 0;
    }

    private void AddStake(string code, int amount)
    {
        var index = ColorRules.CoinIndex(code);
        if (index < 0) return;
        Stakes[index] += amount;
        ShowCoin(index, Stakes[index]);
    }

    private void ShowCoin(int index, int value)
    {
        if (index >= coins.Count || coins[index] is not { IsAlive: true } coin) return;
        coin.SetActive(true);
        if (coin.Transform.ChildCount > 0 && coin.Transform.GetChild(0).GameObject.GetComponent<Text>() is { } t)
            t.Value = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>After a resume in the same round: the stakes the server reports, Big on Big and Small on Small.</summary>
    public void showamountonscreen()
    {
        for (var i = 0; i <= 12; i++)
            if (game_data.MyBet(i) != 0) ShowCoin(i, game_data.MyBet(i));
        if (game_data.my_bet_small != 0) ShowCoin(ColorRules.SmallCoin, game_data.my_bet_small);
        if (game_data.my_bet_big != 0) ShowCoin(ColorRules.BigCoin, game_data.my_bet_big);
    }

    /// <summary>After a resume in a new round, and at a tab switch: counters 0, coins hidden.</summary>
    public void ClearStakes()
    {
        Array.Clear(Stakes);
        foreach (var c in coins) if (c is { IsAlive: true }) c.SetActive(false);
    }

    /// <summary>
    /// Bets of rounds before now: a reply arriving after the round's end (or a tab switch) no longer
    /// changes this round's stakes and locks.
    /// </summary>
    private int _roundEpoch;

    /// <summary>The end-of-round reset: coins hidden, both locks open, counters 0.</summary>
    public void EndOfRoundReset()
    {
        _roundEpoch++;
        _bigInFlight = _smallInFlight = 0;
        foreach (var c in coins) if (c is { IsAlive: true }) c.SetActive(false);
        bigbutton = false;
        smallbutton = false;
        Array.Clear(Stakes);
    }
}
