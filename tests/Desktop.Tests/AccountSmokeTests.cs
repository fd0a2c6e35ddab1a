/*
 * Starts the program on the login scene, takes a screenshot after 60 frames and checks colours at
 * fixed places. It does so twice, without and with a stored guest name, because the stored name
 * decides which panel opens. Positions are given relative to the card's centre, so a moved card
 * needs only the two constants changed.
 */
using Client.Core.UI;

namespace Desktop.Tests;

public class AccountSmokeTests
{
    // the card's centre in the screenshot (pixels, y down)
    private const int CardX = 940;
    private const int CardY = 360;

    private static readonly Pixels Px = new(Tolerance: 8, Light: 160);

    [XvfbFact]
    public void The_account_screen_draws_the_login_panel_and_a_returning_guest_gets_the_sign_up_panel()
    {
        var login = Shot(null);
        Assert.True(Px.Near(login.GetPixel(40, 40), Theme.Background), "background");
        Assert.True(Px.Near(login.GetPixel(CardX - 240, CardY + 290), Theme.Surface), "card");
        Assert.True(Px.Near(login.GetPixel(CardX + 180, CardY - 160), Theme.SurfaceRaised), "mobile field");
        // The area holds 400 x 30 = 12000 pixels, so 8000 asks for two thirds in the button colour
        // and leaves room for the label.
        Assert.True(Px.Count(login, CardX - 200, CardY + 95, 400, 30, Theme.Primary) > 8000, "the login button is not drawn");
        Assert.True(Px.Count(login, CardX - 200, CardY + 170, 400, 30, Theme.Secondary) > 8000, "the guest button is not drawn");
        Assert.True(Px.CountLight(login, CardX - 150, CardY - 300, 300, 40) > 400, "the panel title is not drawn");
        // The label is counted apart from the button's fill, so a button drawn without its text
        // fails here.
        Assert.True(Px.CountLight(login, CardX - 80, CardY + 90, 160, 30) > 150, "the login button's label is not drawn");
        Assert.True(Px.Count(login, 120, 160, 380, 60, Theme.Accent) > 1500, "the club's name is not drawn");

        // a stored guest name opens the screen on sign-up
        using var config = new TempConfig("""{"name":{"s":"Guest77"}}""");
        var signUp = Shot(config);
        // The login panel has its guest button at nearly this height but in the secondary colour,
        // so asking for the primary colour also proves that the panel changed.
        Assert.True(Px.Count(signUp, CardX - 200, CardY + 165, 400, 30, Theme.Primary) > 8000, "the sign-up button is not drawn");
        Assert.True(Px.Near(signUp.GetPixel(CardX + 180, CardY + 20), Theme.SurfaceRaised), "referral field");
        Assert.True(Px.Near(signUp.GetPixel(CardX + 180, CardY - 178), Theme.SurfaceRaised), "name field");
        Assert.True(Px.CountLight(signUp, CardX - 150, CardY - 300, 300, 40) > 400, "the panel title is not drawn");
        Assert.True(Px.CountLight(signUp, CardX - 80, CardY + 165, 160, 30) > 150, "the sign-up button's label is not drawn");
    }

    // without a folder of its own the program gets an empty one
    private static Engine.Graphics.Texture Shot(TempConfig? config) =>
        Screenshot.Take(["--scene", "LoginRegister", "--frames", "60"],
            config == null ? null : new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = config.Path }).Image;
}
