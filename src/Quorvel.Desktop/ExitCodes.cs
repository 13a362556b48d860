namespace Quorvel.Desktop;

/// <summary>
/// The process's exit codes, the game's and its commands' alike: 0 done; 1 a failure (no window, a
/// data folder in use, an internal error, a save file with a problem); 2 input that cannot be used (the
/// command line, a content file, the data folder given).
/// </summary>
internal static class ExitCodes
{
    public const int Ok = 0;
    public const int Failure = 1;
    public const int BadInput = 2;
}
