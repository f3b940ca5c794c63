using System.Runtime.InteropServices;

namespace Korvath.Desktop.Hosting;

/// <summary>
/// The few SDL and C library calls MonoGame does not expose: the pointer while a button is held (MonoGame's copy
/// freezes then under some X servers), the window's minimised flag, icon, smallest size, minimising and flashing, the display's dots per inch, the clipboard, and
/// setting environment variables that native libraries (OpenAL) read.
/// </summary>
internal static partial class NativeMethods
{
    private const string Sdl = "libSDL2-2.0.so.0";
    private const uint SdlWindowMinimized = 0x00000040;

    [LibraryImport(Sdl, EntryPoint = "SDL_GetMouseState")]
    private static partial uint SdlGetMouseState(out int x, out int y);

    [LibraryImport(Sdl, EntryPoint = "SDL_GetWindowFlags")]
    private static partial uint SdlGetWindowFlags(IntPtr window);

    [LibraryImport(Sdl, EntryPoint = "SDL_GetClipboardText")]
    private static partial IntPtr SdlGetClipboardText();

    [LibraryImport(Sdl, EntryPoint = "SDL_SetClipboardText", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SdlSetClipboardText(string text);

    [LibraryImport(Sdl, EntryPoint = "SDL_free")]
    private static partial void SdlFree(IntPtr memory);

    // Bytes in memory R, G, B, A, as MonoGame's colours are laid out on a little-endian machine.
    private const uint SdlPixelFormatRgba32 = 0x16762004;

    [LibraryImport(Sdl, EntryPoint = "SDL_CreateRGBSurfaceWithFormatFrom")]
    private static partial IntPtr SdlCreateSurfaceFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint format);

    [LibraryImport(Sdl, EntryPoint = "SDL_SetWindowIcon")]
    private static partial void SdlSetWindowIcon(IntPtr window, IntPtr surface);

    [LibraryImport(Sdl, EntryPoint = "SDL_FreeSurface")]
    private static partial void SdlFreeSurface(IntPtr surface);

    // SDL_FlashOperation: cancel, briefly, until the window gets the focus.
    private const int SdlFlashCancel = 0;
    private const int SdlFlashUntilFocused = 2;

    [LibraryImport(Sdl, EntryPoint = "SDL_FlashWindow")]
    private static partial int SdlFlashWindow(IntPtr window, int operation);

    [LibraryImport(Sdl, EntryPoint = "SDL_SetWindowMinimumSize")]
    private static partial void SdlSetWindowMinimumSize(IntPtr window, int width, int height);

    [LibraryImport(Sdl, EntryPoint = "SDL_GetWindowDisplayIndex")]
    private static partial int SdlGetWindowDisplayIndex(IntPtr window);

    [LibraryImport(Sdl, EntryPoint = "SDL_GetDisplayDPI")]
    private static partial int SdlGetDisplayDpi(int displayIndex, out float diagonal, out float horizontal, out float vertical);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int LibcSetEnv(string name, string value, int overwrite);

    /// <summary>The pointer in window pixels and the held buttons (bit 0 left, 1 middle, 2 right).</summary>
    public static (int X, int Y, uint Buttons) MouseState()
    {
        var buttons = SdlGetMouseState(out var x, out var y);
        return (x, y, buttons);
    }

    public static bool IsMinimized(IntPtr window) => window != IntPtr.Zero && (SdlGetWindowFlags(window) & SdlWindowMinimized) != 0;

    /// <summary>
    /// Asks the desktop to draw the user's eye to the window (the task bar entry flashes) until it gets the focus,
    /// or stops asking; false when the desktop cannot do it.
    /// </summary>
    /// <summary>Stops the window system from letting the player drag the window smaller than this.</summary>
    public static void SetWindowMinimumSize(IntPtr window, int width, int height)
    {
        if (window != IntPtr.Zero)
        {
            SdlSetWindowMinimumSize(window, width, height);
        }
    }

    public static bool FlashWindow(IntPtr window, bool flash) => SdlFlashWindow(window, flash ? SdlFlashUntilFocused : SdlFlashCancel) == 0;

    /// <summary>Horizontal dots per inch of the display the window is on; null when the system does not say.</summary>
    public static float? DisplayDotsPerInch(IntPtr window)
    {
        if (window == IntPtr.Zero)
        {
            return null;
        }

        var display = SdlGetWindowDisplayIndex(window);
        return display >= 0 && SdlGetDisplayDpi(display, out _, out var horizontal, out _) == 0 && horizontal > 0 ? horizontal : null;
    }

    /// <summary>Gives the window the picture the desktop shows for it (task bar, window switcher); RGBA bytes, straight alpha.</summary>
    public static void SetWindowIcon(IntPtr window, byte[] rgba, int width, int height)
    {
        if (window == IntPtr.Zero || !BitConverter.IsLittleEndian)
        {
            return;
        }

        var pinned = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            var surface = SdlCreateSurfaceFrom(pinned.AddrOfPinnedObject(), width, height, 32, width * 4, SdlPixelFormatRgba32);
            if (surface != IntPtr.Zero)
            {
                SdlSetWindowIcon(window, surface);
                SdlFreeSurface(surface);
            }
        }
        finally
        {
            pinned.Free();
        }
    }

    /// <summary>The clipboard's text; null when it holds none.</summary>
    public static string? GetClipboardText()
    {
        var text = SdlGetClipboardText();
        if (text == IntPtr.Zero)
        {
            return null;
        }

        try
        {
            var value = Marshal.PtrToStringUTF8(text);
            return string.IsNullOrEmpty(value) ? null : value;
        }
        finally
        {
            SdlFree(text);
        }
    }

    public static void SetClipboardText(string text) => _ = SdlSetClipboardText(text);

    /// <summary>Sets a variable in the process's native environment, where native libraries look (not only .NET's copy).</summary>
    public static void SetNativeEnvironment(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (!OperatingSystem.IsWindows())
        {
            _ = LibcSetEnv(name, value, 1);
        }
    }
}
