using Korvath.Game.Saved;

namespace Korvath.Game.Tests.Saved;

/// <summary>Snapshot texts the tests made themselves, so failing to read one is a test fault.</summary>
internal static class SnapshotText
{
    public static GameData Parse(string text)
    {
        Assert.True(SnapshotJson.TryRead(text, out var data, out var problem), problem);
        return data;
    }
}
