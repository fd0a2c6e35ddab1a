using System.Diagnostics;
using System.Globalization;
using Client.Games.ColorPrediction;
using Client.Scenes;
using Engine;
using Engine.UI;

namespace Bench.Frame;

/// <summary>
/// The colour prediction screen (portrait) with both history lists at their 501 rows, the
/// past-rounds list shown: the long-list case of the frame goal. Culling masks can be switched off
/// to compare.
/// </summary>
internal static class ListScene
{
    public const string Name = SceneNames.ColorVerticle;
    public const int Rows = CPV_Socket_Manager.MaxRows;

    /// <summary>Leave every row in the drawing walk (for comparison).</summary>
    public static bool NoCull { get; set; }

    /// <summary>Milliseconds to fill the lists the first time (rows made) and again (rows reused).</summary>
    public static (double First, double Again) FillTimes { get; private set; }

    public static void Register() => SceneManager.Register(Name, ColorVerticleScene.Build);

    /// <summary>Opens the screen and fills both lists.</summary>
    public static void Open()
    {
        SceneManager.LoadScene(Name);
        Fill();
    }

    /// <summary>Fills both lists of the loaded screen and shows the past rounds.</summary>
    public static void Fill()
    {
        var m = GameObject.FindObjectOfType<CPV_Socket_Manager>()!;
        if (NoCull)
            foreach (var root in SceneManager.ActiveScene.GetRootObjects())
            foreach (var mask in root.GetComponentsInChildren<Mask>(includeInactive: true)) mask.CullOutside = false;
        var rounds = new CPGameHistoryWinningData { code = 200, last_winning = [] };
        var bets = new historyGameDataList { game_data = [] };
        string[] codes = ["0", "3", "5", "8", "10", "11", "12", "15", "16"];
        for (var i = 0; i < Rows + 20; i++)
        {
            var n = (i * 7 % 10).ToString(CultureInfo.InvariantCulture);
            rounds.last_winning.Add(new CPGameHistoryWinningEntry { id = (20261227000 + i).ToString(CultureInfo.InvariantCulture), winning = n, status = "1" });
            bets.game_data.Add(new historyGameData
            {
                id = i.ToString(CultureInfo.InvariantCulture),
                color_prediction_id = (20261227000 + i).ToString(CultureInfo.InvariantCulture),
                bet = codes[i % codes.Length],
                amount = "10",
                winning_amount = i % 3 == 0 ? "0.00" : "19.60",
            });
        }
        var t0 = Stopwatch.GetTimestamp();
        m.ShowRounds(rounds);
        m.ShowBets(bets);
        var first = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        t0 = Stopwatch.GetTimestamp();
        m.ShowRounds(rounds);
        m.ShowBets(bets);
        FillTimes = (first, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        m.myhistpanel!.SetActive(false);
        m.gamehistpanel!.SetActive(true);
    }
}
