/*
 * Logs focus changes and passes the legacy pair on to the shared KeyboardInputManager, whose open
 * and close methods have empty bodies.
 */
using Engine;
using Engine.UI;

namespace Client.Core.Utilities;

/// <summary>Focus hooks of one input field towards the on-screen keyboard.</summary>
public sealed class InputFieldHandler : Behaviour
{
    public InputField? inputField;
    public InputField? legacyInputField;
    public bool wasFocused;

    public void OnInputFieldFocus_legecy()
    {
        Log.Debug("Legacy InputField Focused");
        // The field goes in as the rich one, matching the true flag; with no keyboard instance the
        // call is skipped.
        KeyboardInputManager.Instance?.OpenKeyBoard(inputField, null, true);
    }

    public void OnInputFieldUnfocus_legecy(string text)
    {
        Log.Debug("Legacy InputField Unfocused");
        KeyboardInputManager.Instance?.CloseKeyBoard();
    }

    public void OnInputFieldFocus(string text) => Log.Debug("OnInputFieldFocus" + text);

    public void OnInputFieldUnfocus(string text) => Log.Debug("OnInputFieldFocus OnInputFieldUnfocus" + text);
}
