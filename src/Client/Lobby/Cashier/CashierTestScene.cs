using System.Numerics;
using Client.Core.UI;
using Client.Scenes;
using Engine;
using Engine.UI;

namespace Client.Lobby.Cashier;

/// <summary>
/// Diagnostic scenes of the cashier alone, framed as the home page's popup frames it:
/// "CashierTest" shows the add-cash screen filled from the REST server; "CashierCryptoTest"
/// also chooses the first plan and opens the crypto deposit panel. The desktop smoke test draws them.
/// </summary>
public static class CashierTestScene
{
    public static void Build(Scene scene) => Build(openCrypto: false);

    public static void BuildCrypto(Scene scene) => Build(openCrypto: true);

    private static void Build(bool openCrypto)
    {
        var canvas = UiBuild.Canvas("Canvas");
        UiBuild.Image(UiBuild.Fill(canvas, "Background"), Theme.Background);
        var frame = UiBuild.Child(canvas, "ADD Chip", new Vector2(0.5f, 0.5f), new Vector2(1040, 600));
        UiBuild.Image(frame, Theme.Surface);
        var bar = UiBuild.Child(frame, "TitleBar", new Vector2(0.5f, 1), new Vector2(1040, 64), new Vector2(0, -32));
        UiBuild.Image(bar, Theme.SurfaceRaised);
        UiBuild.Label(UiBuild.Child(bar, "Title", new Vector2(0, 0.5f), new Vector2(600, 44), new Vector2(316, 0)), "Add Cash", Theme.HeadingSize - 6, Theme.Accent, TextAnchor.MiddleLeft, bold: true);
        var content = UiBuild.Fill(frame, "Content");
        UiBuild.Rect(content).OffsetMin = new Vector2(16, 16);
        UiBuild.Rect(content).OffsetMax = new Vector2(-16, -80);
        var pm = CashierScreen.Build(content);
        if (openCrypto) pm.GameObject.AddComponent<CryptoPreview>().payment = pm;
    }

    /// <summary>Chooses the first plan once the chips are in, then opens the crypto panel.</summary>
    private sealed class CryptoPreview : Behaviour
    {
        public PaymentManager? payment;

        protected override void Update()
        {
            if (payment == null || payment.buttonsobjs.Count == 0) return;
            payment.buttonsobjs[0].GetComponent<Button>()!.Click();
            payment.crypto!.GameObject.SetActive(true);
            Enabled = false;
        }
    }
}
