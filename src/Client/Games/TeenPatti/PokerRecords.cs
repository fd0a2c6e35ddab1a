namespace Client.Games.TeenPatti;

// Wire records of the poker tables: public fields named as the JSON keys, in the order the
// server writes them; text is null and lists are null until a reply fills them.

/// <summary>The poker table chosen in the lobby, kept with the scenes.</summary>
[Serializable]
public sealed class PokerData
{
    public string? Blind1_Value;
}

/// <summary>Poker tables by stake ("/api/poker/get_table_master").</summary>
[Serializable]
public sealed class PokerRoomData
{
    public List<PokerRoom>? table_data;
    public int code;
}

/// <summary>One poker table of the list.</summary>
[Serializable]
public sealed class PokerRoom
{
    public string? id;
    public string? boot_value;
    public string? city;
    public string? image;
    public string? image_bg;
    public string? blind_1;
    public string? blind_2;
    public string? maximum_blind;
    public string? chaal_limit;
    public string? pot_limit;
    public string? added_date;
    public string? updated_date;
    public string? isDeleted;
    public string? online_members;
}

/// <summary>"table-users" and "leave-table" payload.</summary>
[Serializable]
public sealed class PokerTableData
{
    public string? user_id;
    public string? token;
    public string? blind_1;
}

/// <summary>"start-game" payload.</summary>
[Serializable]
public sealed class PokerStartGame
{
    public string? user_id;
    public string? token;
    public string? blind_1;
    public string? table_id;
}

/// <summary>"chaal" payload; chaal_type "1" check, "2" call, "3" raise.</summary>
[Serializable]
public sealed class PokerUserChaalData
{
    public string? user_id;
    public string? plus;
    public string? token;
    public string? rule;
    public string? value;
    public string? game_id;
    public string? chaal_type;
    public string? amount;
    public string? raise;
}

/// <summary>"pack-game" payload.</summary>
[Serializable]
public sealed class PokerPackData
{
    public string? user_id;
    public string? token;
    public string? timeout;
}

/// <summary>The "table-users" answer.</summary>
[Serializable]
public sealed class PokerJoinTableResponse
{
    public string? message;
    public List<PokerTable>? table_data;
    public int code;
}

/// <summary>The "leave-table" answer.</summary>
[Serializable]
public sealed class PokerLeaveTableResponse
{
    public string? message;
    public PokerTable[]? table_data;
    public int code;
}

/// <summary>A poker seat.</summary>
[Serializable]
public sealed class PokerTable
{
    public string? id;
    public string? poker_table_id;
    public string? user_id;
    public string? seat_position;
    public string? role;
    public string? game_wallet;
    public string? added_date;
    public string? updated_date;
    public string? isDeleted;
    public string? user_type;
    public string? name;
    public string? mobile;
    public string? profile_pic;
    public string? wallet;
    public string? master_boot_value;
}

/// <summary>The poker table state of the status poll; game_gifts keeps any JSON value.</summary>
[Serializable]
public sealed class PokerGameData
{
    public PokerGameDataTableUser[]? table_users;
    public PokerGameDataTableDetail? table_detail;
    public int active_game_id;
    public int game_status;
    public int table_amount;
    public List<PokerGameDataLastGame>? last_games;
    public List<PokerGameDataGameLog>? game_log;
    public List<PokerGameDataAllUser>? all_users;
    public List<PokerGameDataGameUser>? game_users;
    public string? chaal;
    public List<PokerMiddleCard>? middle_card;
    public string? game_amount;
    public List<PokerCard>? cards;
    public List<List<PokerGameDataRabbitCard>>? rabbit_cards;
    public int check;
    public string? round;
    public List<object?>? game_gifts;
    public string? message;
    public string? winner_user_id;
    public int code;
}

/// <summary>A seat of the poker table state.</summary>
[Serializable]
public sealed class PokerGameDataTableUser
{
    public string? id;
    public string? poker_table_id;
    public string? user_id;
    public int seat_position;
    public int role;
    public string? game_wallet;
    public string? added_date;
    public string? updated_date;
    public string? isDeleted;
    public string? user_type;
    public string? name;
    public string? mobile;
    public string? profile_pic;
    public string? wallet;
    public string? master_boot_value;
}

/// <summary>A seat of the poker table state (every user).</summary>
[Serializable]
public sealed class PokerGameDataAllUser
{
    public string? id;
    public string? poker_table_id;
    public string? user_id;
    public string? seat_position;
    public string? role;
    public string? game_wallet;
    public string? added_date;
    public string? updated_date;
    public string? isDeleted;
    public string? user_type;
    public string? name;
    public string? mobile;
    public string? profile_pic;
    public string? wallet;
    public string? master_boot_value;
}

/// <summary>The poker table's own settings.</summary>
[Serializable]
public sealed class PokerGameDataTableDetail
{
    public string? id;
    public string? master_table_id;
    public string? boot_value;
    public string? maximum_blind;
    public string? chaal_limit;
    public string? pot_limit;
    public string? private_table;
    public string? added_date;
    public string? updated_date;
    public string? isDeleted;
}

/// <summary>A past game.</summary>
[Serializable]
public sealed class PokerGameDataLastGame
{
    public string? game_id;
}

/// <summary>One move of a poker game.</summary>
[Serializable]
public sealed class PokerGameDataGameLog
{
    public string? id;
    public string? game_id;
    public string? user_id;
    public string? action;
    public string? chaal_type;
    public string? round;
    public string? seen;
    public string? amount;
    public string? left_amount;
    public string? points;
    public string? timeout;
    public string? added_date;
    public string? name;
    public string? role;
}

/// <summary>One player's hand.</summary>
[Serializable]
public sealed class PokerGameDataGameUser
{
    public string? id;
    public string? game_id;
    public string? user_id;
    public string? role;
    public string? card1;
    public string? card2;
    public string? packed;
    public string? all_in;
    public string? total_amount;
    public string? seen;
    public string? rule;
    public string? value;
    public string? added_date;
    public string? updated_date;
    public string? name;
}

/// <summary>Two cards.</summary>
[Serializable]
public sealed class PokerCard
{
    public string? card1;
    public string? card2;
}

/// <summary>A shared card on the table.</summary>
[Serializable]
public sealed class PokerMiddleCard
{
    public string? card;
    public string? round;
    public string? pot_amount;
    public string? added_date;
}

/// <summary>A rabbit card.</summary>
[Serializable]
public sealed class PokerGameDataRabbitCard
{
    public string? cards;
}
