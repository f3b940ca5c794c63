using Korvath.Engine.Logging;
using Korvath.Game.Saved;
using Korvath.Game.Tests.Table;
using Korvath.Headless.Modes;

namespace Korvath.Game.Tests.Saved;

/// <summary>
/// Every checkpoint of whole games played by the scripted user, as the snapshot text the table saved there.
/// Recorded once per game and shared, so the tests that pick checkpoints out of them stay quick.
/// </summary>
internal static class RecordedCheckpoints
{
    private static readonly Dictionary<(int Seed, bool Standard), IReadOnlyList<string>> Games = [];

    public static IReadOnlyList<string> Of(int seed, bool standardOrder)
    {
        lock (Games)
        {
            if (!Games.TryGetValue((seed, standardOrder), out var texts))
            {
                texts = Record(seed, standardOrder);
                Games[(seed, standardOrder)] = texts;
            }

            return texts;
        }
    }

    /// <summary>The first checkpoint of the game that the condition picks out.</summary>
    public static (string Text, GameData Data) First(int seed, bool standardOrder, Func<GameData, bool> pick)
    {
        foreach (var text in Of(seed, standardOrder))
        {
            var data = SnapshotText.Parse(text);
            if (pick(data))
            {
                return (text, data);
            }
        }

        throw new InvalidOperationException("The game never reached such a checkpoint.");
    }

    private static List<string> Record(int seed, bool standardOrder)
    {
        using var table = new TableHost(seed, standardOrder);
        var texts = new List<string>();

        // The table logs each snapshot's length as it saves it; the table is then exactly at the checkpoint.
        void OnLogged(LogEntry entry)
        {
            if (entry.Message.StartsWith("json string length: ", StringComparison.Ordinal))
            {
                texts.Add(SnapshotJson.Write(table.Table.ToData()));
            }
        }

        table.Host.Log.Logged += OnLogged;
        var finished = ScriptedPlayMode.Play(table.Host, table.Table, new ScriptedUser(table.Host, table.Table), 20);
        table.Host.Log.Logged -= OnLogged;
        if (!finished)
        {
            throw new InvalidOperationException("The recorded game did not finish.");
        }

        return texts;
    }
}
