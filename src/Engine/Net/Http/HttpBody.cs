using System.Net.Http.Headers;
using System.Text;

namespace Engine.Net.Http;

/// <summary>The body of a POST: a multipart form, a URL-encoded form, or raw bytes with a content type.</summary>
public abstract class HttpBody
{
    internal abstract HttpContent CreateContent();

    /// <summary>
    /// Multipart form data with one text part per field, in order; each part is the value's UTF-8
    /// text with the part content type "text/plain; charset=utf-8".
    /// </summary>
    public static HttpBody Multipart(IEnumerable<KeyValuePair<string, string>> fields) => new MultipartBody(fields.ToArray());

    /// <summary>An "application/x-www-form-urlencoded" form with the fields in order.</summary>
    public static HttpBody Form(IEnumerable<KeyValuePair<string, string>> fields) => new FormBody(fields.ToArray());

    /// <summary>UTF-8 text with the given content type (for example "application/json").</summary>
    public static HttpBody Text(string text, string mediaType) => new RawBody(Encoding.UTF8.GetBytes(text), mediaType, charset: null);

    private sealed class MultipartBody(KeyValuePair<string, string>[] fields) : HttpBody
    {
        internal override HttpContent CreateContent()
        {
            var content = new MultipartFormDataContent();
            foreach (var (name, value) in fields)
            {
                var part = new StringContent(value ?? "", Encoding.UTF8, "text/plain");
                // Quoted as form-data names are (RFC 7578), with quotes and line breaks escaped.
                var quoted = name.Replace("\"", "%22").Replace("\r", "%0D").Replace("\n", "%0A");
                part.Headers.ContentDisposition = new ContentDispositionHeaderValue("form-data") { Name = "\"" + quoted + "\"" };
                content.Add(part);
            }
            return content;
        }
    }

    private sealed class FormBody(KeyValuePair<string, string>[] fields) : HttpBody
    {
        internal override HttpContent CreateContent() =>
            new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value ?? "")));
    }

    private sealed class RawBody(byte[] bytes, string mediaType, string? charset) : HttpBody
    {
        internal override HttpContent CreateContent()
        {
            var content = new ByteArrayContent(bytes);
            content.Headers.ContentType = new MediaTypeHeaderValue(mediaType) { CharSet = charset };
            return content;
        }
    }
}
