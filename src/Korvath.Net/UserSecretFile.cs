using System.Security.Cryptography;

namespace Korvath.Net;

/// <summary>
/// The installation's secret for its user ID: 32 random bytes, made on first use and kept in a
/// file only the user can read. The server binds the user ID to it on first use, so a user ID that
/// other players can see is not enough to take over that user's seat.
/// </summary>
public static class UserSecretFile
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Reads the secret, making the file when it does not exist.</summary>
    /// <exception cref="InvalidDataException">The file exists but does not hold a secret.</exception>
    public static string LoadOrCreate(string path)
    {
        if (File.Exists(path))
        {
            RestrictToOwner(path);
            var text = File.ReadAllText(path).Trim();
            if (text.Length < 16 || text.Length > 256)
                throw new InvalidDataException($"The secret file {path} does not hold a secret.");
            return text;
        }
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        var secret = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        var temporary = path + ".tmp";
        File.Delete(temporary);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = OwnerOnly;
        using (var stream = new FileStream(temporary, options))
        using (var writer = new StreamWriter(stream))
            writer.Write(secret);
        File.Move(temporary, path, overwrite: false);
        return secret;
    }

    private static void RestrictToOwner(string path)
    {
        if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & ~OwnerOnly) != 0)
            File.SetUnixFileMode(path, OwnerOnly);
    }
}
