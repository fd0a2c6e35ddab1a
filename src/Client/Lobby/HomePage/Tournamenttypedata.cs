using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Client.Core.Configurations;
using Client.Core.Utilities;
using Client.Lobby.Models;
using Client.Scenes;
using Corvane;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Client.Lobby.HomePage;

/// <summary>One rummy tournament type: its name and picture; a tap remembers the type and opens the tournament list.</summary>
public sealed class Tournamenttypedata : Behaviour
{
    public const long MemoryLimit = 1073741824;

    /// <summary>Told when a type is tapped while the tournament screens are not part of the client.</summary>
    public const string NotOpenText = "Tournaments are not open yet. Please check back soon.";

    public Image? img;
    public Text? txt;
    public string id = "";
    public List<object> m_LocalList = new();
    public object? handler;

    private bool _listening;

    protected override void OnEnable()
    {
        // once per tile, not on every activation: one tap opens the list once
        if (_listening) return;
        if (GetComponent<Button>() is { } button)
        {
            button.OnClick.AddListener(showtables);
            _listening = true;
        }
    }

    public void SetData(DataItem item)
    {
        if (txt != null) txt.Value = item.name ?? "";
        id = item.id.ToString(CultureInfo.InvariantCulture);
        if (GameObject.ActiveInHierarchy) StartRoutine(DownloadImage(item.image));
    }

    private IEnumerator DownloadImage(string? file)
    {
        var shown = PictureFiles.AddressIn(Configuration.NotificationBannerImage, file);
        Log.Debug("Res_Check_Tournament_IMG " + (shown ?? Configuration.NotificationBannerImage + file));
        if (shown != null)
        {
            var download = ImageUtil.GetSpriteFromURLAsync(shown);
            yield return new WaitTask(download);
            if (download.Result is { } sprite)
            {
                Log.Debug("DownloadImage In ");
                var t = sprite.Texture;
                if (img != null && img.IsAlive) img.Sprite = Sprite.Create(t, new RectF(0, 0, t.Width, t.Height), Vector2.Zero);
            }
            else Log.Debug("Error: the picture " + file + " could not be fetched");
        }
        using var process = Process.GetCurrentProcess();
        if (process.PagedMemorySize64 > MemoryLimit) GC.Collect();
    }

    public void showtables()
    {
        Log.Debug("ItemTextName" + (txt?.Value ?? ""));
        Preferences.SetString("tournament_type_id", id);
        Preferences.Save();
        // The tournament list is not part of this client yet: say so rather than fail to open it.
        if (SceneManager.GetRegisteredIndex(SceneNames.SelectTournament) < 0)
        {
            Log.Warning("RES_Check The tournament list screen is not built; type " + id + " not opened.");
            CommonUtil.ShowToast(NotOpenText);
            return;
        }
        if (SceneLoader.Instance is { IsAlive: true } loader) loader.LoadDynamicScene(SceneNames.SelectTournament);
        else Log.Error("No scene loader is running; the tournament list cannot be opened.");
    }
}
