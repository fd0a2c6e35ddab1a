using Client.Core.Managers;
using Client.Core.Utilities;
using Engine;
using Engine.UI;

namespace Client.Lobby.HomePage;

/// <summary>
/// The banner strip (pictures the store already holds) and, once per run, the welcome popup with
/// the welcome banner. Makes no request of its own.
/// </summary>
public sealed class BannerManager : Behaviour
{
    public Image? banner_img;
    public GameObject? banner_obj;
    public GameObject? app_banner_template;
    public Transform? bannerparent;
    public List<GameObject> app_banner = new();
    public bool isEnableFalse;

    /// <summary>Shown while the strip has no entry (may be absent).</summary>
    public GameObject? emptyHint;

    protected override void Awake() => BuildStrip();

    protected override void OnEnable()
    {
        if (isEnableFalse) return;
        ClearStrip();
        if (!ImageUtil.bannerloaded)
        {
            if (banner_obj != null && banner_obj.IsAlive) PopUpUtil.ButtonClick(banner_obj);
            if (banner_img != null && banner_img.IsAlive)
            {
                banner_img.Sprite = SpriteManager.Instance?.welcome_app_banner;
                // without a picture the popup's own welcome text shows instead of a white box
                banner_img.Enabled = banner_img.Sprite != null;
            }
            CommonUtil.CheckLog("RES_check + banner open");
            ImageUtil.bannerloaded = true;
        }
        FillStrip();
    }

    private void BuildStrip()
    {
        ClearStrip();
        FillStrip();
    }

    private void ClearStrip()
    {
        foreach (var entry in app_banner) if (entry != null && entry.IsAlive) GameObject.Destroy(entry);
        app_banner.Clear();
    }

    /// <summary>One entry per downloaded banner, in the store's order; failed downloads are skipped.</summary>
    private void FillStrip()
    {
        if (app_banner_template != null && bannerparent != null)
        {
            foreach (var picture in SpriteManager.Instance?.app_banner ?? [])
            {
                if (picture == null) continue;
                var entry = GameObject.Instantiate(app_banner_template, bannerparent);
                entry.SetActive(true);
                if (entry.GetComponent<Image>() is { } image) image.Sprite = picture;
                app_banner.Add(entry);
            }
        }
        if (emptyHint != null && emptyHint.IsAlive) emptyHint.SetActive(app_banner.Count == 0);
        CancelInvoke(Delay);
        Invoke(Delay, 0.2f);
    }

    /// <summary>Scrolls the strip to its bottom end (a strip shorter than its view stays where it is).</summary>
    public void Delay()
    {
        if (bannerparent == null || !bannerparent.IsAlive) return;
        var scroll = bannerparent.GetComponentInParent<ScrollView>();
        if (scroll == null) return;
        var view = scroll.Viewport ?? (RectTransform)scroll.Transform;
        if (bannerparent is RectTransform content && content.Size.Y <= view.Size.Y) return;
        scroll.VerticalNormalizedPosition = 0f;
    }
}
