using Korvath.Game.Options;
using Korvath.Game.Table;
using Korvath.Game.Tests.Players;

namespace Korvath.Game.Tests.Options;

public class OptionsTests
{
    private readonly TableScene _table = new();

    private OptionsMenuScreen NewScreen() => _table.Scene.CreateObject("OptionsMenu").AddComponent<OptionsMenuScreen>();

    [Fact]
    public void A_fresh_install_plays_the_strongest_computer_in_standard_order_with_the_restriction()
    {
        Assert.Equal(2, OptionsMenuScreen.GetDifficulty());
        Assert.True(OptionsMenuScreen.GetHandSizeOrder());
        Assert.True(OptionsMenuScreen.GetBidRestriction());
        Assert.False(_table.Scene.Prefs.HasKey(OptionsMenuScreen.DifficultyPreferenceKey));
    }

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

        Assert.Equal(stored, _table.Scene.Prefs.GetInt("difficulty", -1));
        Assert.Equal(stored, OptionsMenuScreen.GetDifficulty());
        Assert.Equal(stored, _table.Scene.Prefs.GetInt("handSizeOrder", -1));
        Assert.Equal(stored != 0, OptionsMenuScreen.GetHandSizeOrder());
    }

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
        Assert.Equal(on, Vardel.IsBidRestrictionOn());
    }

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
}
