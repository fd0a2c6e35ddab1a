using System.Globalization;
using System.Text.Json;

namespace Client.Games.Aviator;

/// <summary>Reads the payload of the "Game" event (take-off) into <see cref="AviatorGameData"/>.</summary>
public static class AviatorGamePayload
{
    /// <summary>
    /// Reads <c>time</c> and <c>sec</c> as numbers and <c>game_id</c> as a whole number, each given
    /// as a JSON number or as numeric text (other values read as 0). False, with the reason, when the
    /// payload is not a JSON object, or a member is missing, not finite or negative: such a take-off
    /// is ignored.
    /// </summary>
    public static bool TryRead(string payload, out AviatorGameData data, out string error)
    {
        data = new AviatorGameData();
        error = "";
        JsonDocument doc;
        try { doc = JsonDocument.Parse(payload ?? ""); }
        catch (JsonException)
        {
            error = "Failed to cast data to Dictionary<string, object>";
            return false;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "Failed to cast data to Dictionary<string, object>";
                return false;
            }
            var root = doc.RootElement;
            if (!TryNumber(root, "time", out var time, out error)
                || !TryNumber(root, "game_id", out var id, out error)
                || !TryNumber(root, "sec", out var sec, out error))
                return false;
            data.time = (float)time;
            data.sec = (float)sec;
            data.game_id = id == Math.Truncate(id) ? (float)id : 0f;
            return true;
        }
    }

    private static bool TryNumber(JsonElement root, string name, out double value, out string error)
    {
        value = 0;
        error = "";
        if (!root.TryGetProperty(name, out var member))
        {
            error = $"The take-off has no \"{name}\"";
            return false;
        }
        switch (member.ValueKind)
        {
            case JsonValueKind.Number:
                // numbers too large for a double read as infinity, which is refused below
                value = member.TryGetDouble(out var d) ? d : double.PositiveInfinity;
                break;
            case JsonValueKind.String:
                if (!double.TryParse(member.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out value)) value = 0;
                break;
            default:
                value = 0;
                break;
        }
        if (!double.IsFinite(value) || (float.IsInfinity((float)value)))
        {
            error = $"The take-off's \"{name}\" is not a finite number";
            return false;
        }
        if (value < 0)
        {
            error = $"The take-off's \"{name}\" is negative";
            return false;
        }
        return true;
    }
}
