/*
 * Covers the two keys that act on a whole form or dialog. SubmitWith ties fields to a button, so
 * that Enter ends the edit and presses it; EscapeTarget components compete for Escape, and one key
 * press reaches one target at most. The callbacks count presses or log names, so the tests can
 * check how often and in what order they ran.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Enter in a form's fields presses its button; Escape closes the topmost dialog.</summary>
public sealed class KeyboardFormTests
{
    private static void Tap(UiTestScene s, Key key)
    {
        s.Input.TapKey(key);
        s.Host.Step(2);
    }

    [Fact]
    public void Enter_in_any_field_of_a_form_presses_its_button_once_and_not_while_it_is_disabled()
    {
        using var s = new UiTestScene();
        var canvas = s.Canvas();
        var name = UiTestScene.Rect(canvas, "name", new Vector2(300, 50), new Vector2(0, 100), typeof(InputField)).GetComponent<InputField>()!;
        var notes = UiTestScene.Rect(canvas, "notes", new Vector2(300, 50), new Vector2(0, 0), typeof(InputField)).GetComponent<InputField>()!;
        // Enter has a meaning of its own in this field, so it must not press the button although
        // the field is tied to it.
        notes.LineType = LineType.MultiLine;
        var send = UiTestScene.Rect(canvas, "send", new Vector2(200, 50), new Vector2(0, -100), typeof(Image), typeof(Button)).GetComponent<Button>()!;
        var presses = 0;
        send.OnClick.AddListener(() => presses++);
        InputField.SubmitWith(send, name, notes);
        s.Host.Step();

        name.ActivateInputField();
        Tap(s, Key.Enter);
        Assert.Equal(1, presses);
        Assert.False(name.IsFocused);

        name.ActivateInputField();
        Tap(s, Key.KeypadEnter);
        Assert.Equal(2, presses);

        // a multi-line field takes Enter as a new line
        notes.ActivateInputField();
        Tap(s, Key.Enter);
        Assert.Equal(2, presses);
        Assert.Equal("\n", notes.Text);

        send.Interactable = false;
        // The field can still be edited; just the press is held back while the button is disabled.
        name.ActivateInputField();
        Tap(s, Key.Enter);
        Assert.Equal(2, presses);
    }

    [Fact]
    public void Escape_closes_the_topmost_dialog_first_and_the_screen_fallback_last()
    {
        using var s = new UiTestScene();
        var screen = s.Canvas("Screen");
        var popups = s.Canvas("Popups", 100);
        var closed = new List<string>();

        var fallback = screen.GameObject.AddComponent<EscapeTarget>();
        // Below the priority the other targets are left with, so this one is reached when no other
        // is active.
        fallback.Priority = -1;
        fallback.OnEscape = () => closed.Add("leave?");

        var popup = UiTestScene.Rect(popups, "popup", new Vector2(600, 400)).GameObject;
        popup.AddComponent<EscapeTarget>().OnEscape = () => { closed.Add("popup"); popup.SetActive(false); };
        // The dialog is a child of the popup, so it lies above it and must close first.
        var dialog = UiTestScene.Rect(popup.GetComponent<RectTransform>()!, "dialog", new Vector2(300, 200)).GameObject;
        var back = UiTestScene.Rect(dialog.GetComponent<RectTransform>()!, "back", new Vector2(100, 40), default, typeof(Image), typeof(Button)).GetComponent<Button>()!;
        back.OnClick.AddListener(() => { closed.Add("dialog"); dialog.SetActive(false); });
        // With a CloseButton, Escape goes through the button's own click, so its listener does the
        // closing and its Interactable flag is respected.
        dialog.AddComponent<EscapeTarget>().CloseButton = back;
        // a dialog on a lower canvas, opened after the popup, is still under it
        var low = UiTestScene.Rect(screen, "low", new Vector2(200, 100)).GameObject;
        low.AddComponent<EscapeTarget>().OnEscape = () => { closed.Add("low"); low.SetActive(false); };
        s.Host.Step();

        // a close button that cannot be pressed keeps its dialog, and nothing under it closes
        back.Interactable = false;
        Tap(s, Key.Escape);
        Assert.Empty(closed);
        back.Interactable = true;

        // Three presses close the dialog, the popup and the low dialog. The fallback hides
        // nothing, so it answers both of the remaining two.
        for (var i = 0; i < 5; i++) Tap(s, Key.Escape);
        Assert.Equal(["dialog", "popup", "low", "leave?", "leave?"], closed);

        // reopened, the popup is on top again, and its inner dialog shown again comes before it
        popup.SetActive(true);
        // The dialog was hidden by itself, so showing its parent again does not bring it back.
        dialog.SetActive(true);
        closed.Clear();
        Tap(s, Key.Escape);
        Assert.Equal(["dialog"], closed);
    }
}
