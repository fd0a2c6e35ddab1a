using System.Text.Json;
using Engine;

namespace Client.Core.Configurations;

/// <summary>
/// Deployment settings: the REST server's base address (ends in "/"), the real-time server's base
/// address (no trailing "/"), the app-wide access token sent in the header "Token" and the app
/// name that sign-up sends. Read from "appsettings.json" beside the program; the environment
/// variables CLUB_REST_BASE_URL, CLUB_SOCKET_BASE_URL, CLUB_ACCESS_TOKEN and CLUB_APP_NAME override
/// the file. Settings with a missing or
/// malformed value are <see cref="IsValid"/> false, and the client then sends no request.
/// </summary>
public sealed class ClientSettings
{
    public const string FileName = "appsettings.json";
    public const string RestBaseVariable = "CLUB_REST_BASE_URL";
    public const string SocketBaseVariable = "CLUB_SOCKET_BASE_URL";
    public const string AccessTokenVariable = "CLUB_ACCESS_TOKEN";
    public const string AppNameVariable = "CLUB_APP_NAME";

    /// <summary>The app name used when the settings name none.</summary>
    public const string DefaultAppName = "Games Club";

    public ClientSettings(string restBaseUrl, string socketBaseUrl, string accessToken, string? appName = null)
    {
        RestBaseUrl = NormalizeRest(restBaseUrl);
        SocketBaseUrl = NormalizeSocket(socketBaseUrl);
        AccessToken = accessToken?.Trim() ?? "";
        AppName = string.IsNullOrWhiteSpace(appName) ? DefaultAppName : appName.Trim();
        Problem = FindProblem();
    }

    public string RestBaseUrl { get; }
    public string SocketBaseUrl { get; }
    public string AccessToken { get; }

    /// <summary>The application's name as the sign-up request sends it (field <c>app</c>).</summary>
    public string AppName { get; }

    /// <summary>What is wrong with the settings, in plain words; null when they are usable.</summary>
    public string? Problem { get; }

    public bool IsValid => Problem == null;

    /// <summary>Whether a token has the form of the access token: 128 lowercase hexadecimal characters.</summary>
    public static bool IsWellFormedAccessToken(string? token) =>
        token is { Length: 128 } && token.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');

    /// <summary>
    /// Reads the settings file (when present) and applies the environment overrides.
    /// <paramref name="environment"/> defaults to the process environment.
    /// </summary>
    public static ClientSettings Load(string? filePath = null, Func<string, string?>? environment = null)
    {
        filePath ??= Path.Combine(AppContext.BaseDirectory, FileName);
        environment ??= Environment.GetEnvironmentVariable;
        string rest = "", socket = "", token = "", appName = "";
        string? fileProblem = null;
        if (File.Exists(filePath))
        {
            try
            {
                var file = JsonReader.Deserialize<SettingsFile>(File.ReadAllText(filePath));
                rest = file.RestBaseUrl ?? "";
                socket = file.SocketBaseUrl ?? "";
                token = file.AccessToken ?? "";
                appName = file.AppName ?? "";
            }
            catch (Exception e) when (e is JsonFormatException or IOException or UnauthorizedAccessException or JsonException)
            {
                fileProblem = $"the settings file {filePath} could not be read ({e.Message})";
            }
        }

        static string Pick(string? over, string fallback) => string.IsNullOrWhiteSpace(over) ? fallback : over;
        var settings = new ClientSettings(Pick(environment(RestBaseVariable), rest), Pick(environment(SocketBaseVariable), socket),
            Pick(environment(AccessTokenVariable), token), Pick(environment(AppNameVariable), appName));
        return fileProblem != null && !settings.IsValid ? settings.WithProblemPrefix(fileProblem) : settings;
    }

    private ClientSettings(ClientSettings from, string prefix)
    {
        RestBaseUrl = from.RestBaseUrl;
        SocketBaseUrl = from.SocketBaseUrl;
        AccessToken = from.AccessToken;
        AppName = from.AppName;
        Problem = prefix + "; " + from.Problem;
    }

    private ClientSettings WithProblemPrefix(string prefix) => new(this, prefix);

    private string? FindProblem()
    {
        var problems = new List<string>();
        if (AccessToken.Length == 0)
            problems.Add($"the access token is missing (set {AccessTokenVariable} or \"AccessToken\" in {FileName})");
        else if (!IsWellFormedAccessToken(AccessToken))
            problems.Add($"the access token is malformed: it must be 128 lowercase hexadecimal characters (the one given has {AccessToken.Length} characters"
                         + (AccessToken.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f') ? ")" : ", not all of them lowercase hexadecimal)"));
        if (!IsHttpAddress(RestBaseUrl))
            problems.Add($"the REST server address is missing or not an http(s) address (set {RestBaseVariable} or \"RestBaseUrl\" in {FileName})");
        if (!IsHttpAddress(SocketBaseUrl))
            problems.Add($"the real-time server address is missing or not an http(s) address (set {SocketBaseVariable} or \"SocketBaseUrl\" in {FileName})");
        return problems.Count == 0 ? null : "Client settings are not usable: " + string.Join("; ", problems) + ".";
    }

    private static bool IsHttpAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
                                                         && !string.IsNullOrEmpty(uri.Host);

    private static string NormalizeRest(string? url)
    {
        var trimmed = url?.Trim() ?? "";
        return trimmed.Length == 0 || trimmed.EndsWith('/') ? trimmed : trimmed + "/";
    }

    private static string NormalizeSocket(string? url) => (url?.Trim() ?? "").TrimEnd('/');

    private sealed class SettingsFile
    {
        public string? RestBaseUrl { get; set; }
        public string? SocketBaseUrl { get; set; }
        public string? AccessToken { get; set; }
        public string? AppName { get; set; }
    }
}
