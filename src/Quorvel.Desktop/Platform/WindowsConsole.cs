using System.Runtime.InteropServices;

namespace Quorvel.Desktop;

/// <summary>
/// The Windows build is a windowed program, so a double-click opens no console beside the game. Its
/// lines (--version, --help, a headless summary, a message) still reach a pipe or file it was given;
/// started from a console (cmd, PowerShell) with nothing redirected, it writes into that console.
/// </summary>
internal static partial class WindowsConsole
{
    private const int StdOutputHandle = -11;
    private const int AttachParentProcess = -1;

    /// <summary>Call first thing in Main, before anything is written. Does nothing elsewhere than on Windows.</summary>
    public static void UseTheParentsConsole()
    {
        if (!OperatingSystem.IsWindows())
        {
            return;
        }
        var output = GetStdHandle(StdOutputHandle);
        // a pipe or file was handed over: the lines go there
        if (output != IntPtr.Zero && output != new IntPtr(-1))
        {
            return;
        }
        // fails when there is no console to join (a double-click): the lines go nowhere, as before
        AttachConsole(AttachParentProcess);
    }

    [LibraryImport("kernel32.dll")]
    private static partial IntPtr GetStdHandle(int handle);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
