using Korvath.Engine.Input;
using Korvath.Engine.Scene;
using Korvath.Engine.Ui.Controls;
using Korvath.Engine.Ui.Typography;

namespace Korvath.Engine.Tests.Ui;

public class InputFieldTests
{
    /// <summary>
    /// The fixed widths let pointer positions and caret rectangles be worked out as ten units per
    /// character.
    /// </summary>
    private readonly UiScene _ui = new(new FixedWidthMeasurer());
    private readonly InputField _field;
    private readonly List<string> _changes = [];
    private readonly List<string> _endEdits = [];

    public InputFieldTests()
    {
        var node = _ui.ImageBox("Field", 100, 100, 200, 40);
        // The label covers the field exactly, so text starts at the field's left edge, x = 100.
        var label = _ui.Box("Text", 0, 0, 200, 40, node).AddComponent<Text>();
        _field = node.AddComponent<InputField>();
        _field.TextComponent = label;
        _field.OnValueChanged.AddListener(_changes.Add);
        _field.OnEndEdit.AddListener(_endEdits.Add);
    }

    [Fact]
    public void Typing_edits_at_the_caret_with_non_ascii_text()
    {
        _ui.ClickAt(150, 120);
        Assert.True(_field.IsFocused);

        _ui.Type("Zoë");
        _ui.Type("😀");
        Assert.Equal("Zoë😀", _field.Value);
        // The caret counts UTF-16 units: three for the letters and two for the emoji.
        Assert.Equal(5, _field.CaretPosition);

        // Backspace takes the whole emoji, not half of its surrogate pair.
        _ui.Key(Key.Backspace);
        Assert.Equal("Zoë", _field.Value);

        // Two steps left take the caret from 3 to 1, so the new letter lands after the Z and the
        // caret moves to 2.
        _ui.Key(Key.Left);
        _ui.Key(Key.Left);
        _ui.Type("ß");
        Assert.Equal("Zßoë", _field.Value);
        Assert.Equal(2, _field.CaretPosition);

        _ui.Key(Key.Delete);
        Assert.Equal("Zßë", _field.Value);

        _ui.Key(Key.Home);
        _ui.Key(Key.End, shift: true);
        Assert.Equal("Zßë", _field.SelectedText);
        _ui.Type("東京");
        Assert.Equal("東京", _field.Value);
        // Typing over a selection raises one change, with no empty value in between, and moving
        // the caret raises none.
        Assert.Equal(["Zoë", "Zoë😀", "Zoë", "Zßoë", "Zßë", "東京"], _changes);
    }

    [Fact]
    public void Copy_cut_and_paste_go_through_the_hosts_clipboard()
    {
        _ui.ClickAt(150, 120);
        _ui.Type("Ana");
        _ui.Key(Key.A, control: true);
        _ui.Key(Key.C, control: true);
        Assert.Equal("Ana", _ui.Events.Clipboard.GetText());

        // End drops the selection left by select-all. Without it the paste would replace "Ana"
        // instead of adding to it.
        _ui.Key(Key.End);
        _ui.Key(Key.V, control: true);
        Assert.Equal("AnaAna", _field.Value);

        _ui.Key(Key.Left, shift: true);
        _ui.Key(Key.Left, shift: true);
        _ui.Key(Key.X, control: true);
        Assert.Equal("AnaA", _field.Value);
        Assert.Equal("na", _ui.Events.Clipboard.GetText());

        // The field holds one line, so a pasted line break or tab turns into a space.
        _ui.Events.Clipboard.SetText("line one\nline\ttwo");
        _ui.Key(Key.V, control: true);
        Assert.Equal("AnaAline one line two", _field.Value);
    }

    [Fact]
    public void The_character_limit_counts_characters_and_cuts_what_does_not_fit()
    {
        _field.CharacterLimit = 4;
        _ui.ClickAt(150, 120);
        _ui.Type("ab😀cdef");
        // The emoji counts as one character towards the limit of 4, though the string is five
        // UTF-16 units long.
        Assert.Equal("ab😀c", _field.Value);

        _ui.Type("x");
        Assert.Equal("ab😀c", _field.Value);

        // The limit also cuts values set from code, not just typed ones.
        _field.Value = "toolongvalue";
        Assert.Equal("tool", _field.Value);
    }

