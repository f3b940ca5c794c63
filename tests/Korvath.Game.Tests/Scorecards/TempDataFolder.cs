/*
 * Gives a test its own directory under the system's temporary folder, with a fresh GUID in the
 * name so that tests running side by side don't share files.
 */
namespace Korvath.Game.Tests.Scorecards;

/// <summary>A data folder of its own for one test, removed afterwards.</summary>
internal sealed class TempDataFolder : IDisposable
{
    /// <summary>
    /// Property initializers run before the constructor's body, so Root already has its value here.
    /// </summary>
    public TempDataFolder() => Directory.CreateDirectory(Root);

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "korvath-scorecards-" + Guid.NewGuid().ToString("N"));

    public string DataFolder => Path.Combine(Root, "data");

    public string Scorecards => Path.Combine(DataFolder, "Scorecards");

    /// <summary>
    /// Empty until something has been saved; sorted because the file system promises no order.
    /// </summary>
    public string[] FileNames() =>
        Directory.Exists(Scorecards) ? [.. Directory.GetFiles(Scorecards).Select(Path.GetFileName).Order(StringComparer.Ordinal)!] : [];

    public void Dispose()
    {
        if (Directory.Exists(Root))
        {
            Directory.Delete(Root, recursive: true);
        }
    }
}
