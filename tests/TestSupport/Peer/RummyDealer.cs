using System.Net.Http.Json;
using System.Text.Json;

namespace TestSupport.Peer;

/// <summary>
/// The test peer's 13-card rummy dealer (tests/peer/rummy-dealer.js): once configured it deals
/// and plays real hands on "/rummy" and answers the rummy status poll.
/// </summary>
public static class RummyDealer
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(30) };
    private static readonly JsonSerializerOptions Json = new();

    /// <summary>
    /// One scripted hand: the cards of each seat, the wild card, the deck and pile in order, who
    /// starts, the scripted seats' moves and groups, and how long a declaration is judged (ms).
    /// </summary>
    public sealed record Hand(
        Dictionary<string, string[]> cards,
        string joker,
        string[] deck,
        string[] pile,
        string first,
        Dictionary<string, string[]>? bots = null,
        Dictionary<string, string[][]>? groups = null,
        int? declareMs = null);

    public sealed record Seat(string user_id, string name, bool bot = false);

    /// <summary>Turns the dealer on with these seats and hands (later hands come from a shuffled deck).</summary>
    public static Task ConfigureAsync(this PeerServer peer, Seat[] players, Hand[] hands, int turnSeconds = 600,
        int botDelayMs = 150, int passDelayMs = 300, int declareMs = 400, bool timerTicks = true, bool moreHands = true) =>
        PostAsync(peer, "rummy", new { table_id = "T7", players, hands, turnSeconds, botDelayMs, passDelayMs, declareMs, timerTicks, moreHands });

    /// <summary>The dealer's state: the game under way and the results of the hands played.</summary>
    public static async Task<JsonElement> RummyStateAsync(this PeerServer peer)
    {
        using var response = await Http.GetAsync(peer.BaseUrl + "/__control/rummy");
        response.EnsureSuccessStatusCode();
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    private static async Task PostAsync(PeerServer peer, string route, object body)
    {
        using var response = await Http.PostAsJsonAsync(peer.BaseUrl + "/__control/" + route, body, Json);
        var text = await response.Content.ReadAsStringAsync();
        if (!response.IsSuccessStatusCode) throw new InvalidOperationException($"peer {route}: {(int)response.StatusCode} {text}");
    }
}
