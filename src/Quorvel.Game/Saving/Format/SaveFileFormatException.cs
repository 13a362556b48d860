namespace Quorvel.Saving.Format;

/// <summary>
/// The one error a save file that cannot be read ends in: damaged or hostile bytes, a root of another
/// type, or a file beyond the size limits. The message is one line, "save file is damaged: ...", with
/// any text taken from the file cleaned by <see cref="Quorvel.Engine.OneLine"/>.
/// </summary>
public sealed class SaveFileFormatException : Exception
{
    private const string Prefix = "save file is damaged: ";

    public SaveFileFormatException(string what)
        : base(Prefix + what)
    {
    }

    public SaveFileFormatException(string what, Exception inner)
        : base(Prefix + what, inner)
    {
    }
}
