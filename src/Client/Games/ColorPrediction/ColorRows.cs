/*
 * Builds the row templates for the past-rounds list and the player's bet list, and writes reply
 * records into rows made from them. The two halves are tied together by child index only: the
 * template methods add cells in a fixed order, and the fill methods look them up by number, never
 * by name. Adding, removing or moving a cell therefore means changing the matching fill method
 * too. Both kinds of row share the marker, whose colours come from the colour rules and are
 * applied by SetMarker.
 */
using System.Numerics;
using Client.Core.UI;
using Client.Scenes;
using Engine;
using Engine.UI;

namespace Client.Games.ColorPrediction;

/// <summary>
/// The row templates of the history views and how a reply row is written into them. The child
/// layout is what the screen reads: a past-rounds row is period, number, size, marker; a
/// player row is period, bet, marker, size, result (status and amount). A marker holds a one-dot
/// group (child 0) and a two-dot group (child 1).
/// </summary>
public static class ColorRows
{
    public const float RowHeight = 44f;

    /// <summary>Column centres (fractions of the row's width) of the past-rounds row.</summary>
    public static readonly float[] RoundColumns = [0.22f, 0.5f, 0.68f, 0.88f];
    /// <summary>Column centres of the player row.</summary>
    public static readonly float[] BetColumns = [0.17f, 0.39f, 0.53f, 0.67f, 0.87f];

    /// <summary>
    /// The call order sets the child indexes 0 to 3 that FillRoundRow uses. A column fraction is
    /// multiplied by the 680 width: Period is centred at 0.22 * 680 = 149.6.
    /// </summary>
    public static GameObject RoundRowTemplate()
    {
        var row = GameObject.CreateTemplate("GameHistoryRow", typeof(RectTransform));
        UiBuild.Rect(row).SizeDelta = new Vector2(680, RowHeight);
        Stripe(row);
        Cell(row, "Period", RoundColumns[0], 240, Theme.Text);
        Cell(row, "Number", RoundColumns[1], 100, Theme.Accent, bold: true);
        Cell(row, "Size", RoundColumns[2], 110, Theme.Text);
        Marker(row, RoundColumns[3]);
        return row;
    }

    /// <summary>
    /// FillBetRow depends on two orders here: the five cells of the row, and Status before Amount
    /// inside Result.
    /// </summary>
    public static GameObject BetRowTemplate()
    {
        var row = GameObject.CreateTemplate("MyHistoryRow", typeof(RectTransform));
        UiBuild.Rect(row).SizeDelta = new Vector2(680, RowHeight);
        var stripe = Stripe(row);
        var button = row.AddComponent<Button>();
        // The stripe is the row's own background image, so the button reacts across the whole row.
        button.TargetGraphic = stripe;
        Cell(row, "Period", BetColumns[0], 200, Theme.Text);
        Cell(row, "Select", BetColumns[1], 110, Theme.Text, bold: true);
        Marker(row, BetColumns[2]);
        Cell(row, "Size", BetColumns[3], 90, Theme.Text);
        var resultGo = UiBuild.Child(row, "Result", new Vector2(BetColumns[4], 0.5f), new Vector2(170, RowHeight));
        var status = UiBuild.Child(resultGo, "Status", new Vector2(0.5f, 0.5f), new Vector2(170, 20), new Vector2(0, 10));
        UiBuild.Label(status, "", Theme.CaptionSize - 2, Theme.TextMuted, bold: true);
        var amount = UiBuild.Child(resultGo, "Amount", new Vector2(0.5f, 0.5f), new Vector2(170, 20), new Vector2(0, -10));
        UiBuild.Label(amount, "", Theme.CaptionSize, Theme.Text);
        return row;
    }

    /// <summary>
    /// The image goes on the row itself, not on a child, so it doesn't shift the cell indexes.
    /// </summary>
    private static Image Stripe(GameObject row)
    {
        var img = row.AddComponent<Image>();
        img.Color = Theme.SurfaceRaised;
        return img;
    }

    /// <summary>
    /// The text sits on a child of the cell because SetText looks for it at the cell's child 0.
    /// </summary>
    private static void Cell(GameObject row, string name, float x, float width, Color color, bool bold = false)
    {
        var cell = UiBuild.Child(row, name, new Vector2(x, 0.5f), new Vector2(width, RowHeight));
        var label = UiBuild.Child(cell, "Text", new Vector2(0.5f, 0.5f), new Vector2(width, 28));
        UiBuild.Label(label, "", Theme.CaptionSize, color, bold: bold);
    }

