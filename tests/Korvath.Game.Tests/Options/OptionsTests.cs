using Korvath.Engine.Ui.Controls;
using Korvath.Engine.Ui.Typography;
using Korvath.Game.Options;
using Korvath.Game.Table;
using Korvath.Game.Tests.Players;

namespace Korvath.Game.Tests.Options;

public class OptionsTests
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so every case starts with a scene of its
    /// own and no settings from another.
    /// </summary>
    private readonly TableScene _table = new();

    /// <summary>
    /// This screen has no controls assigned, so the New... methods called on it must cope with
    /// their absence.
    /// </summary>
    private OptionsMenuScreen NewScreen() => _table.Scene.CreateObject("OptionsMenu").AddComponent<OptionsMenuScreen>();

    [Fact]
    public void A_fresh_install_plays_the_strongest_computer_in_standard_order_with_the_restriction()
    {
        Assert.Equal(2, OptionsMenuScreen.GetDifficulty());
        Assert.True(OptionsMenuScreen.GetHandSizeOrder());
        Assert.True(OptionsMenuScreen.GetBidRestriction());
        // Reading a default must not write it; the key appears only once a setting is stored.
        Assert.False(_table.Scene.Prefs.HasKey(OptionsMenuScreen.DifficultyPreferenceKey));
    }

    /// <summary>
    /// Exact halves go to the even neighbour: 0.5 gives 0, and 1.5 and 2.5 both give 2. Rounding
    /// halves up would give 1 and 3 for the first and last of these.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 2)]
    [InlineData(0.5f, 0)]
    [InlineData(2.5f, 2)]
    [InlineData(1.4f, 1)]
    [InlineData(0.6f, 1)]
    [InlineData(0f, 0)]
    public void Stores_slider_values_rounded_half_to_even(float value, int stored)
    {
        var screen = NewScreen();

        screen.NewDifficulty(value);
        screen.NewHandSizeOrder(value);

        // The fallback of -1 tells a missing key from a stored 0.
        Assert.Equal(stored, _table.Scene.Prefs.GetInt("difficulty", -1));
        Assert.Equal(stored, OptionsMenuScreen.GetDifficulty());
        Assert.Equal(stored, _table.Scene.Prefs.GetInt("handSizeOrder", -1));
        Assert.Equal(stored != 0, OptionsMenuScreen.GetHandSizeOrder());
    }

    /// <summary>
    /// The stored 1 differs from the default of 2, so the check would notice both an overwritten
    /// and a removed setting.
    /// </summary>
    [Fact]
    public void Ignores_a_slider_value_that_is_not_a_number()
    {
        var screen = NewScreen();
        screen.NewDifficulty(1);

        screen.NewDifficulty(float.NaN);

        Assert.Equal(1, OptionsMenuScreen.GetDifficulty());
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Stores_the_bid_restriction_under_its_short_key(bool on, int stored)
    {
        NewScreen().NewBidRestriction(on);

        Assert.Equal(stored, _table.Scene.Prefs.GetInt("bR", -1));
        Assert.Equal(on, OptionsMenuScreen.GetBidRestriction());
        // The table reads the same setting as the screen, so the two must agree.
        Assert.Equal(on, Vardel.IsBidRestrictionOn());
    }

    /// <summary>
    /// On means anything but 0, not just 1, so 5 and -1 both count as on.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(5, true)]
    [InlineData(-1, true)]
    public void Reads_any_non_zero_setting_as_on(int stored, bool on)
    {
        _table.Scene.Prefs.SetInt("handSizeOrder", stored);
        _table.Scene.Prefs.SetInt("bR", stored);

        Assert.Equal(on, OptionsMenuScreen.GetHandSizeOrder());
        Assert.Equal(on, OptionsMenuScreen.GetBidRestriction());
    }

    /// <summary>
    /// The panel is inactive while it is put together, because activation is what fills the
    /// controls and they must be assigned by then. The difficulty slider gets a maximum of 2 to
    /// match the strongest level.
    /// </summary>
    private (OptionsMenuScreen Screen, Slider Difficulty, Slider Order, Toggle Restriction, Text Nickname) NewScreenWithControls()
    {
        var panel = _table.Scene.CreateObject("OptionsMenu");
        panel.SetActive(false);
        var difficulty = panel.CreateChild("DifficultySlider").AddComponent<Slider>();
        difficulty.WholeNumbers = true;
        difficulty.MaxValue = 2;
        var order = panel.CreateChild("HandSizeOrderSlider").AddComponent<Slider>();
        order.WholeNumbers = true;
        var restriction = panel.CreateChild("BidRestrictionToggle").AddComponent<Toggle>();
        var nickname = panel.CreateChild("NicknameText").AddComponent<Text>();
        var screen = panel.AddComponent<OptionsMenuScreen>();
        screen.DifficultySlider = difficulty;
        screen.HandSizeOrderSlider = order;
        screen.BidRestrictionToggle = restriction;
        screen.NicknameText = nickname;
        return (screen, difficulty, order, restriction, nickname);
    }

    [Fact]
    public void Showing_the_screen_sets_the_controls_from_the_store_and_stores_nothing()
    {
        var (screen, difficulty, order, restriction, nickname) = NewScreenWithControls();
        _table.Scene.Prefs.SetInt("difficulty", 1);
        _table.Scene.Prefs.SetInt("handSizeOrder", 7);

        screen.GameObject.SetActive(true);

        Assert.Equal(1, difficulty.Value);
        Assert.Equal(1, order.Value);
        Assert.True(restriction.IsOn);
        Assert.Matches("^Player[0-9]{4}$", nickname.Value);
        Assert.Equal(7, _table.Scene.Prefs.GetInt("handSizeOrder"));
        Assert.False(_table.Scene.Prefs.HasKey("bR"));

        screen.GameObject.SetActive(false);
        _table.Scene.Prefs.SetInt("bR", 0);
        _table.Scene.Prefs.SetInt("handSizeOrder", 0);
        _table.Scene.Prefs.SetString("LastUsedNickname", "Ann");
        screen.GameObject.SetActive(true);

        Assert.False(restriction.IsOn);
        Assert.Equal(0, order.Value);
        Assert.Equal("Ann", nickname.Value);
    }

    [Fact]
    public void The_user_changing_a_control_stores_the_setting_at_once()
    {
        var (screen, difficulty, order, restriction, _) = NewScreenWithControls();
        screen.GameObject.SetActive(true);

        // The defaults shown are 2, on and on, so all three assignments are real changes, and
        // reading back 0 or off can only come from stored values.
        difficulty.Value = 0;
        order.Value = 0;
        restriction.IsOn = false;

        Assert.Equal(0, OptionsMenuScreen.GetDifficulty());
        Assert.False(OptionsMenuScreen.GetHandSizeOrder());
        Assert.False(OptionsMenuScreen.GetBidRestriction());
    }

    /// <summary>
    /// The switch is put in its starting place without notifying. Moving it from on to off must not
    /// notify either, or the listener would count a change; when it is already off it stays put.
    /// The setting is stored in both cases.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_new_bid_restriction_moves_the_switch_only_when_it_shows_the_other_value(bool shown)
    {
        var (screen, _, _, restriction, _) = NewScreenWithControls();
        restriction.SetIsOnWithoutNotify(shown);
        var changes = 0;
        restriction.OnValueChanged.AddListener(_ => changes++);

        screen.NewBidRestriction(false);

        Assert.False(restriction.IsOn);
        Assert.Equal(0, changes);
        Assert.False(OptionsMenuScreen.GetBidRestriction());
    }

    [Fact]
    public void A_screen_without_a_nickname_text_still_opens()
    {
        var screen = NewScreen();
        // The bare screen starts out active, so it is hidden first to make the later activation
        // count as a showing. Only the difficulty slider is assigned, and it receives the default
        // of 2.
        screen.GameObject.SetActive(false);
        screen.DifficultySlider = _table.Scene.CreateObject("Slider").AddComponent<Slider>();
        screen.DifficultySlider.MaxValue = 2;

        screen.GameObject.SetActive(true);

        Assert.Equal(2, screen.DifficultySlider.Value);
    }

    [Theory]
    [InlineData(false, "Bid Restriction: Off")]
    [InlineData(true, "Bid Restriction: On")]
    public void Switching_the_restriction_refreshes_the_table_indicator(bool on, string shown)
    {
        var indicator = _table.Scene.CreateObject("BidRestrictionIndicator").AddComponent<Text>();
        _table.Table.BidRestrictionIndicator = indicator;
        // On is also the default, so the stale text makes sure the indicator is really rewritten
        // in both cases.
        indicator.Value = "stale";

        NewScreen().NewBidRestriction(on);

        Assert.Equal(shown, indicator.Value);
    }
}
