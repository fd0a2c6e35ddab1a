/*
 * Plain data shapes that the lobby's requests are read into, plus the row types nested in them.
 * Replies mostly pair a code and a message with a list or object of rows; the screens test the
 * code first, treat 200 as success and show the message otherwise. Because the field names are the
 * link to the server's keys, renaming one cuts it off from its value. Only GameSetting has logic:
 * it reflects over its own fields so that callers can walk the switches by name.
 */
#pragma warning disable CS8981 // types are named like the reply keys

using System.Reflection;

namespace Client.Lobby.Models;

// Reply records of the lobby's REST requests. Public fields carry the server's JSON keys in the
// server's order; a key the reply lacks leaves its field unset (null text or list, 0 code).

public class BankOutputs
{
    public string? message;
    /// <summary>
    /// Bank and crypto saves accept only 200. The password change shares this shape and also
    /// handles 406, where it shows the message and leaves the popup open.
    /// </summary>
    public int code;
}

public class UpdateProfileOutputs
{
    public string? message;
    /// <summary>
    /// Anything but 200 makes SetProfileDetails refuse the save, so a reply without a code (0)
    /// never stores the new name.
    /// </summary>
    public int code;
}

public class RedeemOutputs
{
    public string? message;
    public int code;
}

/// <summary>
/// With no members, this and the next two shapes keep nothing of a reply, not even its code or
/// message.
/// </summary>
public class WithdrawResponse { }

public class HistoryResponse { }

public class ProfileResponse { }

// ---- notifications ----

public class ResponseDataNotification
{
    public string? message;
    /// <summary>
    /// NotificationManager shows a null list as an empty one and a null entry as a blank row, so
    /// the row numbers still match the list positions.
    /// </summary>
    public List<Notifications>? notification;
    public int code;
}

public class Notifications
{
    public string? id;
    public string? msg;
    /// <summary>
    /// A file name, not picture data: tapping the row fetches it from the notification banner
    /// folder.
    /// </summary>
    public string? image;
    public string? url;
    public string? added_date;
    public string? updated_date;
    public string? isDeleted;
}

// ---- random players feed ----

public class notificationUserList
{
    public List<NotificationUser>? List;
    public string? message;
    public int code;
}

public class NotificationUser
{
    public string? id;
    public string? name;
    public string? gender;
    public string? coin;
    public string? avatar;
    public string? added_date;
    public string? updated_date;
    public string? isDeleted;
}

// ---- withdrawal screen ----

public class Redeem_Outputs
{
    /// <summary>
    /// The outer List is the framework's generic collection, the inner one the row class below; C#
    /// tells them apart by the number of type arguments.
    /// </summary>
    public List<List>? List;
    public string? message;
    public int code;
}

/// <summary>One redeem option.</summary>
public class List
{
    public string? id;
    public string? img;
    public string? title;
    public string? coin;
    public string? amount;
    public string? isDeleted;
    public string? created_date;
    public string? updated_date;
}

public class WithDrawalLogsOutputs
{
    public string? message;
    public List<Datum>? data;
    public int code;
}

/// <summary>One withdrawal request.</summary>
public class Datum
{
    public string? id;
    public string? user_id;
    public string? redeem_id;
    public string? coin;
    public string? mobile;
    public string? status;
    public string? created_date;
    public string? updated_date;
    public string? isDeleted;
    public string? user_name;
    public string? user_mobile;
    public string? bank_detail;
    public string? adhar_card;
    public string? upi;
}

// ---- support tickets ----

public class TicketRootObject
{
    public string? message;
    public List<Ticket>? tickets;
    public int code;
}

public class Ticket
{
    public string? id;
    public string? user_id;
    public string? description;
    public string? img;
    public string? status;
    public string? category;
    public string? reply;
    public string? added_date;
    public string? updated_date;
    public string? isDeleted;
}

// ---- statement ----

public class StatementOutputs
{
    public string? message;
    public List<Statement>? statement;
    public int code;
}

public class Statement
{
    public string? id;
    public string? user_id;
    public string? source;
    public string? source_id;
    /// <summary>
    /// Amounts and balances are held as text, so they need parsing before any arithmetic.
    /// </summary>
    public string? amount;
    public string? admin_commission;
    public string? current_wallet;
    public string? added_date;
    public string? isDeleted;
}

// ---- daily welcome bonus ----

public class WelcomBonusRoot
{
    public string? message;
    public string? today_collected;
    /// <summary>
    /// 0 means either no days or a missing key; the two cannot be told apart here.
    /// </summary>
    public int collected_days;
    public List<WelcomeBonus>? welcome_bonus;
    public int code;
}

public class WelcomeBonus
{
    public string? id;
    public string? coin;
    public string? game_played;
    public string? added_date;
    public string? updated_date;
}

// ---- per-game switches ----

public class GameRootObject
{
    public string? message;
    public GameSetting? game_setting;
    public int code;
}

/// <summary>The per-game switches; "1" switches a game on. <see cref="Fields"/> lists them in order.</summary>
public class GameSetting
{
    /// <summary>
    /// Fields() yields this id, the dates and isDeleted along with the games, so callers must pick
    /// by name: an id of "1" would otherwise read as a switched-on game.
    /// </summary>
    public string? id;
    public string? teen_patti;
    public string? dragon_tiger;
    public string? andar_bahar;
    public string? point_rummy;
    public string? private_rummy;
    public string? pool_rummy;
    public string? deal_rummy;
    public string? private_table;
    public string? custom_boot;
    public string? seven_up_down;
    public string? car_roulette;
    public string? jackpot_teen_patti;
    public string? animal_roulette;
    public string? color_prediction;
    public string? color_prediction_vertical;
    public string? poker;
    public string? head_tails;
    public string? red_vs_black;
    public string? ludo_local;
    public string? ludo_online;
    public string? ludo_computer;
    public string? bacarate;
    public string? jhandi_munda;
    public string? roulette;
    public string? tournament_rummy;
    public string? Aviator;
    public string? aviator_vertical;
    public string? Lottery;
    public string? maintainance;
    public string? added_date;
    public string? updated_date;
    public string? isDeleted;
    public string? aviator_ui_type;
    public string? color_prediction_ui_type;

    /// <summary>
    /// Reflection promises no order, so the fields are sorted by metadata token, which follows
    /// declaration within one type. Moving a field therefore changes what callers see. The binding
    /// flags keep this private static array out of its own list.
    /// </summary>
    private static readonly FieldInfo[] Ordered = typeof(GameSetting)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .OrderBy(f => f.MetadataToken)
        .ToArray();

    /// <summary>Every field's name and value, in declaration order.</summary>
    public IEnumerable<KeyValuePair<string, string?>> Fields()
    {
        // Values are read lazily, while the caller enumerates; the first pair is "id", the second
        // "teen_patti". The cast requires every public instance field to be a string, and another
        // type would throw here.
        foreach (var f in Ordered) yield return new(f.Name, (string?)f.GetValue(this));
    }

    /// <summary>The field names, in declaration order.</summary>
    public static IEnumerable<string> FieldNames => Ordered.Select(f => f.Name);
}

public class playbuttongames
{
    public string? scene;
    public string? name;
    public string? backendname;
}

// ---- tournament types ----

public class tournamenttype
{
    public string? message;
    public List<DataItem>? data;
    public int code;
}

public class DataItem
{
    /// <summary>
    /// A number, unlike the text ids of the other rows here, so a missing key gives 0 instead of
    /// null.
    /// </summary>
    public int id;
    public string? name;
    public string? image;
}
