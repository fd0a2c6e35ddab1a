
namespace Client.Games.BetReplies;

// Bet replies shared by several betting tables. Field names are the JSON keys, in the server's order; a reply's wallet is the new balance as decimal text.

/// <summary>The bet reply of Andar Bahar Plus, classic Andar Bahar, baccarat, car roulette, dragon tiger, jackpot Teen Patti, jhandi munda and Red and Black.</summary>
public class JsonResponse
{
    public string? message;
    public int bet_id;
    public string? wallet;
    public int code;
}

/// <summary>The bet reply of 7 up down and animal roulette.</summary>
public class SevenUPPutBetResponse
{
    public string? message;
    public string? wallet;
    public int code;
}

/// <summary>The bet reply of head and tail.</summary>
public class RBPutBetResponse
{
    public string? message;
    public string? wallet;
    public int code;
}
