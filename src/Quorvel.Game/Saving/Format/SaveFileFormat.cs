using System.Buffers;

namespace Quorvel.Saving.Format;

/// <summary>
/// Bytes to values and back for the save file, an MS-NRBF stream whose root is the state dictionary.
/// </summary>
/// <remarks>
/// <para>The value model: the state dictionary and every entity dictionary is an
/// <c>OrderedDictionary&lt;string, object?&gt;</c> (entry order is kept both ways); the board table is an
/// <c>OrderedDictionary&lt;(int x, int y), string&gt;</c>; the other values are boxed <see cref="int"/>, boxed
/// <see cref="bool"/>, <see langword="null"/>, <see cref="string"/>, a boxed <c>Quorvel.Theme.Theme</c> and
/// <c>HighscoreUI.HighscoreRecord</c>.</para>
/// <para>Writing emits the records a .NET Framework binary formatter emits for the matching graph of
/// <c>Dictionary&lt;string, object&gt;</c>, <c>Dictionary&lt;Tuple&lt;int, int&gt;, string&gt;</c> and the game's
/// types, byte for byte. Reading never loads or creates a type named by the file; every bound below is
/// checked and anything beyond it, or anything malformed, ends in <see cref="SaveFileFormatException"/>.</para>
/// <para>The writer refuses (with <see cref="ArgumentException"/>) a state the reader would refuse, so the
/// game never writes a file it cannot read back. Both directions are single-call and allocation-light;
/// each thread keeps one reusable writer.</para>
/// </remarks>
public static class SaveFileFormat
{
    /// <summary>Largest file read or written, in bytes. A real save is a few kilobytes.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>Longest text (key or value), in UTF-16 chars.</summary>
    public const int MaxStringLength = 64 * 1024;

    /// <summary>Most entries in one state or entity dictionary.</summary>
    public const int MaxTableEntries = 4096;

    /// <summary>Most cells in one board table.</summary>
    public const int MaxBoardCells = 4096;

    /// <summary>
    /// Deepest nesting of tables; the state dictionary is level 1, an entity level 2, a board level 3.
    /// </summary>
    public const int MaxDepth = 16;

    /// <summary>Most records (objects, strings, libraries) in one file.</summary>
    public const int MaxRecords = 65536;

    /// <summary>
    /// The library record naming the game's own code, which holds <c>Theme</c> and <c>HighscoreRecord</c>.
    /// </summary>
    public const string GameLibraryName = "Quorvel, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>The whole file for <paramref name="state"/>.</summary>
    /// <exception cref="ArgumentException">A value of a type the file cannot hold, or a bound exceeded.</exception>
    public static byte[] Encode(OrderedDictionary<string, object?> state)
    {
        ArgumentNullException.ThrowIfNull(state);
        var writer = SaveFileWriter.Rent();
        try
        {
            return writer.Write(state).ToArray();
        }
        finally
        {
            SaveFileWriter.Return(writer);
        }
    }

    /// <summary>
    /// The whole file for <paramref name="state"/> into <paramref name="buffer"/>, which is replaced by a
    /// larger one when it is too small; answers the file's length. For a caller that keeps the bytes of
    /// every write: the same buffer serves them all.
    /// </summary>
    /// <exception cref="ArgumentException">As <see cref="Encode(OrderedDictionary{string, object?})"/>; the
    /// buffer's contents are then undefined.</exception>
    public static int EncodeInto(OrderedDictionary<string, object?> state, ref byte[] buffer)
    {
        ArgumentNullException.ThrowIfNull(state);
        var writer = SaveFileWriter.Rent();
        try
        {
            var bytes = writer.Write(state);
            if (buffer.Length < bytes.Length)
            {
                buffer = new byte[Math.Max(bytes.Length, buffer.Length * 2)];
            }
            bytes.CopyTo(buffer);
            return bytes.Length;
        }
        finally
        {
            SaveFileWriter.Return(writer);
        }
    }

    /// <summary>
    /// Writes the whole file for <paramref name="state"/> to <paramref name="output"/> in one write; nothing is written
    /// when encoding fails.
    /// </summary>
    public static void Encode(OrderedDictionary<string, object?> state, Stream output)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(output);
        var writer = SaveFileWriter.Rent();
        try
        {
            output.Write(writer.Write(state));
        }
        finally
        {
            SaveFileWriter.Return(writer);
        }
    }

    /// <summary>
    /// Appends the whole file for <paramref name="state"/> to <paramref name="output"/>; nothing is appended when
    /// encoding fails.
    /// </summary>
    public static void Encode(OrderedDictionary<string, object?> state, IBufferWriter<byte> output)
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(output);
        var writer = SaveFileWriter.Rent();
        try
        {
            output.Write(writer.Write(state));
        }
        finally
        {
            SaveFileWriter.Return(writer);
        }
    }

    /// <summary>The state dictionary held by the file's bytes.</summary>
    /// <exception cref="SaveFileFormatException">The bytes are not a readable save file.</exception>
    public static OrderedDictionary<string, object?> Decode(ReadOnlySpan<byte> data) => SaveFileReader.Read(data);

    /// <summary>
    /// Reads <paramref name="input"/> to its end (at most <see cref="MaxFileBytes"/>; a seekable stream is
    /// checked before anything is read) and decodes it. The stream is left open. Errors of the stream itself
    /// (an <see cref="IOException"/> while reading) are passed on as they are.
    /// </summary>
    /// <exception cref="SaveFileFormatException">The bytes are not a readable save file.</exception>
    public static OrderedDictionary<string, object?> Decode(Stream input) => SaveFileReader.Read(input);

    /// <summary>
    /// As <see cref="Decode(Stream)"/>, and says what the file holds that the binary formatter reads past
    /// but a strict reading would refuse (a damaged assembly part of a type name, a library id that is also
    /// an object's id): one line each, empty for a clean file. Such a file is read by its full type names.
    /// </summary>
    /// <exception cref="SaveFileFormatException">The bytes are not a readable save file.</exception>
    public static OrderedDictionary<string, object?> Decode(Stream input, out IReadOnlyList<string> oddities)
    {
        var found = new List<string>();
        var state = SaveFileReader.Read(input, found);
        oddities = found;
        return state;
    }

    /// <inheritdoc cref="Decode(Stream, out IReadOnlyList{string})"/>
    public static OrderedDictionary<string, object?> Decode(ReadOnlySpan<byte> data, out IReadOnlyList<string> oddities)
    {
        var found = new List<string>();
        var state = SaveFileReader.Read(data, found);
        oddities = found;
        return state;
    }
}
