using Korvath.Engine.Scene;
using Korvath.Engine.Ui.Controls;

namespace Korvath.Game.Options;

/// <summary>
/// The sound and looks page of the options: sound on or off, its volume, the deck's colours, the card back, the
/// table's colour, the text size and the animation speed. Each change is stored at once and shows at once; the
/// controls show what is stored each time the page opens.
/// </summary>
public sealed class LooksMenuScreen : Component
{
    public Toggle? SoundToggle { get; set; }

    public Slider? VolumeSlider { get; set; }

    public Slider? DeckSlider { get; set; }

    public Slider? CardBackSlider { get; set; }

    public Slider? TableSlider { get; set; }

    public Slider? TextSizeSlider { get; set; }

    public Slider? AnimationSlider { get; set; }

    /// <summary>Connects the controls to the stored settings; call once the controls are assigned.</summary>
    public void Connect()
    {
        SoundToggle?.OnValueChanged.AddListener(SoundOptions.SetSoundOn);
        VolumeSlider?.OnValueChanged.AddListener(value => StoreWhole(value, SoundOptions.SetVolume));
        ConnectChoice(DeckSlider, LookOptions.DeckPreferenceKey);
        ConnectChoice(CardBackSlider, LookOptions.CardBackPreferenceKey);
        ConnectChoice(TableSlider, LookOptions.TablePreferenceKey);
        ConnectChoice(TextSizeSlider, LookOptions.TextSizePreferenceKey);
        ConnectChoice(AnimationSlider, LookOptions.AnimationPreferenceKey);
    }

    protected override void OnEnable()
    {
        var look = LookOptions.Read(Prefs);
        SoundToggle?.SetIsOnWithoutNotify(SoundOptions.IsSoundOn());
        VolumeSlider?.SetValueWithoutNotify(SoundOptions.GetVolume());
        DeckSlider?.SetValueWithoutNotify((int)look.Deck);
        CardBackSlider?.SetValueWithoutNotify((int)look.Back);
        TableSlider?.SetValueWithoutNotify((int)look.Table);
        TextSizeSlider?.SetValueWithoutNotify((int)look.Text);
        AnimationSlider?.SetValueWithoutNotify((int)look.Animation);
    }

    private void ConnectChoice(Slider? slider, string key) =>
        slider?.OnValueChanged.AddListener(value => StoreWhole(value, choice => LookOptions.Store(key, choice)));

    /// <summary>Sliders report floats; a value that is not a number is logged and stores nothing.</summary>
    private void StoreWhole(float value, Action<int> store)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning("Ignored the option value " + value + ".");
            return;
        }

        store((int)Math.Round(value, MidpointRounding.ToEven));
    }
}
