using Korvath.Engine.Scene;
using Korvath.Engine.Ui.Controls;

namespace Korvath.Game.Online.Lobby;

/// <summary>
/// The nickname screen. The name is cleaned as it is typed of what the scorecard files and the room service would
/// refuse, so that the saved nickname always works in both.
/// </summary>
public sealed class NicknameSaver : Component
{
    public const string NicknameKey = "LastUsedNickname";

    /// <summary>What a first-time player's nickname starts with; digits of its own follow.</summary>
    public const string DefaultNicknameStem = "Player";

    private InputField? _nicknameInput;
    private SceneObject? _ReturnView;

    public InputField? NicknameInput
    {
        get => _nicknameInput;
        set => ValueListener.Connect<InputField, string>(ref _nicknameInput, value, OnValueChanged);
    }

    /// <summary>
    /// The stored nickname. A first-time player (or one whose stored name has nothing usable left) gets "Player"
    /// and four digits, stored at once, so two newcomers at one table do not look alike and each keeps their name.
    /// </summary>
    public static string StoredNickname(Engine.Storage.PreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var stored = LobbyNames.UsableNickname(prefs.GetString(NicknameKey, string.Empty), string.Empty);
        if (stored.Length > 0)
        {
            return stored;
        }

        // A name, not a game decision: it comes from the system's generator, so games started with one seed differ.
        var made = DefaultNicknameStem + System.Random.Shared.Next(1000, 10000).ToString(System.Globalization.CultureInfo.InvariantCulture);
        prefs.SetString(NicknameKey, made);
        return made;
    }

    /// <summary>Takes out commas, the characters a file name cannot hold, and what the service refuses.</summary>
    public void OnValueChanged(string value)
    {
        var stripped = LobbyNames.StripNickname(value);
        if (stripped != value)
        {
            NicknameInput?.SetTextWithoutNotify(stripped);
        }
    }

    /// <summary>Stores the nickname, tells the service, and goes back to the screen that opened this one.</summary>
    public void SaveNickname()
    {
        var typed = NicknameInput?.Value ?? string.Empty;
        var nickname = LobbyNames.UsableNickname(typed, StoredNickname(Prefs));
        if (nickname != typed)
        {
            NicknameInput?.SetTextWithoutNotify(nickname);
        }

        Prefs.SetString(NicknameKey, nickname);
        Network?.SetLocalNickName(nickname);
        Scene.FindSingleton<RoomManager>()?.UpdateLocalPlayerName();
        _ReturnView?.SetActive(true);
    }

    public void SetReturnView(SceneObject? returnView) => _ReturnView = returnView;

    protected override void Start()
    {
        var nickname = StoredNickname(Prefs);
        NicknameInput?.SetTextWithoutNotify(nickname);
        Network?.SetLocalNickName(nickname);
    }

    /// <summary>Each visit starts from the stored name, so a name typed and left unsaved is not taken for the saved one.</summary>
    protected override void OnEnable()
    {
        NicknameInput?.SetTextWithoutNotify(StoredNickname(Prefs));
    }

    private ConnectionManager? Network => Scene.FindSingleton<ConnectionManager>();
}
