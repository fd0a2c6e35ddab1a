using System.Numerics;
using Client.Lobby.HomePage;
using Client.Core.UI;
using Engine;
using Engine.UI;

namespace Client.Scenes;

/// <summary>
/// Escape at a table asks before leaving it: when no dialog of the table is open, Escape opens a
/// "Leave the table?" prompt (its Leave button presses the table's own leave button, Stay or a
/// second Escape closes it). A table with a confirmation of its own hands over the button that
/// opens it instead.
/// </summary>
public static class LeaveOnEscape
{
    /// <summary>The prompt's sorting order: over the table's panels, under the toasts and the file chooser.</summary>
    public const int PromptOrder = 900;

    /// <summary>The escape fallback's priority: below every dialog.</summary>
    public const int FallbackPriority = -100;

    /// <summary>Escape with no dialog open presses <paramref name="openOwnConfirmation"/> (the table's Leave button that asks itself).</summary>
    public static EscapeTarget UseOwnConfirmation(GameObject on, Button openOwnConfirmation)
    {
        var target = on.AddComponent<EscapeTarget>();
        target.Priority = FallbackPriority;
        target.CloseButton = openOwnConfirmation;
        return target;
    }

    /// <summary>
    /// Builds the prompt on its own canvas under <paramref name="root"/> and makes Escape open it;
    /// its Leave button presses <paramref name="leaveButton"/>. Returns the prompt (hidden).
    /// </summary>
    public static GameObject Ask(GameObject root, Button leaveButton, string question = "Leave the table?")
    {
        var canvas = UiBuild.Canvas("LeavePrompt", PromptOrder, root);
        canvas.GetComponent<Canvas>()!.OverrideSorting = true;
        UiBuild.Image(canvas, Theme.Overlay).RaycastTarget = true;
        var box = UiBuild.Child(canvas, "Box", new Vector2(0.5f, 0.5f), new Vector2(560, 230));
        HomePageScene.Rounded(box, Theme.Surface);
        UiBuild.Label(UiBuild.Child(box, "Title", new Vector2(0.5f, 1), new Vector2(520, 44), new Vector2(0, -46)), question, Theme.HeadingSize - 4, Theme.Accent, bold: true);
        UiBuild.Label(UiBuild.Child(box, "Notice", new Vector2(0.5f, 1), new Vector2(520, 30), new Vector2(0, -94)), "Press Escape again to stay.", Theme.LabelSize, Theme.TextMuted);
        HomePageScene.MakeButton(box, "LeaveYes", new Vector2(0.5f, 0), new Vector2(210, 60), new Vector2(-120, 52), Theme.Danger, "Leave", Theme.Text, () =>
        {
            canvas.SetActive(false);
            if (leaveButton.IsAlive && leaveButton.IsInteractable()) leaveButton.Click();
        });
        var stay = HomePageScene.MakeButton(box, "LeaveNo", new Vector2(0.5f, 0), new Vector2(210, 60), new Vector2(120, 52), Theme.SurfaceRaised, "Stay", Theme.Text, () => canvas.SetActive(false));
        canvas.AddComponent<EscapeTarget>().CloseButton = stay;
        canvas.SetActive(false);

        var fallback = root.AddComponent<EscapeTarget>();
        fallback.Priority = FallbackPriority;
        fallback.OnEscape = () => canvas.SetActive(true);
        return canvas;
    }
}
