using Korvath.Engine.Scene;
using Korvath.Engine.Ui.Typography;

namespace Korvath.Game.Tutorial;

/// <summary>Puts the scripted round's number on the tutorial table when its step shows.</summary>
public sealed class WalkthroughSetRound : Component
{
    public Text? Round;
    public int RoundNumber;

    protected override void OnEnable()
    {
        if (Round is not null)
        {
            Round.Value = "Round: " + RoundNumber;
        }
    }
}
