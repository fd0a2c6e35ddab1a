using System.Numerics;
using Client.Core.Configurations;
using Client.Core.Net;
using Client.Core.UI;
using Client.Core.Utilities;
using Client.Lobby.Models;
using Engine;
using Engine.UI;

namespace Client.Lobby.HomePage;

// The game grid: column count, categories, the colour-prediction tile swap, the tiles' download
// overlays and the tournament-type list.
public sealed partial class Profile
{
    public const string ColorPrediction = "color_prediction";
    public const string ColorPredictionVertical = "color_prediction_vertical";

    /// <summary>Lays the grid out again after its column count changed (the scene sets it).</summary>
    public Action<int>? columnsChanged;

    /// <summary>4 columns up to 8 tiles; beyond, half the tiles rounded up, so they fill two rows.</summary>
    public static int GetNumber(int n) => n <= 8 ? 4 : (n + 1) / 2;

    /// <summary>The colour-prediction swap, then the column count from the visible tiles.</summary>
    public void PrepareTiles()
    {
        var vertical = allgames.FirstOrDefault(t => t != null && t.IsAlive && t.Name == ColorPredictionVertical);
        vertical?.SetActive(true);
        var plain = allgames.FirstOrDefault(t => t != null && t.IsAlive && t.Name == ColorPrediction);
        plain?.SetActive(false);
        var count = allgames.Count(t => t != null && t.IsAlive && t.ActiveInHierarchy);
        var columns = GetNumber(count);
        if (gridlayoutgroup != null && gridlayoutgroup.IsAlive && gridlayoutgroup.GetComponent<GridLayoutGroup>() is { } grid)
        {
            grid.Constraint = GridConstraint.FixedColumnCount;
            grid.ConstraintCount = columns;
        }
        columnsChanged?.Invoke(columns);
    }

    /// <summary>Shows the tiles of one category (0 all, 1 rummy, 2 small games, 3 roulette, 4 coin games, 5 slots).</summary>
    public void ShowGames(int selected)
    {
        var chosen = selected switch
        {
            0 => allgames,
            1 => rummygames,
            2 => smallgames,
            3 => roulettegames,
            4 => coingames,
            5 => Slotgames,
            _ => null,
        };
        if (chosen == null)
        {
            Log.Error(new ArgumentOutOfRangeException(nameof(selected), selected, "Invalid selection.").Message);
            return;
        }
        foreach (var tile in allgames) if (tile != null && tile.IsAlive) tile.SetActive(false);
        foreach (var tile in chosen) if (tile != null && tile.IsAlive) tile.SetActive(true);
        Log.Debug(string.Format(System.Globalization.CultureInfo.InvariantCulture, "CHECK LIST COUNT {0}", chosen.Count));
        PrepareTiles();
        if (gamecontent != null && gamecontent.IsAlive)
        {
            gamecontent.SetActive(false);
            gamecontent.SetActive(true);
        }
    }

    /// <summary>Puts one hidden "Progress" overlay under every tile that has none yet.</summary>
    public void SetSliderAndImage()
    {
        if (progressOverlayTemplate == null) return;
        foreach (var tile in allgames)
        {
            if (tile == null || !tile.IsAlive || tile.Transform.Find("Progress") != null) continue;
            var overlay = GameObject.Instantiate(progressOverlayTemplate, tile.Transform);
            overlay.Name = "Progress";
            overlay.Transform.LocalPosition = Vector3.Zero;
            overlay.SetActive(false);
        }
    }

    // ------------------------------------------------------------------ tournament types

    // Each press starts a new list; a reply of an older press is dropped, so two quick taps show
    // each type once.
    private int _tournamentRequests;

    /// <summary>The tournament list's status: loading, empty, or failed with its Retry (set by the scene; may be absent).</summary>
    public RequestStatus? tournamentStatus;

    public const string NoTournamentsText = "No tournaments right now.";

    public void ShowTournamentType()
    {
        Log.Debug("lastTurnamentData");
        ClearTournamentTiles();
        tournamentStatus?.ShowLoading("Loading tournaments...");
        if (GameObject.ActiveInHierarchy) StartRoutine(GetTournamentTypes(++_tournamentRequests));
    }

    private void ClearTournamentTiles()
    {
        foreach (var tile in lastTurnamentData) if (tile != null && tile.IsAlive) GameObject.Destroy(tile);
        lastTurnamentData.Clear();
    }

    private System.Collections.IEnumerator GetTournamentTypes(int ticket)
    {
        CommonUtil.CheckLog("+ GetTournamentTypes");
        var url = Configuration.TournamentType;
        CommonUtil.CheckLog("+ API-Call + Url" + url);
        tournamenttype? reply = null;
        RequestFailure? failure = null;
        yield return FormPost.Send<tournamenttype>(url, FormPost.SessionForm(), r => reply = r, f => failure = f,
            new FormPostOptions { ReplyLog = "Res_Value + GetTournamentTypes: ", ErrorLog = "+ www response + ", UseJsonReader = true });
        if (ticket != _tournamentRequests) yield break;
        if (failure != null || reply == null)
        {
            tournamentStatus?.ShowFailure(failure ?? RequestFailure.Unreadable("no reply"));
            yield break;
        }
        if (Tournamenttemplate == null || tournamentcontent == null) yield break;
        ClearTournamentTiles();
        foreach (var item in reply.data ?? [])
        {
            if (item == null) continue;
            var tile = GameObject.Instantiate(Tournamenttemplate, tournamentcontent);
            tile.SetActive(true);
            tile.GetComponent<Tournamenttypedata>()?.SetData(item);
            lastTurnamentData.Add(tile);
        }
        if (lastTurnamentData.Count == 0) tournamentStatus?.ShowMessage(NoTournamentsText);
        else tournamentStatus?.Hide();
    }
}
