using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quorvel.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quorvel.Desktop;

/// <summary>
/// Takes raylib's own output: its information lines are not wanted, its warnings go to the message
/// log once the game runs (<see cref="ForwardTo"/>), and while the window opens they tell whether it
/// did. raylib's window set-up does not stop when the window library fails (no display, no GL, no
/// window): it goes on with a null window or into the GL set-up and the process dies there. So an
/// error of the window library that leaves no window, or raylib's own failure line, seen while the
/// window opens calls the handler given to <see cref="Install"/>, which must end the process; the
/// reason given is the window library's own words.
/// </summary>
internal static unsafe class RaylibTrace
{
    /// <summary>raylib's lines that mean the window did not open and raylib carries on regardless.</summary>
    private static readonly string[] FailureLines =
    [
        "GLFW: Failed to initialize GLFW",
        "GLFW: Failed to initialize Window",
        "GLAD: Cannot load OpenGL extensions",
    ];

    /// <summary>
    /// The window library's error codes after which it has no window to give: not initialised, out of
    /// memory, no such GL, no such GL version, a failed platform call, no matching pixel format, no GL
    /// context, no platform (no display). The others (a missing cursor shape, a feature the platform
    /// lacks) leave the window working.
    /// </summary>
    private static readonly int[] FailureCodes = [
        0x10001, 0x10005, 0x10006, 0x10007, 0x10008, 0x10009, 0x1000A, 0x1000E];

    private const string LibraryError = "GLFW: Error: ";
    private const string Description = "Description: ";
    private const string AudioPrefix = "AUDIO: ";

    private static readonly Lock Gate = new();
    private static Action<string>? windowFailed;
    private static MessageLog? log;
    private static string? lastError;
    private static bool audioOpening;

    /// <summary>
    /// Installs the callback before the window opens; <paramref name="onWindowFailure"/> gets the reason and must not
    /// return.
    /// </summary>
    public static void Install(Action<string> onWindowFailure)
    {
        lock (Gate)
        {
            windowFailed = onWindowFailure;
            log = null;
            lastError = null;
        }
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetTraceLogCallback(&OnTrace);
    }

    /// <summary>The window is open: from now on raylib's warnings are lines of <paramref name="messages"/>.</summary>
    public static void ForwardTo(MessageLog messages)
    {
        lock (Gate)
        {
            windowFailed = null;
            log = messages;
        }
    }

    /// <summary>The window library's last error, if it reported one.</summary>
    public static string? LastError
    {
        get
        {
            lock (Gate)
            {
                return lastError;
            }
        }
    }

    /// <summary>
    /// While the audio device opens, raylib's audio warnings are left out: one line says the outcome.
    /// </summary>
    public static void OpeningAudio(bool opening)
    {
        lock (Gate)
        {
            audioOpening = opening;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* format, sbyte* args)
    {
        try
        {
            Take((TraceLogLevel)level, Logging.GetLogMessage((IntPtr)format, (IntPtr)args));
        }
        catch (Exception)
        {
            // nothing may unwind into raylib
        }
    }

    internal static void Take(TraceLogLevel level, string text)
    {
        Action<string>? fail = null;
        MessageLog? target;
        string? reason = null;
        lock (Gate)
        {
            var leavesNoWindow = Array.IndexOf(FailureLines, text) >= 0;
            if (text.StartsWith(LibraryError, StringComparison.Ordinal))
            {
                var at = text.IndexOf(Description, StringComparison.Ordinal);
                lastError = at >= 0 ? text[(at + Description.Length)..] : text[LibraryError.Length..];
                var code = text.AsSpan(LibraryError.Length);
                var end = code.IndexOf(' ');
                leavesNoWindow = int.TryParse(
                    end >= 0 ? code[..end] : code, out var number) && Array.IndexOf(FailureCodes, number) >= 0;
            }
            if (windowFailed is not null && leavesNoWindow)
            {
                fail = windowFailed;
                windowFailed = null;
                reason = lastError ?? text;
            }
            target = audioOpening && text.StartsWith(AudioPrefix, StringComparison.Ordinal) ? null : log;
        }
        if (fail is not null)
        {
            fail(reason!);
            return;
        }
        if (target is not null && level >= TraceLogLevel.Warning)
        {
            target.Write(level >= TraceLogLevel.Error ? LogLevel.Error : LogLevel.Warning, "raylib: " + text);
        }
    }
}
