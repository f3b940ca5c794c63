using Korvath.Engine.Scene;
using Korvath.Engine.Ui;

namespace Korvath.Game.Online.Lobby;

/// <summary>
/// The nickname screen. The name is cleaned as it is typed of what the scorecard files and the room service would
/// refuse, so that the saved nickname always works in both.
/// </summary>
public sealed class NicknameSaver : Component
{
    public const string NicknameKey = "LastUsedNickname";
    public const string DefaultNickname = "PlayerName";

    private InputField? _nicknameInput;
    private SceneObject? _ReturnView;

    public InputField? NicknameInput
    {
        get => _nicknameInput;
        set
        {
            _nicknameInput?.OnValueChanged.RemoveListener(OnValueChanged);
            _nicknameInput = value;
            value?.OnValueChanged.AddListener(OnValueChanged);
        }
    }

    /// <summary>The stored nickname, or the default when none (or nothing usable) is stored.</summary>
    public static string StoredNickname(Engine.Storage.PreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        return LobbyNames.UsableNickname(prefs.GetString(NicknameKey, DefaultNickname), DefaultNickname);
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
        var nickname = LobbyNames.UsableNickname(typed, DefaultNickname);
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
