using System.Globalization;
using System.Reflection;
using System.Text;
using Korvath.Server.Rooms;

namespace Korvath.Server.Hosting;

/// <summary>What `Korvath.Server --help` prints: how to start it, its command line, and every setting with its default.</summary>
public static class ServerHelp
{
    /// <summary>Whether the command line asks for help rather than a server.</summary>
    public static bool IsAsked(IEnumerable<string> args) =>
        args.Any(a => a is "--help" or "-h" or "-?" or "/?");

    public static string Text()
    {
        var text = new StringBuilder();
        text.AppendLine("Korvath room server: the SignalR room service the online game plays through.");
        text.AppendLine();
        text.AppendLine("Usage: Korvath.Server [--urls http://IP:PORT[;...]] [--Rooms:SETTING=VALUE ...]");
        text.AppendLine("       Korvath.Server --cluster redis://HOST:PORT --silo-port P --gateway-port G [--silo-address IP] [--cluster-id ID]");
        text.AppendLine();
        text.AppendLine("  --urls            where to listen (default http://127.0.0.1:5055)");
        text.AppendLine("  --cluster         run as a node of a cluster whose rooms are kept in this Redis");
        text.AppendLine("  --silo-port       port the other nodes reach this node at");
        text.AppendLine("  --gateway-port    the node's Orleans gateway port");
        text.AppendLine("  --silo-address    IP the other nodes reach this node at (default loopback)");
        text.AppendLine("  --cluster-id      separates clusters sharing one Redis (default korvath)");
        text.AppendLine("  --help            print this and exit");
        text.AppendLine();
        text.AppendLine("Settings (appsettings.json beside the executable, Rooms__SETTING in the environment, or --Rooms:SETTING=VALUE),");
        text.AppendLine("with their defaults; the README of the server says what each one does:");
        AppendSettings(text, "Rooms:", new RoomServerOptions());
        AppendSettings(text, "Rooms:Limits:", new RoomLimits());
        return text.ToString();
    }

    private static void AppendSettings(StringBuilder text, string prefix, object defaults)
    {
        foreach (var property in defaults.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            var type = Nullable.GetUnderlyingType(property.PropertyType) ?? property.PropertyType;
            if (!(type.IsPrimitive || type == typeof(string) || type == typeof(TimeSpan) || type == typeof(decimal)))
                continue;
            var value = Convert.ToString(property.GetValue(defaults), CultureInfo.InvariantCulture);
            text.Append(CultureInfo.InvariantCulture, $"  {prefix}{property.Name} = {(string.IsNullOrEmpty(value) ? "(none)" : value)}").AppendLine();
        }
    }
}
