namespace Engine;

/// <summary>The text handed to a JSON mapping is not JSON at all.</summary>
public sealed class JsonFormatException : Exception
{
    public JsonFormatException(string message, Exception? inner = null) : base(message, inner) { }
}
