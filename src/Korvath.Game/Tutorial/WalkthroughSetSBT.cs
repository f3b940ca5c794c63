using Korvath.Engine.Scene;
using Korvath.Engine.Ui.Typography;

namespace Korvath.Game.Tutorial;

/// <summary>
/// Writes the scripted score, bid and takes of every seat when its step shows, in the table's three-line form.
/// Every step carries its own numbers, so moving back and forth always shows the table as it stood at that step.
/// </summary>
public sealed class WalkthroughSetSBT : Component
{
    public List<Text> SBTs = [];
    public int[] Scores = [];

    /// <summary>A seat that has not bid yet has a negative entry and shows "--", as the table does.</summary>
    public int[] Bids = [];

    public int[] Takes = [];

    protected override void OnEnable()
    {
        for (var i = 0; i < SBTs.Count; i++)
        {
            var bid = Entry(Bids, i);
            SBTs[i].Value = "Score: " + Entry(Scores, i) + "\n    Bid: " + (bid < 0 ? "--" : bid.ToString()) + "\nTakes: " + Entry(Takes, i);
        }
    }

    private static int Entry(int[] values, int i) => i < values.Length ? values[i] : 0;
}
