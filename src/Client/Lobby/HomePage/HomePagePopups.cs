using Engine;
using Engine.UI;

namespace Client.Lobby.HomePage;

/// <summary>
/// The home page's popups by name, and the screens hosted in them. A screen that lives in a
/// popup registers its content builder once (for example in the scene catalogue) with
/// <see cref="Host"/>; every build of the home page then calls it with the popup's
/// <see cref="HomePagePopup"/>, whose <see cref="HomePagePopup.Content"/> is the area below the
/// popup's title bar. A popup nobody hosts shows a short notice.
/// </summary>
public static class HomePagePopups
{
    // The guest gate compares popup object names with the first three.
    public const string AddChip = "ADD Chip";
    public const string Profile = "Profile";
    public const string WithdrawalLogs = "Withdrawal Logs";

    public const string Notification = "Notification";
    public const string Tournament = "Tournament";
    public const string GameHistory = "Game History";
    public const string PayoutDetails = "Payout Details";
    public const string Documents = "Documents";
    public const string ReferHistory = "Refer History";
    public const string Guest = "Guest";
    public const string WelcomeBanner = "Welcome Banner";
    public const string UpdateApp = "Update App";

    private static readonly object Gate = new();
    private static readonly Dictionary<string, Action<HomePagePopup>> Hosts = new(StringComparer.Ordinal);

    /// <summary>Has <paramref name="build"/> fill the popup <paramref name="popupName"/> at every build of the home page (a later call replaces it).</summary>
    public static void Host(string popupName, Action<HomePagePopup> build)
    {
        lock (Gate) Hosts[popupName] = build;
    }

    /// <summary>The content builder hosted in a popup, if any.</summary>
    public static Action<HomePagePopup>? HostOf(string popupName)
    {
        lock (Gate) return Hosts.GetValueOrDefault(popupName);
    }
}

/// <summary>One popup of the home page, handed to the screen hosted in it.</summary>
public sealed class HomePagePopup
{
    public HomePagePopup(string name, GameObject panel, GameObject content, Text title, Profile profile)
    {
        Name = name;
        Panel = panel;
        Content = content;
        Title = title;
        Profile = profile;
    }

    /// <summary>The popup's name, also its object's name.</summary>
    public string Name { get; }

    /// <summary>The popup's object: opened and closed by the page (<see cref="HomePage.Profile.PopUpPanelOpen"/>, <see cref="Close"/>).</summary>
    public GameObject Panel { get; }

    /// <summary>The area under the title bar (a RectTransform object) where the hosted screen builds its widgets.</summary>
    public GameObject Content { get; }

    /// <summary>The title text of the popup.</summary>
    public Text Title { get; }

    /// <summary>The page's behaviour (header fields, the stored session, the wallet refresh).</summary>
    public Profile Profile { get; }

    public void Close() => Profile.PopUpPanelClose(Panel);
}