    private static void Marker(GameObject row, float x)
    {
        var marker = UiBuild.Child(row, "Marker", new Vector2(x, 0.5f), new Vector2(60, RowHeight));
        var one = UiBuild.Child(marker, "One", new Vector2(0.5f, 0.5f), new Vector2(60, 24));
        Dot(one, 0);
        var two = UiBuild.Child(marker, "Two", new Vector2(0.5f, 0.5f), new Vector2(60, 24));
        // Dots are 20 wide, so centres at -14 and 14 leave a gap of 8 between them.
        Dot(two, -14);
        Dot(two, 14);
        two.SetActive(false);
    }

    private static void Dot(GameObject parent, float x)
    {
        var dot = UiBuild.Child(parent, "Dot", new Vector2(0.5f, 0.5f), new Vector2(20, 20), new Vector2(x, 0));
        var img = UiBuild.Image(dot, Theme.TextMuted);
        img.Sprite = ColorArt.Dot;
        // Keeps the dot from taking the pointer, so a click on it can reach the row's button.
        img.RaycastTarget = false;
    }

    /// <summary>Writes a past round into a row.</summary>
    public static void FillRoundRow(GameObject row, CPGameHistoryWinningEntry entry)
    {
        var t = row.Transform;
        SetText(t.GetChild(0), entry.id ?? "");
        SetText(t.GetChild(1), entry.winning ?? "");
        // Text that is not a number from 0 to 9 leaves the marker as it was; "5" gives green and
        // violet.
        if (ColorRules.Number(entry.winning) is { } n) SetMarker(t.GetChild(3), ColorRules.NumberMarker(n));
        SetText(t.GetChild(2), ColorRules.RoundSize(entry.winning));
    }

    /// <summary>Writes one of the player's bets into a row.</summary>
    public static void FillBetRow(GameObject row, historyGameData bet)
    {
        var t = row.Transform;
        SetText(t.GetChild(0), bet.color_prediction_id ?? "");
        SetText(t.GetChild(1), ColorRules.BetName(bet.bet));
        // Red, Big and Small bets have no marker colours, so the marker keeps its present look.
        if (ColorRules.BetMarker(bet.bet) is { } colours) SetMarker(t.GetChild(2), colours);
        SetText(t.GetChild(3), ColorRules.BetSize(bet.bet));
        var result = t.GetChild(4);
        // Status and Amount carry their text directly, without the inner child of a normal cell,
        // so SetText can't be used on them.
        var status = result.GetChild(0).GameObject.GetComponent<Text>()!;
        var amount = result.GetChild(1).GameObject.GetComponent<Text>()!;
        // The comparison is on the exact text. A lost bet shows its stake, so amount "50" becomes
        // "-50"; otherwise the winnings are shown, "90.00" as "+90.00".
        if (bet.winning_amount == "0.00")
        {
            status.Value = "FAILED";
            amount.Value = "-" + bet.amount;
            status.Color = amount.Color = ColorRules.RedColour;
        }
        else
        {
            status.Value = "SUCCESS";
            amount.Value = "+" + bet.winning_amount;
            status.Color = amount.Color = ColorRules.GreenColour;
        }
    }

    /// <summary>One dot or two: shows the group that fits and colours its dots.</summary>
    public static void SetMarker(Transform marker, Color[] colours)
    {
        var one = marker.GetChild(0);
        var two = marker.GetChild(1);
        var useTwo = colours.Length > 1;
        one.GameObject.SetActive(!useTwo);
        two.GameObject.SetActive(useTwo);
        var group = useTwo ? two : one;
        // Stops at the shorter of the two counts, so surplus colours are ignored and dots without
        // a colour keep theirs.
        for (var i = 0; i < colours.Length && i < group.ChildCount; i++)
            group.GetChild(i).GameObject.GetComponent<Image>()!.Color = colours[i];
    }

    private static void SetText(Transform cell, string value)
    {
        // A cell without a text child is skipped silently, so a wrong layout shows up as an
        // unfilled cell, not an exception.
        if (cell.ChildCount > 0 && cell.GetChild(0).GameObject.GetComponent<Text>() is { } t) t.Value = value;
    }
}
