using Korvath.Engine.Ui.Controls;
using Korvath.Game.Options;
using Korvath.Game.Tests.Table;

namespace Korvath.Game.Tests.Options;

/// <summary>The sound and looks page, worked through its controls as a person would.</summary>
public sealed class LooksMenuTests
{
    [Fact]
    public void A_fresh_install_has_sound_on_at_seventy_and_the_classic_looks()
    {
        using var table = new TableHost();

        Assert.True(SoundOptions.IsSoundOn());
        Assert.Equal(70, SoundOptions.GetVolume());
        Assert.Equal(default, LookOptions.Read(table.Host.Prefs));
        Assert.Equal(1f, table.Host.Scene.TextScale);
    }

    [Fact]
    public void Every_choice_made_on_the_page_is_stored_at_once_and_shown_again_when_it_opens()
    {
        using var table = new TableHost();
        var host = table.Host;
        host.Click("OptionsButton");
        host.Click("SoundAndLooksButton");
        Assert.True(host.IsShown("LooksMenu"));

        host.Click("SoundToggle");
        host.SlideTo("VolumeSlider", 25);
        host.SlideTo("DeckSlider", 1);
        host.SlideTo("CardBackSlider", 2);
        host.SlideTo("TableSlider", 1);
        host.SlideTo("TextSizeSlider", 1);
        host.SlideTo("AnimationSlider", 2);

        Assert.False(SoundOptions.IsSoundOn());
        Assert.Equal(25, SoundOptions.GetVolume());
        Assert.Equal(new TableLook(DeckColours.FourColours, CardBack.Green, TableColour.Blue, TextSize.Large, AnimationSpeed.None), LookOptions.Read(host.Prefs));
        Assert.Equal(LookOptions.LargeTextScale, host.Scene.TextScale);

        // Stored on the way through the page, not kept by its controls: a value changed behind it shows on return.
        host.Prefs.SetInt(LookOptions.CardBackPreferenceKey, 1);
        host.Click("LooksBackButton");
        Assert.True(host.IsShown("OptionsMenu"));
        host.Click("SoundAndLooksButton");
        Assert.Equal(1, host.Find("CardBackSlider").GetComponent<Slider>()!.Value);
        Assert.Equal(1, host.Find("DeckSlider").GetComponent<Slider>()!.Value);
        Assert.False(host.Find("SoundToggle").GetComponent<Toggle>()!.IsOn);
    }

    [Theory]
    [InlineData(-3)]
    [InlineData(3)]
    [InlineData(int.MaxValue)]
    public void A_stored_choice_out_of_range_reads_as_the_first(int stored)
    {
        using var table = new TableHost();
        foreach (var key in new[] { LookOptions.DeckPreferenceKey, LookOptions.CardBackPreferenceKey, LookOptions.TablePreferenceKey, LookOptions.TextSizePreferenceKey, LookOptions.AnimationPreferenceKey })
        {
            table.Host.Prefs.SetInt(key, stored);
        }

        table.Host.Prefs.SetInt(SoundOptions.VolumePreferenceKey, stored);

        Assert.Equal(default, LookOptions.Read(table.Host.Prefs));
        Assert.InRange(SoundOptions.GetVolume(), 0, 100);
    }
}
