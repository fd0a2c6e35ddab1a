/*
 * Turns the status of an ended game into a result table on the screen. Show is the entry point: it
 * has RowsOf reduce the status to plain ResultRow values, keeps them in shown, replaces the old
 * row objects through BuildRow, resizes the box and activates root last. RowsOf and TitleOf are
 * static and touch no scene objects, so wording and fallbacks can be checked without a scene. Hide
 * only deactivates root; rows and shown stay until the next Show.
 */
using System.Globalization;
using System.Numerics;
using Client.Core.UI;
using Client.Scenes;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Client.Games.PointRummy;

/// <summary>
/// How the last hand ended, from the status of the ended game: one row per player with name,
/// result, points and the groups of cards the player ended with. It stays up until the next
/// hand is dealt.
/// </summary>
public sealed class RummyResultPanel : Behaviour
{
    public const float RowHeight = 66f;
    public const float MiniCardWidth = 40f;
    public const float MiniCardHeight = 56f;
    /// <summary>
    /// Smaller than MiniCardWidth, so neighbours in a group overlap by 13 units.
    /// </summary>
    public const float MiniCardStep = 27f;
    public const float GroupGap = 16f;

    /// <summary>The panel (backdrop and box); shown by <see cref="Show"/>.</summary>
    public GameObject? root;
    public GameObject? box;
    public Text? title;
    public Text? footer;
    public GameObject? rows;

    /// <summary>The player rows shown, in the order of the status.</summary>
    public readonly List<ResultRow> shown = new();

    public sealed record ResultRow(string UserId, string Name, string Result, string Points, IReadOnlyList<IReadOnlyList<string>> Groups);

    /// <summary>
    /// Reads the root's own flag, so it stays true while a parent is inactive; false without a
    /// root.
    /// </summary>
    public bool IsShown => root is { ActiveSelf: true };

    /// <summary>The rows of an ended game's status, as the panel shows them.</summary>
    public static List<ResultRow> RowsOf(RummyGameData data, string me)
    {
        var list = new List<ResultRow>();
        foreach (var user in data.game_users ?? new List<GameUser>())
        {
            if (user is null) continue;
            var name = user.name.Length > 0 ? user.name : NameOf(data, user.user_id);
            // Without the length check, an unknown own id ("") would mark players whose id is
            // empty. A nameless own row reads "You (you)".
            if (user.user_id == me && me.Length > 0) name = (name.Length > 0 ? name : "You") + " (you)";
            // Codes are normalised before the second count check, so a group of blanks disappears
            // too, and a player without usable cards gets an empty list, which BuildRow shows as
            // "No cards shown".
            var groups = (user.cards ?? new List<CardGroup>())
                .Where(g => g?.cards is { Count: > 0 })
                .Select(g => (IReadOnlyList<string>)g!.cards!.Select(c => (c ?? "").Trim().ToLowerInvariant()).Where(c => c.Length > 0).ToList())
                .Where(g => g.Count > 0)
                .ToList();
            list.Add(new ResultRow(user.user_id, name, ResultOf(data, user), user.score.Trim(), groups));
        }
        return list;
    }

    private static string NameOf(RummyGameData data, string userId) =>
        data.table_users?.FirstOrDefault(u => u?.user_id == userId)?.name ?? "";

    /// <summary>The server's own result text; without one, what its flags say.</summary>
    private static string ResultOf(RummyGameData data, GameUser user)
    {
        // The order decides conflicts: server text first, then the winner id, then the win flag,
        // then packed. A player who is both winner and packed shows as "Winner".
        if (user.result.Trim().Length > 0) return user.result.Trim();
        if (user.user_id.Length > 0 && user.user_id == data.winner_user_id) return "Winner";
        if (user.win.Trim() == "1") return "Winner";
        if (user.packed.Trim() == "1") return "Dropped";
        return "Lost";
    }

    /// <summary>The headline: who won the hand.</summary>
    public static string TitleOf(RummyGameData data, string me)
    {
        if (data.winner_user_id.Length > 0 && data.winner_user_id == me) return "You won this hand";
        // Searches game_users; a winner missing there gives "Hand over" even if table_users knows
        // the name. The length check stops an empty winner id from matching an empty user id.
        var winner = data.game_users?.FirstOrDefault(u => u is not null && u.user_id.Length > 0 && u.user_id == data.winner_user_id);
        var name = winner is null ? "" : winner.name.Length > 0 ? winner.name : NameOf(data, winner.user_id);
        return name.Length > 0 ? name + " won this hand" : "Hand over";
    }

