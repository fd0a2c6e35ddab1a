using Client.Core.Configurations;

namespace Client.Games.Aviator;

/// <summary>
/// The Aviator table's endpoints: bets, cancels and cash-outs on the socket server, the history
/// lists on the REST server. The addresses are the URL table's, so both always agree.
/// </summary>
public static class AviatorConfig
{
    public const string CustomNamespace = "/aviator";

    public static string AviatorAddBet => Configuration.AviatorAddBet;
    public static string AviatorCancelBet => Configuration.AviatorCancelBet;
    public static string AviatorRedeem => Configuration.AviatorRedeem;
    public static string AviatorHistory => Configuration.AviatorHistory;
    public static string AviatorGameHistory => Configuration.AviatorGameHistory;
    public static string AviatorMyHistory => Configuration.AviatorMyHistory;
    /// <summary>The wallet refresh of the table (REST server).</summary>
    public static string Wallet => Configuration.APIUrl + Configuration.wallet;
}
