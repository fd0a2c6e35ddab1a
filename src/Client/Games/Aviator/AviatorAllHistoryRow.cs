using Client.Core.Managers;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Client.Games.Aviator;

/// <summary>One row of an Aviator bet-history list: who bet, how much, what was won.</summary>
public sealed class AviatorAllHistoryRow : Behaviour
{
    public Text? name;
    public Text? amount;
    public Text? winning_amount;
    public Image? avatar;
    public Image? coin;

    /// <summary>The source of the random picks (tests replace it).</summary>
    public static Random Picker = Random.Shared;

    /// <summary>
    /// Fills the row from a bet of the log. The coin is any of <paramref name="coins"/>. The avatar
    /// of a row of all players' history is a random avatar of the picture store, taken among all but
    /// the last of its list (a list of one gives that one) and only among those that have a picture;
    /// a row of the player's own history shows the player's picture. Without a picture the row shows
    /// no avatar.
    /// </summary>
    public void SetText(AviatorgamehistorGameData entry, IReadOnlyList<Sprite?>? coins, bool isAll)
    {
        if (name != null) name.Value = entry.name ?? "";
        if (amount != null) amount.Value = entry.amount ?? "";
        if (winning_amount != null) winning_amount.Value = entry.winning_amount ?? "";

        if (coin != null)
        {
            var pick = coins is { Count: > 0 } ? coins[Picker.Next(coins.Count)] : null;
            coin.Sprite = pick;
            coin.Enabled = pick != null;
        }

        if (avatar != null)
        {
            var sprites = SpriteManager.Instance is { IsAlive: true } store ? store : null;
            var picture = isAll ? PickAvatar(sprites?.avatar) : sprites?.profile_image;
            avatar.Sprite = picture;
            avatar.Enabled = picture != null;
        }
    }

    /// <summary>A random avatar among all but the last of the list (the only one when there is one) that have a picture; null when none has.</summary>
    public static Sprite? PickAvatar(IReadOnlyList<Sprite?>? avatars)
    {
        if (avatars == null || avatars.Count == 0) return null;
        var range = avatars.Count == 1 ? 1 : avatars.Count - 1;
        var candidates = new List<Sprite>(range);
        for (var i = 0; i < range; i++)
            if (avatars[i] is { } s) candidates.Add(s);
        return candidates.Count == 0 ? null : candidates[Picker.Next(candidates.Count)];
    }
}
