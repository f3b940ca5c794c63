using Korvath.Engine.Logging;
using Korvath.Engine.Storage;

// Writes preferences as fast as it can until it is killed; the engine's tests kill it at random moments and
// check that what is left on disk is one whole write. Every value is self-checking: "n:" followed by n repeated.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: Korvath.Engine.KillProbe PREFS_PATH write-behind|direct");
    return 2;
}

using var store = new PreferenceStore(args[0], new GameLog(), writeBehind: args[1] == "write-behind");

// "ready" only once the first pair is on disk, so a kill at any moment after it finds a write to check.
WritePair(1);
store.Flush();
Console.WriteLine("ready");
Console.Out.Flush();
for (var n = 2; ; n++)
{
    WritePair(n);
}

void WritePair(int n)
{
    store.SetInt("n", n);
    store.SetString("s", $"{n}:" + string.Concat(Enumerable.Repeat(n.ToString(System.Globalization.CultureInfo.InvariantCulture), 2000)));
}
