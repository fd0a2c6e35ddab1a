using Engine;

namespace Client.Core.UI;

/// <summary>
/// The look every screen shares: colours, text sizes (screen units at the 1280 x 720 design
/// size), spacing and corner radii. Scene builders take their values from here so that the
/// screens read as one product.
/// </summary>
public static class Theme
{
    // ---- colours ----
    public static readonly Color Background = new(0.06f, 0.07f, 0.12f);
    public static readonly Color Surface = new(0.11f, 0.13f, 0.21f);
    public static readonly Color SurfaceRaised = new(0.16f, 0.18f, 0.28f);
    public static readonly Color Overlay = new(0f, 0f, 0f, 0.6f);
    public static readonly Color Border = new(0.27f, 0.30f, 0.43f);

    /// <summary>Gold: titles, balances, highlights.</summary>
    public static readonly Color Accent = new(0.96f, 0.73f, 0.18f);
    /// <summary>Green: the main action of a screen (play, confirm, deposit).</summary>
    public static readonly Color Primary = new(0.13f, 0.66f, 0.36f);
    public static readonly Color PrimaryPressed = new(0.09f, 0.50f, 0.27f);
    /// <summary>Blue: secondary actions.</summary>
    public static readonly Color Secondary = new(0.20f, 0.45f, 0.85f);
    public static readonly Color Danger = new(0.86f, 0.22f, 0.24f);
    public static readonly Color Warning = new(0.98f, 0.58f, 0.16f);
    public static readonly Color Success = new(0.20f, 0.78f, 0.42f);

    public static readonly Color Text = new(0.93f, 0.94f, 0.97f);
    public static readonly Color TextMuted = new(0.62f, 0.65f, 0.74f);
    public static readonly Color TextOnAccent = new(0.10f, 0.08f, 0.04f);
    public static readonly Color TextOnPrimary = Color.White;

    /// <summary>Card tables: the felt and its rim.</summary>
    public static readonly Color Felt = new(0.05f, 0.38f, 0.22f);
    public static readonly Color FeltDark = new(0.03f, 0.25f, 0.14f);
    public static readonly Color Wood = new(0.36f, 0.20f, 0.09f);

    /// <summary>Card faces.</summary>
    public static readonly Color CardFace = new(0.99f, 0.98f, 0.95f);
    public static readonly Color CardRed = new(0.80f, 0.09f, 0.13f);
    public static readonly Color CardBlack = new(0.08f, 0.08f, 0.10f);
    public static readonly Color CardBack = new(0.55f, 0.08f, 0.14f);

    public static readonly Color Disabled = new(0.40f, 0.42f, 0.48f);

    // ---- text sizes (line height, screen units) ----
    public const float TitleSize = 56f;
    public const float HeadingSize = 36f;
    public const float BodySize = 26f;
    public const float LabelSize = 22f;
    public const float CaptionSize = 18f;
    public const float ButtonTextSize = 28f;

    // ---- spacing and shapes (screen units) ----
    public const float SpaceXs = 4f;
    public const float SpaceS = 8f;
    public const float SpaceM = 16f;
    public const float SpaceL = 24f;
    public const float SpaceXl = 40f;

    public const float CornerRadius = 12f;
    public const float ButtonHeight = 72f;
    public const float ButtonWidth = 240f;
    public const float TopBarHeight = 80f;
    public const float InputHeight = 64f;

    // ---- motion (seconds) ----
    public const float PopupOpen = 0.3f;
    public const float PopupClose = 0.2f;
    public const float ToastSeconds = 3f;
}
