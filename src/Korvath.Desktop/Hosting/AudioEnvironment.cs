namespace Korvath.Desktop.Hosting;

/// <summary>
/// OpenAL Soft probes every sound back end it knows and, on a machine with no sound at all (servers, CI under
/// Xvfb), can stall or fail while doing so. Where no device or sound server can be seen, it is told to use its
/// null back end: the game then runs silent instead of failing.
/// </summary>
public static class AudioEnvironment
{
    public const string DriversVariable = "ALSOFT_DRIVERS";

    /// <summary>Chooses the null back end unless the user chose one or a sound device exists.</summary>
    public static void Prepare()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(DriversVariable)))
        {
            return;
        }

        if (!HasSoundDevice())
        {
            NativeMethods.SetNativeEnvironment(DriversVariable, "null");
        }
    }

    /// <summary>Whether a sound card or a sound server (PulseAudio, PipeWire) is reachable from this process.</summary>
    public static bool HasSoundDevice()
    {
        try
        {
            if (Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcm*").Any())
            {
                return true;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // An unreadable device folder is as good as none.
        }

        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
        {
            return true;
        }

        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }
}
