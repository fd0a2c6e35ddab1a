namespace Client.Games.LudoClassic;

// Wire records of the online Ludo lobby and its table connection: public fields named as the JSON
// keys, written in declaration order; text is null until a reply fills it.

/// <summary>The table list reply ("/api/LudoOld/get_table_master").</summary>
[Serializable]
public sealed class ReciveTableClass
{
    public string? message;
    public List<TableData1>? table_data;
    public int code;
}

/// <summary>One Ludo table of the list.</summary>
[Serializable]
public sealed class TableData1
{
    public string? id;
    public string? room_id;
    public string? boot_value;
    public string? maximum_blind;
    public string? chaal_limit;
    public string? pot_limit;
    public string? added_date;
    public string? updated_date;
    public string? isDeleted;
    public string? online_members;
    public string? no_of_players;
}

/// <summary>"get-table" payload.</summary>
[Serializable]
public sealed class EmitLudoGetTableData
{
    public string user_id = "";
    public string token = "";
    public string boot_value = "";
    public string invite_code = "";
}

/// <summary>"message" payload: a dice move.</summary>
[Serializable]
public sealed class EmitDiceRotate
{
    public string user_id = "";
    public string token = "";
    public string diceValue = "";
    public string counter = "";
}

/// <summary>The "get-table" answer.</summary>
[Serializable]
public sealed class LudoGetTableResData
{
    public string? message;
    public List<LudoGetTableRes>? table_data;
    public int code;
}

/// <summary>One seat of the "get-table" answer.</summary>
[Serializable]
public sealed class LudoGetTableRes
{
    public string? id;
    public string? ludo_table_id;
    public string? user_id;
    public string? seat_position;
    public string? game_amount;
    public string? added_date;
    public string? updated_date;
    public string? isDeleted;
    public string? user_type;
    public string? name;
    public string? mobile;
    public string? profile_pic;
    public string? wallet;
}
