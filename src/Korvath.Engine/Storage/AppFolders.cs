namespace Korvath.Engine.Storage;

/// <summary>
/// Where the game keeps its files: preferences and the saved game in the config folder, scorecards and logs in
/// the data folder. Follows the XDG convention on Linux (and the platform's application-data folders elsewhere);
/// a root given on the command line puts both under one folder, which is what tests and portable installs use.
/// </summary>
public sealed class AppFolders
{
    public const string AppName = "korvath";

    public AppFolders(string configFolder, string dataFolder)
    {
        ConfigFolder = Path.GetFullPath(configFolder);
        DataFolder = Path.GetFullPath(dataFolder);
    }

    public string ConfigFolder { get; }

    public string DataFolder { get; }

    public string LogFolder => Path.Combine(DataFolder, "logs");

    public static AppFolders UnderRoot(string root) =>
        new(Path.Combine(root, "config"), Path.Combine(root, "data"));

    public static AppFolders ForCurrentUser()
    {
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        var data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            config = string.IsNullOrEmpty(config) ? Path.Combine(home, ".config") : config;
            data = string.IsNullOrEmpty(data) ? Path.Combine(home, ".local", "share") : data;
        }
        else
        {
            config = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            data = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        }

        return new AppFolders(Path.Combine(config, AppName), Path.Combine(data, AppName));
    }

    /// <summary>
    /// Makes the folders that are missing. One that cannot be made is left out: whatever keeps its files there (the
    /// preferences, the log, the scorecards) finds out when it tries them, says so and goes on without it.
    /// </summary>
    public void EnsureExist()
    {
        foreach (var folder in new[] { ConfigFolder, DataFolder, LogFolder })
        {
            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Said by the file that needs the folder, in its own words.
            }
        }
    }
}
