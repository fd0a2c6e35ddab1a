namespace Engine;

/// <summary>
/// The engine's JSON utility: maps JSON onto the public instance fields of a record, matching
/// keys to field names exactly. Lenient per field: unknown keys are ignored, missing fields keep
/// their defaults, a number is read into a text field as its text, numeric text into a number
/// field, and any other mismatch leaves that one field at its default. Text that is not JSON,
/// or JSON whose top level does not fit the requested type (an array for a record, say), throws
/// <see cref="JsonFormatException"/>.
/// </summary>
public static class JsonUtility
{
    public static T FromJson<T>(string text) => (T)JsonMapper.Read(text, typeof(T), JsonMapper.UtilityMode)!;

    public static object? FromJson(string text, Type type) => JsonMapper.Read(text, type, JsonMapper.UtilityMode);

    /// <summary>
    /// Compact JSON of the record's public fields in declaration order. Unset text is written
    /// as "", unset lists as [] and unset nested records as a record with default fields.
    /// </summary>
    public static string ToJson(object? value) => JsonMapper.Write(value, JsonMapper.UtilityMode);
}

/// <summary>
/// The JSON reader: maps JSON onto public fields and settable properties by name, matching keys
/// without regard to case (an exact match wins). Same leniency as <see cref="JsonUtility"/>.
/// </summary>
public static class JsonReader
{
    public static T Deserialize<T>(string text) => (T)JsonMapper.Read(text, typeof(T), JsonMapper.ReaderMode)!;

    public static object? Deserialize(string text, Type type) => JsonMapper.Read(text, type, JsonMapper.ReaderMode);

    /// <summary>Compact JSON of public fields, then public properties, in declaration order; unset values as null.</summary>
    public static string Serialize(object? value) => JsonMapper.Write(value, JsonMapper.ReaderMode);
}
