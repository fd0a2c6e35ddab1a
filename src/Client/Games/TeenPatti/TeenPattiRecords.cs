using Client.Games.PointRummy;

namespace Client.Games.TeenPatti;

// Wire records of the Teen Patti tables: public fields named as the JSON keys, in the order the
// server writes them; text is null and lists are null until a reply fills them.

/// <summary>The Teen Patti table chosen in the lobby, kept with the scenes.</summary>
[Serializable]
public sealed class TeenPattiData
{
    public string? boot_value;
    public int tableid;
}

/// <summary>Teen Patti tables by stake ("/api/game/get_table_master").</summary>
[Serializable]
public sealed class TeenPattiResponseData
{
    public string? message;
    public List<TeenPattiTableData>? table_data;
    public int code;
}

/// <summary>One Teen Patti table of the list.</summary>
[Serializable]
public sealed class TeenPattiTableData
{
    public string? id;
    public string? boot_value;
    public string? maximum_blind;
    public string? chaal_limit;
    public string? pot_limit;
    public string? added_date;
    public string? updated_date;
    public string? isDeleted;
    public string? online_members;
    public string? min_amount;
}

/// <summary>A private Teen Patti table created ("/api/game/get_private_table").</summary>
[Serializable]
public sealed class TeenPattiRootObject
{
    public string? message;
    public int table_id;
    public List<TeenPTableData>? table_data;
    public int code;
}

/// <summary>A seat of a private Teen Patti table.</summary>
[Serializable]
public sealed class TeenPTableData
{
    public string? id;
    public string? table_id;
    public string? user_id;
    public string? seat_position;
    public string? added_date;
    public string? updated_date;
    public string? isDeleted;
    public string? user_type;
    public string? name;
    public string? mobile;
    public string? profile_pic;
    public string? wallet;
}

/// <summary>A private Teen Patti table joined ("/api/game/join_table").</summary>
[Serializable]
public sealed class joinTPRootObject
{
    public string? message;
    public int code;
}

/// <summary>"get-table" payload.</summary>
[Serializable]
public sealed class TPTableData
{
    public string? user_id;
    public string? token;
    public string? boot_value;
}

/// <summary>"start-game", "see-card" and "show-game" payload.</summary>
[Serializable]
public sealed class TPTableuserData
{
    public string? user_id;
    public string? token;
}

/// <summary>"chaal" payload.</summary>
[Serializable]
public sealed class TPUserChaalData
{
    public string? user_id;
    public string? plus;
    public string? bot;
    public string? token;
}

/// <summary>"slide-show" payload: ask the previous player for a side show.</summary>
[Serializable]
public sealed class TPSlideShowData
{
    public string? user_id;
    public string? prev_user_id;
    public string? token;
}

/// <summary>"do-slide-show" payload: answer a side show (type "1" accept, "0" refuse).</summary>
[Serializable]
public sealed class TPemitslideshowData
{
    public string? user_id;
    public string? token;
    public string? slide_id;
    public string? type;
}

/// <summary>"pack-game" payload.</summary>
[Serializable]
public sealed class PackData
{
    public string? user_id;
    public string? token;
    public string? timeout;
}

// "leave-table" sends the rummy tables' TabbleData (Client.Games.PointRummy), the same payload.

/// <summary>The "get-table" answer.</summary>
[Serializable]
public sealed class ApiResponse
{
    public string? message;
    public List<TPTableDataResponse>? table_data;
    public int code;
}

/// <summary>A seat in the "get-table" answer.</summary>
[Serializable]
public sealed class TPTableDataResponse
{
    public string? id;
    public string? table_id;
    public string? user_id;
    public string? seat_position;
    public string? added_date;
    public string? updated_date;
    public string? isDeleted;
    public string? user_type;
    public string? name;
    public string? mobile;
    public string? profile_pic;
    public string? wallet;
}

/// <summary>The "start-game" answer.</summary>
[Serializable]
public sealed class TPGameResponse
{
    public string? message;
    public int game_id;
    public string? table_amount;
    public int code;
}

/// <summary>The Teen Patti table state of the status poll.</summary>
[Serializable]
public sealed class TPGameResponseData
{
    public List<TPUserData>? table_users;
    public TableDetail? table_detail; // the rummy tables' TableDetail: the server sends the same object
    public string? active_game_id;
    public int game_status;
    public string? table_amount;
    public List<TPGameLog>? game_log;
    public List<TPAllUsers>? all_users;
    public List<TPGameUser>? game_users;
    public string? chaal;
    public string? game_amount;
    public List<TPCard>? cards;
    public List<SlideShowItem>? slide_show;
    public List<SlideShowCard>? slide_show_from_cards;
    public List<SlideShowCard>? slide_show_to_cards;
    public List<string?>? game_gifts;
    public string? message;
    public string? winner_user_id;
    public int code;
}

/// <summary>A seat of the table state.</summary>
[Serializable]
public sealed class TPUserData
{
    public string? id;
    public string? table_id;
    public string? user_id;
    public string? seat_position;
    public string? added_date;
    public string? updated_date;
    public string? isDeleted;
    public string? user_type;
    public string? name;
    public string? mobile;
    public string? profile_pic;
    public string? wallet;
}

/// <summary>A seat of the table state (every user).</summary>
[Serializable]
public sealed class TPAllUsers
{
    public string? id;
    public string? table_id;
    public string? user_id;
    public string? seat_position;
    public string? added_date;
    public string? updated_date;
    public string? isDeleted;
    public string? user_type;
    public string? name;
    public string? mobile;
    public string? profile_pic;
    public string? wallet;
}

/// <summary>The Teen Patti table's own settings.</summary>
[Serializable]
public sealed class TPTableDetail
{
    public string? id;
    public string? boot_value;
    public string? maximum_blind;
    public string? chaal_limit;
    public string? pot_limit;
    public string? private_value;
    public string? added_date;
    public string? updated_date;
    public string? isDeleted;
}

/// <summary>One move of a Teen Patti game.</summary>
[Serializable]
public sealed class TPGameLog
{
    public string? id;
    public string? game_id;
    public string? user_id;
    public string? action;
    public string? plus;
    public string? seen;
    public string? amount;
    public string? points;
    public string? timeout;
    public string? added_date;
}

/// <summary>One player's hand.</summary>
[Serializable]
public sealed class TPGameUser
{
    public string? id;
    public string? game_id;
    public string? user_id;
    public string? card1;
    public string? card2;
    public string? card3;
    public string? packed;
    public string? seen;
    public string? added_date;
    public string? updated_date;
    public string? name;
    public string? mobile;
    public string? profile_pic;
    public string? wallet;
}

/// <summary>Three cards.</summary>
[Serializable]
public sealed class TPCard
{
    public string? card1;
    public string? card2;
    public string? card3;
}

/// <summary>A side-show request.</summary>
[Serializable]
public sealed class SlideShowItem
{
    public string? id;
    public string? user_id;
    public string? prev_id;
    public string? game_id;
    public string? status;
    public string? added_date;
    public string? updated_date;
    public string? name;
}

/// <summary>A hand shown in a side show.</summary>
[Serializable]
public sealed class SlideShowCard
{
    public string? id;
    public string? game_id;
    public string? user_id;
    public string? card1;
    public string? card2;
    public string? card3;
    public string? packed;
    public string? seen;
    public string? added_date;
    public string? updated_date;
    public string? name;
}
