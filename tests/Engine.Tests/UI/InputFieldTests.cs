/*
 * Drives an InputField through simulated mouse, keyboard and clipboard and checks its text, label,
 * focus and events. Make builds a scene with one field in the middle of the window, a test types
 * or taps keys on the scene's input, and a host step lets the field handle them; setting Text or
 * calling Insert works at once, without a step. Play runs a short script of key strokes for the
 * tests that need many. The clipboard is static, so a test that depends on its contents sets it
 * first.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class InputFieldTests
{
    /// <summary>
    /// The caller owns the scene and must dispose it, hence the "using" at the top of each test.
    /// The field covers x 490 to 790 and y 330 to 390 in the window, so a click at 640, 360 hits it
    /// and one at 20, 20 misses.
    /// </summary>
    private static (UiTestScene Scene, InputField Field, Text Label) Make()
    {
        var s = new UiTestScene();
        var canvas = s.Canvas();
        var rt = UiTestScene.Rect(canvas, "field", new Vector2(300, 60), default, typeof(Image), typeof(InputField));
        var label = UiTestScene.Rect(rt, "label", new Vector2(300, 60), default, typeof(Text)).GameObject.GetComponent<Text>()!;
        var field = rt.GameObject.GetComponent<InputField>()!;
        field.TextComponent = label;
        s.Host.Step();
        return (s, field, label);
    }

    [Fact]
    public void Click_focuses_typing_edits_and_backspace_removes_a_whole_emoji()
    {
        var (s, field, label) = Make();
        using var _ = s;
        var changes = new List<string>();
        var selected = 0;
        field.OnValueChanged.AddListener(changes.Add);
        field.OnSelectEvent.AddListener(_ => selected++);

        s.Click(new Vector2(640, 360));
        Assert.True(field.IsFocused);
        Assert.Equal(1, selected);

        // a family emoji joined by zero-width joiners is one character
        s.Input.Type("ab👨‍👩‍👧");
        s.Host.Step();
        Assert.Equal("ab👨‍👩‍👧", field.Text);
        // The emoji is five code points, three people and two joiners, or 8 UTF-16 units. Removing
        // a single unit or code point would leave a broken family behind.
        s.Input.TapKey(Key.Backspace);
        s.Host.Step();
        Assert.Equal("ab", field.Text);
        s.Host.Step();
        s.Input.TapKey(Key.Backspace);
        s.Host.Step();
        Assert.Equal("a", field.Text);
        // There is one event per edit: the characters typed within one step arrive as one change,
        // and each Backspace adds another.
        Assert.Equal(new[] { "ab👨‍👩‍👧", "ab", "a" }, changes);
        // Just the start is compared, because the label of a focused field may show a caret as
        // well.
        Assert.StartsWith("a", label.Value);
    }

    [Fact]
    public void Password_mask_switches_at_run_time_and_the_label_follows()
    {
        var (s, field, label) = Make();
        using var _ = s;
        field.ContentType = ContentType.Password;
        field.Text = "pa₹s";
        // One star stands for each character, and the label is up to date right after the setter,
        // with no step in between.
        Assert.Equal("****", label.Value);
        field.InputType = InputType.Standard;
        Assert.Equal("pa₹s", label.Value);
        field.InputType = InputType.Password;
        Assert.Equal("****", label.Value);
    }

    [Fact]
    public void Digits_only_content_and_character_limit_filter_typing_and_paste()
    {
        var (s, field, _) = Make();
        using var __ = s;
        field.ContentType = ContentType.Pin;
        field.CharacterLimit = 6;
        field.ActivateInputField();
        s.Input.Type("12a3-");
        s.Host.Step();
        Assert.Equal("123", field.Text);

        Clipboard.Current = new MemoryClipboard { Text = "45 6789" };
        // Ctrl must still be down when the step handles V, or the key would not count as a paste.
        s.Input.PressKey(Key.LeftControl);
        s.Input.TapKey(Key.V);
        s.Host.Step();
        s.Input.ReleaseKey(Key.LeftControl);
        s.Host.Step();
        // The paste "45 6789" loses its blank first and becomes 456789; the field already holds 3
        // of its 6 characters, so 456 is added and the rest dropped.
        Assert.Equal("123456", field.Text);

        field.Text = "98x7";
        // Text set from code passes the same filter as typing: the x is dropped.
        Assert.Equal("987", field.Text);
    }

    [Theory]
    [InlineData("e\u0301", "a")]             // a letter with a combining accent
    [InlineData("\U0001F1EE\U0001F1F3", "a")] // a flag: two regional indicators
    [InlineData("\U0001F44D\U0001F3FD", "a")] // an emoji with a skin-tone modifier
    public void Backspace_removes_a_combined_character_whole(string character, string rest)
    {
        var (s, field, _) = Make();
        using var _s = s;
        field.ActivateInputField();
        s.Input.Type(rest + character);
        s.Host.Step();
        s.Input.TapKey(Key.Backspace);
        s.Host.Step();
        Assert.Equal(rest, field.Text);
    }

    /// <summary>
    /// Judged against the old text, the minus of "-5" would not come first after "12", and the
    /// point of "3.75" would be a second one after "2.5". Within the new text a minus counts just
    /// at the start, so "5-3" becomes 53, and the first point wins, so "-1.2.3" becomes -1.23.
    /// </summary>
    [Theory]
    [InlineData(ContentType.IntegerNumber, "12", "-5", "-5")]
    [InlineData(ContentType.IntegerNumber, "", "5-3", "53")]
    [InlineData(ContentType.DecimalNumber, "2.5", "3.75", "3.75")]
    [InlineData(ContentType.DecimalNumber, "", "-1.2.3", "-1.23")]
    public void Setting_the_whole_text_of_a_number_field_judges_sign_and_point_on_the_new_text(ContentType type, string old, string set, string expected)
    {
        var (s, field, _) = Make();
        using var _s = s;
        field.ContentType = type;
        field.Text = old;
        field.Text = set;
        Assert.Equal(expected, field.Text);

        // typing still refuses a second sign or point
        field.ActivateInputField();
        // A second minus is tried at the very start, the one place where a sign is otherwise
        // allowed, so it is refused because one is already there.
        if (expected.StartsWith('-'))
        {
            field.CaretPosition = 0;
            field.Insert("-");
        }
        field.CaretPosition = field.Text.Length;
        // The integer cases refuse any point, the decimal ones because they already have theirs.
        field.Insert(".");
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void Enter_or_a_press_elsewhere_ends_the_edit()
    {
        var (s, field, _) = Make();
        using var _s = s;
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        s.Click(new Vector2(640, 360));
        s.Input.Type("hi");
        s.Host.Step();
        s.Input.TapKey(Key.Enter);
        s.Host.Step();
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "hi" }, ended);

        s.Click(new Vector2(640, 360));
        Assert.True(field.IsFocused);
        // This ends the second edit, and the event is raised although nothing was typed since the
        // field took the focus.
        s.Click(new Vector2(20, 20));
        Assert.False(field.IsFocused);
        Assert.Equal(2, ended.Count);

        // hiding a focused field ends its edit too
        s.Click(new Vector2(640, 360));
        field.GameObject.SetActive(false);
        Assert.False(field.IsFocused);
        Assert.Null(EventSystem.CurrentSelected);
        Assert.Equal(3, ended.Count);
    }

    // One key stroke per token: "^X" is Ctrl+X, "+Home" Shift+Home, "'abc" types "abc", and a
    // bare name is the key alone ("BS" is Backspace).
    private static void Play(UiTestScene s, string script)
    {
        // Blanks separate the tokens, so a script cannot type a blank.
        foreach (var token in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token[0] == '\'')
            {
                s.Input.Type(token[1..]);
                s.Host.Step();
                continue;
            }
            var modifier = token[0] switch { '^' => Key.LeftControl, '+' => Key.LeftShift, _ => Key.None };
            var name = modifier == Key.None ? token : token[1..];
            // Other names must match a member of Key exactly; a misspelt one throws and fails the
            // test.
            var key = name == "BS" ? Key.Backspace : Enum.Parse<Key>(name);
            // The modifier goes down before the key and comes up after the steps, so the field
            // sees both together.
            if (modifier != Key.None) s.Input.PressKey(modifier);
            s.Input.TapKey(key);
            s.Host.Step(2);
            if (modifier != Key.None) s.Input.ReleaseKey(modifier);
        }
    }

    /// <summary>
    /// The columns are the kind of field, its first text, the script, then the text and clipboard
    /// expected at the end; "clip 12" in the last one means that nothing was copied. The caret
    /// starts at the end: in "hello world" two Lefts put it before "ld", and two with Shift then
    /// select "or". Ctrl+Backspace takes one word and leaves the blanks before it.
    /// </summary>
    [Theory]
    // plain text: select all, copy, cut, paste over the selection, word and line edits
    [InlineData("text", "hello world", "^A ^C", "hello world", "hello world")]
    [InlineData("text", "hello world", "^A ^X", "", "hello world")]
    [InlineData("text", "hello world", "^A ^V", "clip 12", "clip 12")]
    [InlineData("text", "hello world", "^A 'z", "z", "clip 12")]
    [InlineData("text", "hello  world", "^BS", "hello  ", "clip 12")]
    [InlineData("text", "hello world", "^BS ^BS ^BS", "", "clip 12")]
    [InlineData("text", "hello world", "Home 'X End '!", "Xhello world!", "clip 12")]
    [InlineData("text", "hello world", "+Home BS", "", "clip 12")]
    [InlineData("text", "hello world", "Left Left +Left +Left ^C", "hello world", "or")]
    [InlineData("text", "hello", "^C ^X", "hello", "clip 12")] // nothing selected: nothing copied
    // a password, masked or shown: never onto the clipboard, Ctrl+Backspace clears all before the caret
    [InlineData("password", "my secret", "^A ^C", "my secret", "clip 12")]
    [InlineData("password", "my secret", "^A ^X", "my secret", "clip 12")]
    [InlineData("shown password", "my secret", "^A ^C ^X", "my secret", "clip 12")]
    [InlineData("password", "my secret", "^BS", "", "clip 12")]
    [InlineData("password", "my secret", "^A ^V", "clip 12", "clip 12")]
    [InlineData("password", "my secret", "Home Delete End BS", "y secre", "clip 12")]
    // digits only: a paste keeps the digits, the edit keys work as for text
    [InlineData("digits", "98765", "^A ^V", "12", "clip 12")]
    [InlineData("digits", "98765", "^A ^C Home Delete", "8765", "98765")]
    [InlineData("digits", "98765", "Home 'a1 End ^BS", "", "clip 12")]
    public void Edit_keys_by_field_type(string kind, string start, string script, string text, string clipboard)
    {
        var (s, field, _) = Make();
        using var _s = s;
        switch (kind)
        {
            case "password":
                field.InputType = InputType.Password;
                break;
            // The way through Password matters: it is all that sets this field apart from the
            // "text" kind, and its text must stay off the clipboard even while it is readable.
            case "shown password":
                field.InputType = InputType.Password;
                field.InputType = InputType.Standard; // the "Show" switch
                break;
            case "digits":
                field.ContentType = ContentType.Pin;
                field.InputType = InputType.Standard; // a mobile number: digits, shown
                break;
        }
        var board = new MemoryClipboard { Text = "clip 12" };
        Clipboard.Current = board;
        try
        {
            field.Text = start;
            field.ActivateInputField();
            s.Host.Step();
            Play(s, script);
            Assert.Equal(text, field.Text);
            Assert.Equal(clipboard, board.Text);
            // None of the edit keys may end the edit, even when they leave the field empty.
            Assert.True(field.IsFocused);
        }
        finally
        {
            Clipboard.Current = new MemoryClipboard();
        }
    }

    [Fact]
    public void A_selection_is_marked_over_the_label_and_the_caret_hides_meanwhile()
    {
        var (s, field, label) = Make();
        using var _s = s;
        field.Text = "abc";
        field.ActivateInputField();
        Play(s, "^A");
        // The mark is a child of the label that the test did not create, so it is looked up by
        // name.
        var mark = label.Transform.Find("Selection")!;
        Assert.True(mark.GameObject.ActiveInHierarchy);
        Assert.Equal("abc", label.Value);
        Assert.True(((RectTransform)mark).SizeDelta.X > 0);
        // An arrow key without Shift drops the selection, and the mark must be hidden with it.
        Play(s, "Right");
        Assert.False(field.HasSelection);
        Assert.False(mark.GameObject.ActiveInHierarchy);
        field.DeactivateInputField();
        Assert.Equal("abc", label.Value);
    }
}