    [Fact]
    public void Clicks_and_drags_place_the_caret_and_select()
    {
        _field.SetTextWithoutNotify("abcdefgh");

        // Characters are ten units wide from the field's left edge at x = 100.
        _ui.ClickAt(127, 120);
        // 27 units into the text is 2.7 characters, and the caret goes to the nearest boundary, 3.
        Assert.Equal(3, _field.CaretPosition);

        _ui.MoveTo(102, 120);
        _ui.Press();
        _ui.MoveTo(151, 120);
        _ui.Release();
        // The press at 0.2 characters rounds to 0 and the release at 5.1 rounds to 5, which
        // selects 50 units from x = 100.
        Assert.Equal((0, 5), (_field.SelectionStart, _field.SelectionEnd));
        var selection = _field.SelectionRect!.Value;
        Assert.Equal(100, selection.X, 3);
        Assert.Equal(50, selection.Width, 3);
    }

    [Fact]
    public void Keys_typed_into_a_field_do_not_reach_the_game_and_enter_ends_the_edit()
    {
        var probe = _ui.Scene.CreateObject("Probe").AddComponent<KeyProbe>();
        _ui.ClickAt(150, 120);
        // The key and its character are sent separately: the probe watches for the key while the
        // field takes the character.
        _ui.Input.PressKey(Key.D1);
        _ui.Type("1");
        Assert.False(probe.SawOne);
        Assert.Equal("1", _field.Value);

        _ui.Key(Key.Enter);
        Assert.False(_field.IsFocused);
        Assert.Equal(["1"], _endEdits);

        // With the focus gone the same input is seen by the probe and leaves the text as it was.
        _ui.Input.PressKey(Key.D1);
        _ui.Type("1");
        Assert.True(probe.SawOne);
        Assert.Equal("1", _field.Value);
    }

    [Fact]
    public void Typed_control_characters_stay_out_and_tab_moves_to_the_next_field()
    {
        var second = _ui.ImageBox("Second", 100, 200, 200, 40);
        var secondField = second.AddComponent<InputField>();
        secondField.TextComponent = _ui.Box("Text", 0, 0, 200, 40, second).AddComponent<Text>();
        _ui.ClickAt(150, 120);
        // The carriage return and backspace characters are dropped as text. The backspace does not
        // delete the "b" either, since only the key edits.
        _ui.Type("a\rb\b");

        // The Tab key ends the first edit and moves the focus, and the tab character that comes
        // with it must land in neither field.
        _ui.Input.PressKey(Key.Tab);
        _ui.Type("\t");
        _ui.Type("c");

        Assert.Equal("ab", _field.Value);
        Assert.Equal(["ab"], _endEdits);
        Assert.True(secondField.IsFocused);
        Assert.Equal("c", secondField.Value);
    }

    [Fact]
    public void Clicking_elsewhere_ends_the_edit_once()
    {
        _ui.ClickAt(150, 120);
        _ui.Type("Bo");
        _ui.ClickAt(900, 900);
        // The second click finds nothing being edited, so it must not raise another end-edit
        // event.
        _ui.ClickAt(900, 900);

        Assert.False(_field.IsFocused);
        Assert.Equal(["Bo"], _endEdits);
    }

    [Fact]
    public void A_long_line_scrolls_so_the_caret_stays_in_the_field()
    {
        _ui.ClickAt(150, 120);
        // Thirty characters need 300 units in a field 200 wide, so unscrolled the caret would
        // stand at x = 400, past the right edge at 300.
        _ui.Type(new string('w', 30));

        var caret = _field.CaretRect!.Value;
        Assert.InRange(caret.Right, 100, 300.01f);
        Assert.True(_field.TextComponent!.HorizontalOffset > 0);

        _ui.Key(Key.Home);
        Assert.Equal(0, _field.TextComponent.HorizontalOffset);
        Assert.Equal(100, _field.CaretRect!.Value.X, 3);
    }

    private sealed class KeyProbe : Component
    {
        public bool SawOne { get; private set; }

        /// <summary>
        /// The result is latched, because a key-down is reported for one frame and a later update
        /// would otherwise clear it.
        /// </summary>
        protected internal override void Update() => SawOne |= Scene.Input.GetKeyDown(Key.D1);
    }
}
