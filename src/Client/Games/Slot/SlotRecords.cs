using Client.Core.Configurations;
using Engine;

namespace Client.Games.Slot;

/// <summary>The slot machine's server addresses.</summary>
public static class SlotConfig
{
    public static string SlotPlacebet => Configuration.BaseUrl + "/api/user/slot_spin";
    public static string SlotPayout => Configuration.BaseUrl + "/api/user/slot_payout";
    public static string SlotGetResult => Configuration.BaseSocketUrl + "/api/slotgame/get_result";
}

/// <summary>
/// The reply of the spin and of the payout report. The win and the balance are kept as sent and
/// read through the client's one money rule, so an unreadable one is refused.
/// </summary>
public class SlotPlaceBetResponse
{
    public string? win_amount;
    public string? message;
    public int bet_id;
    public string? wallet;
    public string? slot_id;
    public int code;
}

/// <summary>The status record of "slot_game_status".</summary>
public class Slot_RootObject
{
    public List<List<int>>? paylines;
    public Dictionary<string, Dictionary<string, int>>? paytable;
    public List<Slot_GameData>? game_data;
    public List<Slot_GameCard>? game_cards;
    public int online;
    public List<Slot_LastWinning>? last_winning;
}

public class Slot_GameData
{
    public int id;
    public int room_id;
    public string? main_card;
    public string? winning;
    public int status;
    public string? added_date;
    public int time_remaining;
    public string? end_datetime;
    public string? updated_date;
    public List<string>? reel_grid;
    public List<Slot_Winning>? winnings;
}

public class Slot_GameCard
{
    public int id;
    public int slot_game_id;
    public string? card;
    public string? added_date;
}

public class Slot_LastWinning
{
    public int id;
    public int room_id;
    public string? main_card;
    public string? winning;
    public int status;
    public int winning_amount;
    public int user_amount;
    public int comission_amount;
    public int random_amount;
    public int total_amount;
    public int admin_profit;
    public string? end_datetime;
    public int random;
    public List<string>? reel_grid;
    public List<Slot_Winning>? winnings;
    public string? added_date;
    public string? updated_date;
}

public class Slot_Winning
{
    public int payline;
    public string? symbol;
    public int multiply;
}

/// <summary>The status record of the second slot screen: its rounds carry no reel grid.</summary>
public class Slot_RootObject_ForPayline
{
    public List<List<int>>? paylines;
    public Dictionary<string, Dictionary<string, int>>? paytable;
    public List<Slot_GameData_payline>? game_data;
    public List<Slot_GameCard>? game_cards;
    public int online;
    public List<Slot_LastWinning>? last_winning;
}

public class Slot_GameData_payline
{
    public int id;
    public int room_id;
    public string? main_card;
    public string? winning;
    public int status;
    public string? added_date;
    public int time_remaining;
    public string? end_datetime;
    public string? updated_date;
    public List<Slot_Winning>? winnings;
}

/// <summary>The reply of the second slot screen's result request.</summary>
public class SlotGameResult
{
    public decimal win_amount;
    public decimal bet_amount;
    public decimal diff_amount;
    public string? message;
    public int code;
    public string? wallet;
}

/// <summary>An empty behaviour of the slot folder.</summary>
public class SlotResponse : Behaviour
{
}
