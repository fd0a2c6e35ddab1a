using Client.Core.UI;
using Client.Lobby.Shared;
using Engine;
using Engine.UI;

namespace Client.Lobby.Cashier;

/// <summary>One purchase-history row: number, price, date and review status.</summary>
public sealed class TransactionUI : Behaviour
{
    public Text? id;
    public Text? pricce;
    public Text? date;
    public Text? status;

    /// <summary>"Pending" for "0", "Success" for "1", "Rejected" for anything else.</summary>
    public static string StatusText(string? status) => status switch
    {
        "0" => "Pending",
        "1" => "Success",
        _ => "Rejected",
    };

    /// <summary>The two-line date of a row; a date in another form is shown as it came.</summary>
    public static string FormatDateTime(string? text) => LobbyDates.FormatDateTime(text);

    public void Show(PurchaseHistoryEntry entry)
    {
        if (id != null) id.Value = entry.id ?? "";
        if (pricce != null) pricce.Value = entry.price ?? "";
        if (date != null) date.Value = FormatDateTime(entry.added_date);
        if (status != null)
        {
            status.Value = StatusText(entry.status);
            status.Color = entry.status switch { "0" => Theme.Warning, "1" => Theme.Success, _ => Theme.Danger };
        }
    }
}
