using Client.Core.Managers;
using Engine;
using Engine.Graphics;
using Engine.Net.Http;
using Engine.Services;
using Engine.UI;

namespace Client.Core.Utilities;

/// <summary>
/// Picture downloads into sprites, and the gallery pick that shows a chosen picture and keeps
/// its Base64 text in <see cref="SpriteManager"/> under an upload target. A long-lived service:
/// the first instance is kept across scenes; a later one destroys its own object.
/// </summary>
public sealed class ImageUtil : KeepFirst<ImageUtil>
{
    /// <summary>The upload target of the last gallery pick that was opened.</summary>
    public string Target = "";

    /// <summary>Set once the home page's welcome-banner popup has been shown in this run.</summary>
    public static bool bannerloaded;

    /// <summary>Kept for the screens; nothing here reads it.</summary>
    public static bool isGuest;

    /// <summary>The picture element and placeholder that a pick handed over by a web page uses.</summary>
    public Image? webImage;
    public GameObject? webLogo;

    // ---- downloads ----

    /// <summary>
    /// Downloads a PNG or JPEG picture with a plain GET (no "Token" header, at most 10 MiB) and
    /// completes with a sprite covering it, pivot at its centre; completes with null, after
    /// logging why, for an empty file name, a failed request or bytes that are no picture.
    /// Never faults.
    /// </summary>
    public static async Task<Sprite?> GetSpriteFromURLAsync(string url)
    {
        if (url == Client.Core.Configurations.Configuration.ProfileImage)
        {
            CommonUtil.CheckLog("URL NOT Found:" + url);
            return null;
        }
        try
        {
            var result = await HttpRequests.GetAsync(url, PictureFiles.MaxBytes);
            if (!result.IsRestSuccess || result.Bytes.Length == 0)
            {
                var why = !result.ResponseArrived ? result.TransportError ?? "Unknown error"
                    : result.Bytes.Length == 0 && result.IsRestSuccess ? "the reply has no body"
                    : result.StatusCode + " " + result.ReasonPhrase;
                CommonUtil.LogError("Download failed: " + why);
                throw new InvalidOperationException("Download failed: " + why);
            }
            CommonUtil.CheckLog("Image data received. Processing...");
            var bytes = result.Bytes;
            var name = NameOf(url);
            Sprite sprite;
            try
            {
                // Decoding a large photo takes a while: keep it off the main thread.
                sprite = await Task.Run(() => PictureFiles.Decode(bytes, name));
            }
            catch (InvalidDataException e)
            {
                throw new InvalidDataException("Failed to load texture from image data. " + e.Message, e);
            }
            CommonUtil.CheckLog("Image loaded successfully.");
            return sprite;
        }
        catch (Exception e)
        {
            CommonUtil.LogError("Error downloading image from " + url + ": " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Downloads a file named by a server reply from a picture folder: the name goes into the
    /// address as one escaped path segment, and a name that is empty, holds a path or holds
    /// picture data is not requested (null).
    /// </summary>
    public static Task<Sprite?> GetSpriteFromFolderAsync(string folder, string? fileName)
    {
        var url = PictureFiles.AddressIn(folder, fileName);
        return url == null ? Task.FromResult<Sprite?>(null) : GetSpriteFromURLAsync(url);
    }

    private static string NameOf(string url)
    {
        var path = url;
        var q = path.IndexOfAny(['?', '#']);
        if (q >= 0) path = path[..q];
        var slash = path.LastIndexOf('/');
        var last = slash >= 0 ? path[(slash + 1)..] : path;
        try { return Uri.UnescapeDataString(last); }
        catch (UriFormatException) { return last; }
    }

    // ---- gallery pick ----

    /// <summary>
    /// Asks the device for one picture and, once it is read, shows it in <paramref name="img"/>,
    /// keeps its Base64 text in <see cref="SpriteManager"/> under <paramref name="target"/> and
    /// hides <paramref name="logo_img"/> where the target says so. The result reaches the UI through
    /// <see cref="MainThreadDispatcher"/>.
    /// </summary>
    public void OpenGallery(string target, Image? img, GameObject? logo_img)
    {
        Target = target;
        OpenGallery(target, sprite => { if (img is { IsAlive: true }) img.Sprite = sprite; }, logo_img);
    }

    /// <summary>The pick with any way of showing the picture (or none).</summary>
    public static void OpenGallery(string target, Action<Sprite>? show, GameObject? logo_img)
    {
        CommonUtil.CheckLog("Opening gallery to pick an image...");
        FilePicker.Pick("image/*", result =>
        {
            switch (result.Status)
            {
                case FilePickStatus.Denied:
                    CommonUtil.LogError("File picker permission denied or not granted.");
                    return;
                case FilePickStatus.Cancelled:
                case FilePickStatus.Picked when string.IsNullOrEmpty(result.Path):
                    Log.Warning("RES_Check User canceled image selection or no valid image selected.");
                    return;
            }
            var path = result.Path!;
            CommonUtil.CheckLog("Image selected from gallery: " + path);
            // Reading and decoding may take a while: never on the main thread.
            _ = Task.Run(() => ReadPick(target, path, show, logo_img));
        });
    }

    private static void ReadPick(string target, string path, Action<Sprite>? show, GameObject? logo_img)
    {
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists)
            {
                Refuse("File does not exist at path: " + path, "The picture could not be found. Please choose it again.");
                return;
            }
            if (file.Length > PictureFiles.MaxBytes)
            {
                Refuse("The chosen file is larger than 10 MB: " + path, "This picture is too large. Please choose one under 10 MB.");
                return;
            }
            var bytes = File.ReadAllBytes(path);
            Sprite sprite;
            try
            {
                sprite = PictureFiles.Decode(bytes, Path.GetFileName(path));
            }
            catch (InvalidDataException e)
            {
                Refuse("The chosen file is not a usable picture: " + path + ": " + e.Message, "Please choose a PNG or JPEG picture.");
                return;
            }
            var base64 = GetBase64(bytes);
            MainThreadDispatcher.Enqueue(() => ApplyPick(target, sprite, base64, show, logo_img));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Refuse("The chosen file could not be read: " + path + ": " + e.Message, "The picture could not be read.");
        }
    }

    private static void Refuse(string log, string toast)
    {
        CommonUtil.LogError(log);
        MainThreadDispatcher.Enqueue(() => CommonUtil.ShowToast(toast));
    }

    /// <summary>
    /// A pick handed over by a web page as one text: the target name, "|" and the picture's Base64
    /// text. Any other shape, or text that is no picture, is refused and logged.
    /// </summary>
    public void OnImageSelected(string data)
    {
        CommonUtil.CheckLog("data after select: " + PictureFiles.Preview(data));
        var parts = (data ?? "").Split('|');
        if (parts.Length != 2)
        {
            CommonUtil.LogError("Invalid data format received.");
            return;
        }
        var (name, text) = (parts[0], parts[1]);
        byte[] bytes;
        Sprite sprite;
        try
        {
            if (text.Length > (PictureFiles.MaxBytes / 3 + 1) * 4) throw new InvalidDataException("The picture is larger than 10 MB.");
            bytes = Convert.FromBase64String(text);
            sprite = PictureFiles.Decode(bytes, name);
        }
        catch (Exception e) when (e is FormatException or InvalidDataException)
        {
            CommonUtil.LogError("Invalid data format received. " + e.Message);
            return;
        }
        Target = name;
        var image = webImage;
        ApplyPick(name, sprite, GetBase64(bytes), s => { if (image is { IsAlive: true }) image.Sprite = s; }, webLogo);
    }

    private static void ApplyPick(string target, Sprite sprite, string base64, Action<Sprite>? show, GameObject? logo_img)
    {
        show?.Invoke(sprite);
        var store = SpriteManager.Instance;
        if (!UploadTargets.TryGetValue(target, out var slot))
        {
            CommonUtil.LogError("Unknown image name: " + target + ", Image URL: " + PictureFiles.Preview(base64));
            return;
        }
        if (store == null)
        {
            CommonUtil.LogError("No picture store is running; the picture for " + target + " was not kept.");
            return;
        }
        slot.Store(store, base64, sprite);
        if (target == "ticket") CommonUtil.CheckLog("ticketImage");
        if (slot.HidesPlaceholder && logo_img is { IsAlive: true }) logo_img.SetActive(false);
    }

    /// <summary>Standard Base64 text of the bytes.</summary>
    public static string GetBase64(byte[] bytes) => Convert.ToBase64String(bytes);

    private sealed record UploadSlot(Action<SpriteManager, string, Sprite> Store, bool HidesPlaceholder);

    /// <summary>Where each upload target keeps its picked picture.</summary>
    private static readonly Dictionary<string, UploadSlot> UploadTargets = new(StringComparer.Ordinal)
    {
        ["passbook"] = new((m, b, _) => m.base64forimgpassbook = b, true),
        ["profile"] = new((m, b, s) => { m.base64forimgrofile = b; m.profile_image = s; }, false),
        ["ticket"] = new((m, b, _) => m.base64forimgeforticket = b, false),
        ["adhar"] = new((m, b, _) => m.base64forimgaadhar = b, true),
        ["pan"] = new((m, b, _) => m.base64forimgpan = b, true),
        ["qr"] = new((m, b, _) => m.base64forimgcrypto = b, true),
        ["manual_ss"] = new((m, b, _) => m.base64forimgmanualss = b, true),
        ["usdt_screenshort"] = new((m, b, _) => m.base64forimgeforusdt = b, true),
        ["Agent_ss"] = new((m, b, _) => m.base64forAgentSS = b, true),
    };

    /// <summary>The upload target names a pick accepts.</summary>
    public static IReadOnlyCollection<string> UploadTargetNames => UploadTargets.Keys;
}
