using Engine;
using Engine.UI;

namespace Client.Core.Utilities;

/// <summary>
/// The on-screen keyboard: adds letters to, or deletes the last letter of, the field assigned to
/// it. Its panel is shown by the scene's own controls. Keeps its first instance across scenes.
/// </summary>
public sealed class KeyboardInputManager : Behaviour
{
    public static KeyboardInputManager? Instance;

    /// <summary>The rich-text field.</summary>
    public InputField? textBox_tmp;

    /// <summary>The plain field.</summary>
    public InputField? textBox_normal;

    public GameObject? keyBoard;

    /// <summary>True when <see cref="textBox_tmp"/> is the target, else <see cref="textBox_normal"/>.</summary>
    public bool isTmpField;

    protected override void Awake() => Singleton.KeepFirst(this, ref Instance);

    private InputField? Target => isTmpField ? textBox_tmp : textBox_normal;

    public void AddLetter(string letter)
    {
        var field = Target;
        if (field == null || !field.IsAlive) return;
        field.Text += letter;
    }

    public void DeleteLetter()
    {
        var field = Target;
        if (field == null || !field.IsAlive || field.Text.Length == 0) return;
        var text = field.Text;
        // never split a surrogate pair
        var cut = text.Length >= 2 && char.IsLowSurrogate(text[^1]) && char.IsHighSurrogate(text[^2]) ? 2 : 1;
        field.Text = text[..^cut];
    }

    public void ClickOnCloseKeyBoard()
    {
        if (keyBoard != null && keyBoard.IsAlive) keyBoard.SetActive(false);
    }

    /// <summary>Focus hook of the input fields; the keyboard opens only from the scene's own controls.</summary>
    public void OpenKeyBoard(InputField? richField, InputField? plainField, bool isTmp) { }

    public void CloseKeyBoard() { }

    public void SubmitWord() { }
}
