/*
 * Checks the Aviator table's history panel: the recent blasts, all players' rows and the player's
 * own rows. Each test sets replies, and pictures where needed, before OpenTable, because the lists
 * are requested as the table opens. It then pumps frames until the rows or a failure status appear
 * and reads the row components back.
 */
using Client.Core.Managers;
using Client.Games.Aviator;
using Client.Tests.Core;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Client.Tests.Aviator;

public sealed class AviatorHistoryTests : AviatorTest, IClassFixture<PeerFixture>
{
    public AviatorHistoryTests(PeerFixture fixture) : base(fixture) { }

    private static Sprite Picture(string name) => Sprite.Create(new Texture(2, 2, name), name);

    /// <summary>
    /// Sets up the SpriteManager that the rows take their pictures from. Call it before OpenTable;
    /// null entries stand for avatars without a picture.
    /// </summary>
    private SpriteManager Store(params Sprite?[] avatars)
    {
        // created without a stored id, so it starts no session refresh of its own
        var id = Preferences.GetString("id");
        Preferences.DeleteKey("id");
        var store = new GameObject("SpriteManager").AddComponent<SpriteManager>();
        // Put back before the table opens, since the request for the player's own history carries
        // a user_id field.
        Preferences.SetString("id", id);
        store.avatar.AddRange(avatars);
        return store;
    }

    private static List<AviatorAllHistoryRow> Rows(Transform content) =>
        content.Children.Select(c => c.GameObject.GetComponent<AviatorAllHistoryRow>()!).ToList();

    [Fact]
    public void A_failed_history_list_says_so_in_place_and_its_retry_fills_it()
    {
        // BreakNext spoils the coming reply in the given way and returns the text the status
        // should then show. The two lists fail differently, so each must report its own error.
        var allText = BreakNext("/api/User/aviator_GameHistory", "500");
        var myText = BreakNext("/api/User/aviator_myHistory", "unreadable");
        OpenTable();
        var history = GameObject.FindObjectOfType<AviatorHistory>()!;
        Host.PumpUntil(() => history.allStatus!.State == Client.Core.UI.RequestStatusState.Failed
            && history.myStatus!.State == Client.Core.UI.RequestStatusState.Failed, 10);
        Assert.Equal(allText, history.allStatus!.Text);
        Assert.Equal(myText, history.myStatus!.Text);
        Assert.True(history.allStatus.CanRetry);

        Reply("/api/User/aviator_GameHistory", """{"game_data":[{"name":"Ravi","amount":"20","winning_amount":"0"}],"code":200}""");
        Click(history.allStatus.retryButton!);
        Host.PumpUntil(() => history.allContent!.ChildCount == 1, 10);
        Assert.Equal(Client.Core.UI.RequestStatusState.Hidden, history.allStatus.State);
        // The retry belongs to one list only, so the other keeps its failure and its text.
        Assert.Equal(Client.Core.UI.RequestStatusState.Failed, history.myStatus.State);
    }

    [Fact]
    public void The_lists_fill_from_the_history_replies_with_their_rows_and_the_recent_blasts()
    {
        var a = Picture("a");
        var b = Picture("b");
        var me = Picture("me");
        // The third avatar is there to be left out: rows of all players may show a or b, and the
        // player's own row shows profile_image.
        Store(a, b, Picture("last")).profile_image = me;
        Reply("/api//User/aviatorHistory", """{"game_data":[{"blast_time":"1.85"},{"blast_time":"12.40"}],"code":200}""");
        Reply("/api/User/aviator_GameHistory",
            """{"game_data":[{"name":"Ravi","amount":"100","winning_amount":"250"},{"name":"Mina","amount":"20","winning_amount":"0"},{"name":"Om","amount":"5","winning_amount":"9"}],"code":200}""");
        Reply("/api/User/aviator_myHistory", """{"game_data":[{"name":"Asha","amount":"10","winning_amount":"15"}],"code":200}""");

        OpenTable(waitForJoin: false);
        var history = Table.history!;
        // The three lists come from separate requests that may finish in any order, so the wait
        // covers them all.
        Host.PumpUntil(() => history.allContent!.ChildCount == 3 && history.myContent!.ChildCount == 1 && history.blastTexts[0].Value.Length > 0);

        Assert.Equal(["1.85x", "12.40x", ""], history.blastTexts.Take(3).Select(t => t.Value));
        // Two blasts were sent, so the third slot stays empty and its surrounding object is hidden
        // as well.
        Assert.False(history.blastTexts[2].Transform.Parent!.GameObject.ActiveSelf);

        var all = Rows(history.allContent!);
        Assert.Equal(["Ravi", "Mina", "Om"], all.Select(r => r.name!.Value));
        Assert.Equal(("100", "250"), (all[0].amount!.Value, all[0].winning_amount!.Value));
        // all players' rows: avatars among all but the last; the coin is one of the table's coins
        Assert.All(all, r => Assert.Contains(r.avatar!.Sprite, new[] { a, b }));
        Assert.All(all, r => Assert.Contains(r.coin!.Sprite, history.coins));

        var mine = Rows(history.myContent!);
        Assert.Same(me, mine[0].avatar!.Sprite);
        Assert.Equal(["user_id", "token"], Fields(Requests("/api/User/aviator_myHistory")[0]));
    }

    [Fact]
    public void Rows_without_any_picture_show_no_avatar()
    {
        // One null is the last entry, which is never picked, and the other can be picked but has
        // no picture. No profile_image is set either, so both kinds of row have nothing to show.
        Store(null, null);
        Reply("/api/User/aviator_GameHistory", """{"game_data":[{"name":"Ravi","amount":"1","winning_amount":"2"}],"code":200}""");
        Reply("/api/User/aviator_myHistory", """{"game_data":[{"name":"Asha","amount":"1","winning_amount":"2"}],"code":200}""");
        OpenTable(waitForJoin: false);
        var history = Table.history!;
        Host.PumpUntil(() => history.allContent!.ChildCount == 1 && history.myContent!.ChildCount == 1);
        // The image is switched off, not left enabled without a sprite.
        Assert.False(Rows(history.allContent!)[0].avatar!.Enabled);
        Assert.False(Rows(history.myContent!)[0].avatar!.Enabled);
    }

    /// <summary>Names of the multipart fields, in order.</summary>
    private static List<string> Fields(TestSupport.Peer.RecordedRequest r) =>
        r.BodyText.Split("Content-Disposition: form-data; name=\"").Skip(1).Select(p => p[..p.IndexOf('"')]).ToList();
}
