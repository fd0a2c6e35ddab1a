using System.Collections;

namespace Client.Core.Net;

/// <summary>
/// The fields of a form: names and text values, kept in the order they were added. Adding a name
/// again replaces its value in place. Numbers are formatted by the caller (invariant culture).
/// </summary>
public sealed class FormData : IEnumerable<KeyValuePair<string, string>>
{
    private readonly List<KeyValuePair<string, string>> _fields = new();

    public int Count => _fields.Count;

    public void Add(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        var field = new KeyValuePair<string, string>(name, value ?? "");
        var index = _fields.FindIndex(f => f.Key == name);
        if (index >= 0) _fields[index] = field; else _fields.Add(field);
    }

    public string this[string name]
    {
        get => _fields.First(f => f.Key == name).Value;
        set => Add(name, value);
    }

    public bool ContainsKey(string name) => _fields.Exists(f => f.Key == name);

    public IEnumerator<KeyValuePair<string, string>> GetEnumerator() => _fields.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
