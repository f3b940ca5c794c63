using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Korvath.Headless.Modes;

/// <summary>
/// The headless modes' options, read by System.CommandLine as the window's are; the data folder and the room service
/// are the options both share. The help is the modes' own usage text, so the parser's built-in help and version
/// options are left out, and a word starting with @ is taken as it is rather than as a file of arguments.
/// </summary>
internal sealed class HeadlessCommandLine
{
    private static readonly ParserConfiguration Configuration = new() { EnablePosixBundling = false, ResponseFileTokenReplacer = null };

    private readonly Option<bool> _help = new("--help", "-h", "-?");
    private readonly Option<int?> _autoplay = new("--autoplay") { CustomParser = r => SharedOptions.WholeNumber(r, 1, 1_000_000) };
    private readonly Option<bool> _play = new("--play");
    private readonly Option<bool> _continue = new("--continue");
    private readonly Option<int?> _seed = new("--seed") { CustomParser = r => SharedOptions.WholeNumber(r, int.MinValue, int.MaxValue) };
    private readonly Option<int?> _difficulty = new("--difficulty") { CustomParser = r => SharedOptions.WholeNumber(r, 0, 2) };
    private readonly Option<double> _speed = new("--speed") { CustomParser = Factor, DefaultValueFactory = _ => 1 };
    private readonly Option<string?> _dataFolder = SharedOptions.DataFolder();
    private readonly Option<bool> _online = new("--online");
    private readonly Option<string?> _host = new("--host");
    private readonly Option<bool> _private = new("--private");
    private readonly Option<string?> _join = new("--join");
    private readonly Option<bool> _joinAny = new("--join-any");
    private readonly Option<int> _waitFor = new("--wait-for") { CustomParser = r => SharedOptions.WholeNumber(r, 1, 5), DefaultValueFactory = _ => 1 };
    private readonly Option<string?> _name = new("--name");
    private readonly Option<Uri[]?> _server = SharedOptions.Server();
    private readonly Option<int> _localPort = SharedOptions.LocalPort();
    private readonly Option<bool> _lan = SharedOptions.Lan();
    private readonly RootCommand _root = new("Korvath without a window.");

    public HeadlessCommandLine()
    {
        _root.Options.Clear();
        foreach (var option in new Option[]
        {
            _help, _autoplay, _play, _continue, _seed, _difficulty, _speed, _dataFolder, _online, _host, _private, _join,
            _joinAny, _waitFor, _name, _server, _localPort, _lan,
        })
        {
            _root.Options.Add(option);
        }

        SharedOptions.RefuseLocalChoicesWithServer(_root, _server, _localPort, _lan);
    }

    /// <summary>The arguments as typed; null with the first mistake's message when the parser finds one.</summary>
    public HeadlessModeArguments? Read(IReadOnlyList<string> args, out string error)
    {
        var result = _root.Parse(args, Configuration);
        if (result.Errors.Count > 0)
        {
            error = result.Errors[0].Message;
            return null;
        }

        error = string.Empty;
        var servers = result.GetValue(_server) ?? [];
        return new HeadlessModeArguments
        {
            Help = result.GetValue(_help),
            AutoplayGames = result.GetValue(_autoplay),
            Play = result.GetValue(_play),
            Continue = result.GetValue(_continue),
            Seed = result.GetValue(_seed),
            Difficulty = result.GetValue(_difficulty),
            Speed = result.GetValue(_speed),
            DataFolder = result.GetValue(_dataFolder),
            Online = result.GetValue(_online),
            HostRoom = result.GetValue(_host),
            PrivateRoom = result.GetValue(_private),
            JoinRoom = result.GetValue(_join),
            JoinAny = result.GetValue(_joinAny),
            WaitFor = result.GetValue(_waitFor),
            Name = result.GetValue(_name),
            Server = servers.FirstOrDefault(),
            MoreServers = servers.Skip(1).ToArray(),
            LocalPort = result.GetValue(_localPort),
            Lan = result.GetValue(_lan),
        };
    }

    private static double Factor(ArgumentResult result)
    {
        var name = (result.Parent as OptionResult)?.Option.Name ?? "The value";
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : string.Empty;
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            || !double.IsFinite(value) || value <= 0 || value > 1000)
        {
            result.AddError(name + " needs a number above 0 and at most 1000, not \"" + text + "\".");
            return 1;
        }

        return value;
    }
}
