using System.Text.RegularExpressions;

namespace Quorvel.Saving;

/// <summary>
/// What a failed save or read of the save file means: the system's message without the names of the
/// files it quotes (a save writes a temporary file of a new random name each time, so the raw message is
/// new each time while the failure is the same), and a few words a player understands.
/// </summary>
public static partial class SaveFailure
{
    /// <summary>
    /// The failure's message with every quoted path taken out; the same for every save that fails the same way.
    /// </summary>
    public static string Kind(Exception e)
    {
        var message = QuotedPath().Replace(e.Message.ReplaceLineEndings(" "), "").Trim();
        return message.Length == 0 ? e.GetType().Name : message;
    }

    /// <summary>The reason shown to the player, in a few words.</summary>
    public static string Reason(Exception e)
    {
        // the system's error number on Linux and macOS; the Windows codes of the same failures
        switch (e)
        {
            case UnauthorizedAccessException:
                return "no permission to write in the data folder";
            case PathTooLongException:
                return "the data folder's path is too long for the system";
            case FileNotFoundException or DirectoryNotFoundException:
                return "the save file or its folder is missing";
            case IOException io:
                switch (io.HResult)
                {
                    case 28 or 122 or unchecked((int)0x80070070) or unchecked((int)0x80070027):
                        return "the disk is full";
                    case 30:
                        return "the data folder is on a read-only disk";
                    case 36 or 63:
                        return "the data folder's path is too long for the system";
                    case 2:
                        return "the save file or its folder is missing";
                    case 5:
                        return "the disk reports an error";
                    case 21:
                        return "the save file's name is taken by a folder";
                }
                break;
        }
        var kind = Kind(e);
        return kind.Length > 80 ? kind[..77] + "..." : kind;
    }

    // " : '/path/to/file'" as .NET quotes it, or any other quoted text holding a folder separator
    [GeneratedRegex(@"\s*:?\s*'[^']*[/\\][^']*'")]
    private static partial Regex QuotedPath();
}
