using System.Diagnostics;
using Korvath.Engine.Input;
using Korvath.Game.Table;

namespace Korvath.Desktop.Automation;

/// <summary>The keyboard player of a script: plays the local seat through the keys a person would press.</summary>
public sealed partial class ScriptPlayer
{
    private const int FramesBetweenKeys = 3;

    private IEnumerable<bool> PlayLocalSeat(PlayUntil command)
    {
        var clock = Stopwatch.StartNew();
        // Looked up once; if it is null, only the message and bidding panels are answered.
        var table = _scene.FindComponent<Vardel>();
        var refused = false;
        while (!AnyShown(command.Until))
        {
            if (clock.Elapsed.TotalSeconds > command.TimeoutSeconds)
            {
                Failure = $"none of {string.Join(", ", command.Until)} was shown within {command.TimeoutSeconds:0.#} seconds of play.";
                yield break;
            }

            if (NextKey(table, ref refused) is { } key)
            {
                _scene.Input.PressKey(key);
                yield return true;
                _scene.Input.ReleaseKey(key);
            }

            // Gives the scene time to react before it is read again, and stops early once an
            // awaited element shows.
            for (var i = 0; i < FramesBetweenKeys && !AnyShown(command.Until); i++)
            {
                yield return true;
            }
        }
    }

    /// <summary>The key a plain player presses now, if any.</summary>
    private Key? NextKey(Vardel? table, ref bool refused)
    {
        if (IsShownNamed("ErrorMessagePanel"))
        {
            refused = true;
            return Key.Enter;
        }

        if (IsShownNamed("BiddingPanelInput"))
        {
            // Nought unless the restriction forbids it; the bidding panel names the forbidden bid before it is placed.
            var one = refused || table?.ForbiddenBid == 0;
            return SceneLookup.Find(_scene, "CurrentBid")?.GetComponent<Korvath.Engine.Ui.Typography.Text>()?.Value == (one ? "1" : "0")
                ? Key.Enter
                : one ? Key.D1 : Key.D0;
        }

        refused = false;
        return table is { AwaitingLocalCard: true } ? Key.Enter : null;
    }

    private bool AnyShown(IReadOnlyList<string> names)
    {
        foreach (var name in names)
        {
            if (IsShownNamed(name))
            {
                return true;
            }
        }

        return false;
    }

    private bool IsShownNamed(string name) => SceneLookup.Find(_scene, name) is { ActiveInHierarchy: true };
}