    /// <summary>Shows the result of the ended game; <paramref name="joker"/> is its wild card, whose rank is marked.</summary>
    public void Show(RummyGameData data, string me, string joker)
    {
        var list = RowsOf(data, me);
        shown.Clear();
        shown.AddRange(list);
        if (title is not null) title.Value = TitleOf(data, me);
        if (footer is not null) footer.Value = "Next hand soon...";
        if (rows is not null)
        {
            // Runs backwards because detaching a child shifts the indexes after it. Detaching
            // before Destroy takes the old row out of the container before new ones are added.
            for (var i = rows.Transform.ChildCount - 1; i >= 0; i--)
            {
                var old = rows.Transform.GetChild(i).GameObject;
                old.Transform.SetParent(null);
                GameObject.Destroy(old);
            }
            var wildRank = CardCode.Rank((joker ?? "").Trim().ToLowerInvariant());
            for (var i = 0; i < list.Count; i++) BuildRow(rows, list[i], i, wildRank);
        }
        if (box is not null)
        {
            var rect = (RectTransform)box.Transform;
            // Keeps the width and leaves room for at least one row: four players give 150 + 4 * 66
            // = 414, none gives 216.
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, 150f + RowHeight * Math.Max(1, list.Count));
        }
        root?.SetActive(true);
    }

    public void Hide() => root?.SetActive(false);

    private static void BuildRow(GameObject parent, ResultRow row, int index, int wildRank)
    {
        var art = TableArt.Get();
        // Rows hang from the top edge: centres lie at -33, -99, -165 and so on, each 60 high with
        // a gap of 6.
        var line = UiBuild.Child(parent, "Row" + index.ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 1f),
            new Vector2(1080, RowHeight - 6), new Vector2(0, -RowHeight / 2 - index * RowHeight));
        UiBuild.Image(line, index % 2 == 0 ? new Color(1, 1, 1, 0.06f) : new Color(1, 1, 1, 0.02f));
        // Only picks the colour. It matches on the text, so "Winner" from ResultOf and a server
        // text like "You won" both count.
        var winner = row.Result.Contains("win", StringComparison.OrdinalIgnoreCase) || row.Result.Contains("won", StringComparison.OrdinalIgnoreCase);
        UiBuild.Label(UiBuild.Child(line, "Name", new Vector2(0, 0.5f), new Vector2(200, 30), new Vector2(110, 0)),
            Fit(row.Name, 18), Theme.LabelSize, Theme.Text, TextAnchor.MiddleLeft, bold: true);
        UiBuild.Label(UiBuild.Child(line, "Result", new Vector2(0, 0.5f), new Vector2(150, 30), new Vector2(295, 0)),
            Fit(row.Result, 14), Theme.LabelSize, winner ? Theme.Success : Theme.Accent, TextAnchor.MiddleLeft, bold: true);
        UiBuild.Label(UiBuild.Child(line, "Points", new Vector2(0, 0.5f), new Vector2(110, 30), new Vector2(420, 0)),
            row.Points.Length > 0 ? row.Points + " pts" : "-", Theme.LabelSize, Theme.Text, TextAnchor.MiddleLeft);

        var cards = UiBuild.Child(line, "Cards", new Vector2(0, 0.5f), new Vector2(600, MiniCardHeight), new Vector2(790, 0));
        var x = 0f;
        var order = 0;
        foreach (var group in row.Groups)
        {
            foreach (var code in group)
            {
                // Leaves just this group, but x never shrinks, so later groups stop at their first
                // card too. A single group fits 21 cards: the last starts at 540 and ends at 580.
                if (x + MiniCardWidth > 600f) break;
                var card = UiBuild.Child(cards, "Card" + order.ToString(CultureInfo.InvariantCulture), new Vector2(0, 0.5f),
                    new Vector2(MiniCardWidth, MiniCardHeight), new Vector2(x + MiniCardWidth / 2, 0));
                UiBuild.Image(card, Color.White).Sprite = art.Card(code);
                // Rank 0 means no wild card here; without that check, codes of rank 0 would get
                // the badge.
                if (CardCode.IsPrintedJoker(code) || (wildRank != 0 && CardCode.Rank(code) == wildRank))
                {
                    var badge = UiBuild.Child(card, "Joker", new Vector2(0, 0), new Vector2(16, 16), new Vector2(10, 10));
                    UiBuild.Image(badge, Color.White).Sprite = art.Badge;
                }
                x += MiniCardStep;
                order++;
            }
            // Moves from the last step to the card's right edge plus the gap: three cards from 0
            // end at 94, x is 81, and 81 + 29 = 110 starts the next group.
            x += MiniCardWidth - MiniCardStep + GroupGap;
        }
        if (row.Groups.Count == 0)
            UiBuild.Label(UiBuild.Child(cards, "NoCards", new Vector2(0, 0.5f), new Vector2(300, 30), new Vector2(150, 0)),
                "No cards shown", Theme.CaptionSize, Theme.TextMuted, TextAnchor.MiddleLeft);
    }

    /// <summary>
    /// The two dots count towards max, so 20 letters with max 18 become 16 letters and "..". Needs
    /// max of at least 2.
    /// </summary>
    private static string Fit(string text, int max) => text.Length <= max ? text : text[..(max - 2)] + "..";
}
