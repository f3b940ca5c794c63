using System.CommandLine;
using System.CommandLine.Parsing;

namespace Korvath.Headless.Modes;

/// <summary>
/// The options the window's command line and the headless modes' both take, declared once: where the game keeps its
/// files and which room service it uses. Each command line makes its own instances, as an option belongs to one command.
/// </summary>
public static class SharedOptions
{
    public const string DataFolderName = "--data-folder";
    public const string ServerName = "--server";
    public const string LocalPortName = "--local-port";
    public const string LanName = "--lan";

    public static Option<string?> DataFolder() => new(DataFolderName)
    {
        Description = "Keep preferences, saved games, scorecards and logs under this one folder instead of the user's folders.",
        HelpName = "FOLDER",
    };

    /// <summary>One address, or several nodes of one service separated by commas, tried in turn.</summary>
    public static Option<Uri[]?> Server() => new(ServerName)
    {
        Description = "Address of the room service for online play, for example http://127.0.0.1:5080; several nodes of one service separated by commas, tried in turn.",
        HelpName = "URL[,URL...]",
        CustomParser = ParseServer,
    };

    public static Option<int> LocalPort()
    {
        var option = new Option<int>(LocalPortName)
        {
            Description = "Port of this machine's room service, which the first game of the machine starts (default 5055).",
            HelpName = "PORT",
            DefaultValueFactory = _ => Game.Online.RoomServiceSettings.DefaultLocalPort,
            CustomParser = result => WholeNumber(result, 1, 65535),
        };
        return option;
    }

    public static Option<bool> Lan() => new(LanName)
    {
        Description = "Let players on the local network into the room service this game starts.",
    };

    /// <summary>The local service's port and LAN switch choose a service of this machine, which a given server replaces.</summary>
    public static void RefuseLocalChoicesWithServer(Command command, Option<Uri[]?> server, Option<int> localPort, Option<bool> lan)
    {
        ArgumentNullException.ThrowIfNull(command);
        command.Validators.Add(result =>
        {
            if (result.GetResult(server) is { Implicit: false } && (result.GetValue(lan) || result.GetResult(localPort) is { Implicit: false }))
            {
                result.AddError(LocalPortName + " and " + LanName + " choose this machine's room service; they mean nothing with " + ServerName + ".");
            }
        });
    }

    /// <summary>A whole number within bounds; a mistake names the option, the bounds and what was given.</summary>
    public static int WholeNumber(ArgumentResult result, int min, int max)
    {
        ArgumentNullException.ThrowIfNull(result);
        var name = (result.Parent as OptionResult)?.Option.Name ?? "The value";
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : string.Empty;
        if (!int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var value)
            || value < min || value > max)
        {
            result.AddError(name + " needs a whole number from " + min + " to " + max + ", not \"" + text + "\".");
            return min;
        }

        return value;
    }

    private static Uri[]? ParseServer(ArgumentResult result)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : string.Empty;
        var addresses = new List<Uri>();
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries))
        {
            if (!Uri.TryCreate(part, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
            {
                result.AddError($"Server address \"{part}\" is not an http:// or https:// address, for example http://127.0.0.1:5080.");
                return null;
            }

            addresses.Add(address);
        }

        return [.. addresses];
    }
}
