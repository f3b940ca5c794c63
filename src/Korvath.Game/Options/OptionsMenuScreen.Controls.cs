using Korvath.Engine.Ui.Controls;
using Korvath.Engine.Ui.Typography;

namespace Korvath.Game.Options;

public sealed partial class OptionsMenuScreen
{
    // The nickname belongs to the lobby's nickname screen; the options screen only shows it.
    private Slider? _difficultySlider;
    private Slider? _handSizeOrderSlider;
    private Toggle? _bidRestrictionToggle;

    /// <summary>Whole-number slider over the difficulty levels; assigning it connects it to <see cref="NewDifficulty"/>.</summary>
    public Slider? DifficultySlider
    {
        get => _difficultySlider;
        set => ValueListener.Connect<Slider, float>(ref _difficultySlider, value, NewDifficulty);
    }

    /// <summary>Slider with the positions 0 (reverse order) and 1 (standard order).</summary>
    public Slider? HandSizeOrderSlider
    {
        get => _handSizeOrderSlider;
        set => ValueListener.Connect<Slider, float>(ref _handSizeOrderSlider, value, NewHandSizeOrder);
    }

    public Toggle? BidRestrictionToggle
    {
        get => _bidRestrictionToggle;
        set => ValueListener.Connect<Toggle, bool>(ref _bidRestrictionToggle, value, NewBidRestriction);
    }

    /// <summary>Shows the user's nickname; the screen may have none.</summary>
    public Text? NicknameText { get; set; }

    /// <summary>The controls show what is stored each time the screen opens; showing them stores nothing.</summary>
    protected override void OnEnable()
    {
        BidRestrictionToggle?.SetIsOnWithoutNotify(GetBidRestriction());
        HandSizeOrderSlider?.SetValueWithoutNotify(GetHandSizeOrder() ? 1 : 0);
        DifficultySlider?.SetValueWithoutNotify(GetDifficulty());
        if (NicknameText is not null)
        {
            NicknameText.Value = Online.Lobby.NicknameSaver.StoredNickname(Prefs);
        }
    }
}
