using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quorvel.Desktop;

/// <summary>
/// The X client library ends the process on its own when the connection to the X server is lost,
/// after printing its raw error. The handler installed here says so in one line instead, through
/// the callback given to <see cref="Watch"/>, which must not return (Xlib exits as soon as the handler does). The
/// window library loads the same libX11, so the handler covers its connection.
/// </summary>
internal static unsafe partial class XConnection
{
    private static Action<string>? lost;

    /// <summary>Installs the handler; false when there is no libX11 (no X window either).</summary>
    public static bool Watch(Action<string> onLost)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()))
        {
            return false;
        }
        lost = onLost;
        try
        {
            _ = XSetIOErrorHandler(&OnIOError);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnIOError(IntPtr display)
    {
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        lost?.Invoke($"lost the connection to the X display{(string.IsNullOrEmpty(name) ? "" : $" '{name}'")}");
        // only reached without a handler: Xlib exits when this returns
        return 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);
}
