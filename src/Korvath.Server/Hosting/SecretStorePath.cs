namespace Korvath.Server.Hosting;

/// <summary>
/// Where the user-ID bindings live. The place never depends on the directory the server was started
/// from: a server started elsewhere would otherwise open an empty store, and anyone could then claim
/// an existing user ID with another secret.
/// </summary>
public static class SecretStorePath
{
    public const string FileName = "rooms.db";

    /// <summary>
    /// The server's own folder in the data folder of the user running it. A user who has a home but no data
    /// folder yet (a fresh account or container) gets one made, as the game makes its own.
    /// </summary>
    public static string DefaultFolder()
    {
        var data = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(data))
            throw new InvalidOperationException("The user running the server has no data folder; set Rooms:DatabasePath to an absolute path.");
        return Path.Combine(data, "korvath-server");
    }

    /// <summary>
    /// The full path of the store: the configured one (a relative path counts from the default
    /// folder), or the default file in the default folder.
    /// </summary>
    public static string Resolve(string? configured, Func<string> defaultFolder) =>
        string.IsNullOrWhiteSpace(configured)
            ? Path.Combine(defaultFolder(), FileName)
            : Path.IsPathFullyQualified(configured) ? Path.GetFullPath(configured) : Path.GetFullPath(configured, defaultFolder());

    /// <summary>
    /// Checks that a configured store can be opened where it is said to be. Only the default folder is
    /// made when missing; a configured folder that does not exist is a mistake to report, not to paper over.
    /// </summary>
    public static void Prepare(string path, bool configured)
    {
        var folder = Path.GetDirectoryName(path)!;
        if (!configured)
            Directory.CreateDirectory(folder);
        else if (!Directory.Exists(folder))
            throw new InvalidOperationException($"The user-ID store cannot be opened: the folder {folder} does not exist.");
    }
}
