using Korvath.Engine.Scene;
using Korvath.Engine.Ui.Typography;

namespace Korvath.Game.Online.Lobby;

/// <summary>The online hub says under which nickname the player plays, each time it opens; the Nickname button changes it.</summary>
public sealed class NicknameShown : Component
{
    public Text? Caption { get; set; }

    protected override void OnEnable()
    {
        if (Caption is not null)
        {
            Caption.Value = TextEllipsis.WithPartFitted(Caption, "You play as ", NicknameSaver.StoredNickname(Prefs), string.Empty);
        }
    }
}
