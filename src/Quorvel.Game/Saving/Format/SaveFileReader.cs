/*
 * Turns the bytes of a save file into ordered dictionaries, refusing what it cannot map with a
 * SaveFileFormatException. Both entry points gather the bytes in a pooled array and hand it, with
 * the count of valid bytes, to one private method. That method checks size and header, decodes the
 * records, tries once more on bytes from NrbfNameRepair if the decoder reports a serialization
 * error, and then lets a new Walker turn the record graph into values. The walker recurses from
 * table to entry to nested table, and its sets of open and finished records live for one file
 * only. Errors from reading the stream and OutOfMemoryException pass through unwrapped.
 */
using System.Buffers;
using System.Formats.Nrbf;
using System.Reflection.Metadata;
using System.Runtime.Serialization;
using System.Text;
using Quorvel.Engine;

namespace Quorvel.Saving.Format;

using HighscoreRecord = global::Quorvel.UI.Score.HighscoreUI.HighscoreRecord;
using Theme = global::Quorvel.Theme.Theme;

/// <summary>
/// Reads a save file with <see cref="NrbfDecoder"/>, which parses records without loading any type, and maps
/// the records onto the value model by their member names and member types.
/// </summary>
/// <remarks>
/// <list type="bullet">
/// <item>A table is any class record with the members <c>Version</c>, <c>Comparer</c> and <c>HashSize</c>, whatever
/// its class name; its pairs come from <c>KeyValuePairs</c>, which may be missing, null or empty. The comparer is
/// opaque, and Version and HashSize are not checked against the pairs.</item>
/// <item>Whether a table is text-keyed or a board comes from its class name's two generic arguments, compared
/// structurally with assembly names and versions ignored (<c>String, Object</c> or <c>Tuple&lt;Int32, Int32&gt;,
/// String</c>; any other pair of arguments is refused). A name without two generic arguments is judged by its
/// first pair's key (text or an <c>m_Item1</c>/<c>m_Item2</c> record), an empty one counts as text-keyed.</item>
/// <item>The game's enum and record are recognised by namespace-qualified name, from any library.</item>
/// <item>Tables are walked with a set of the ones still open: meeting one of those again is a cycle and the file
/// is damaged. A table or record met again after it was finished yields the same object, as the formatter would.</item>
/// </list>
/// </remarks>
internal static class SaveFileReader
{
    /// <summary>
    /// A file must be longer than this: 17 bytes are a header with no record after it, and are
    /// refused like a file with no header.
    /// </summary>
    private const int HeaderBytes = 17;

    private static readonly PayloadOptions s_options = new()
    {
        // A board's pair type is the deepest name here, 7 to 8 nodes; anything far beyond is not ours.
        TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 20 },
        // Rebuilding split names costs time per record on hostile input; this writer never splits them.
        UndoTruncatedTypeNames = false,
    };

    /// <summary>
    /// The decoder takes a stream, and a MemoryStream needs an array, so the span is copied first.
    /// The size is checked before renting, so an oversized input costs no copy. The rented array
    /// may be longer than the data, which is why the length travels with it.
    /// </summary>
    public static OrderedDictionary<string, object?> Read(ReadOnlySpan<byte> data, List<string>? oddities = null)
    {
        CheckSize(data.Length);
        var copy = ArrayPool<byte>.Shared.Rent(Math.Max(data.Length, 1));
        try
        {
            data.CopyTo(copy);
            return Read(copy, data.Length, oddities);
        }
        finally
        {
            // The array can go back here because decoding and walking both end inside the inner
            // call, and the values returned are built by then.
            ArrayPool<byte>.Shared.Return(copy);
        }
    }

    /// <summary>
    /// Collects the stream into a pooled array that grows when full. The loop is needed because a
    /// stream may deliver fewer bytes than asked for; a read of zero bytes marks the end.
    /// </summary>
    public static OrderedDictionary<string, object?> Read(Stream input, List<string>? oddities = null)
    {
        ArgumentNullException.ThrowIfNull(input);
        // Starting size for a stream that cannot tell its length; the array then grows by
        // doubling, up to one byte past the file limit.
        var expected = 64 * 1024;
        if (input.CanSeek)
        {
            var remaining = input.Length - input.Position;
            if (remaining > SaveFileFormat.MaxFileBytes)
            {
                throw TooLarge();
            }
            // The extra byte leaves room for the read that finds the end. With 5000 bytes
            // remaining, 5001 are requested, so after 5000 bytes the array is not full and the
            // closing read needs no larger one. A position beyond the end gives a negative
            // remainder, counted as 0.
            expected = (int)Math.Max(remaining, 0) + 1;
        }
        var data = ArrayPool<byte>.Shared.Rent(expected);
        try
        {
            var count = 0;
            while (true)
            {
                if (count == data.Length)
                {
                    if (count > SaveFileFormat.MaxFileBytes)
                    {
                        throw TooLarge();
                    }
                    // The new size exceeds the old one even at the cap: a full array of 4,194,304
                    // bytes leads to a request for 4,194,305. The doubling cannot overflow, since
                    // the count has already been held to the file limit.
                    var larger = ArrayPool<byte>.Shared.Rent(Math.Min(
                        data.Length * 2, SaveFileFormat.MaxFileBytes + 1));
                    data.AsSpan(0, count).CopyTo(larger);
                    // The old array is returned before the variable changes, so the finally block
                    // returns just the current one and no array goes back twice.
                    ArrayPool<byte>.Shared.Return(data);
                    data = larger;
                }
                // The length asked for is at least 1, because the array is not full and the count
                // is within the limit. A request for 0 bytes would return 0 and be mistaken for
                // the end of the stream.
                var read = input.Read(data, count, Math.Min(data.Length, SaveFileFormat.MaxFileBytes + 1) - count);
                if (read == 0)
                {
                    break;
                }
                count += read;
                // Reading may go one byte past the limit, which is enough to tell a file that is
                // too large from one of exactly the limit without reading the rest.
                if (count > SaveFileFormat.MaxFileBytes)
                {
                    throw TooLarge();
                }
            }
            return Read(data, count, oddities);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(data);
        }
    }

    private static OrderedDictionary<string, object?> Read(byte[] data, int count, List<string>? oddities)
    {
        CheckSize(count);
        if (count == 0)
        {
            throw new SaveFileFormatException("the file is empty");
        }
        // The length is tested first, then the header, so input that is not a serialization stream
        // gets a plain message before any record is parsed.
        if (count <= HeaderBytes || !NrbfDecoder.StartsWithPayloadHeader(data.AsSpan(0, count)))
        {
            throw new SaveFileFormatException("it does not start with a serialization header");
        }

        SerializationRecord root;
        // The unchanged bytes are tried first. Only a SerializationException leads to a repair; a
        // file that ends early raises EndOfStreamException, which goes to the second catch and is
        // reported at once. The record limit's SaveFileFormatException matches neither catch and
        // leaves with its own message.
        try
        {
            root = Decode(data, count);
        }
        catch (SerializationException e)
        {
            // a detail the formatter never reads (an assembly part, a library's number) gets a second chance
            root = NrbfNameRepair.Repair(
                data, count) is { } repaired ? DecodeRepaired(repaired, e, oddities) : throw Wrap(e);
        }
        catch (Exception e) when (e is not SaveFileFormatException and not OutOfMemoryException)
        {
            throw Wrap(e);
        }

        try
        {
            // The walker is made anew for each file, so its finished and open records cannot leak
            // into another read.
            return new Walker().ReadRoot(root);
        }
        catch (Exception e) when (e is not SaveFileFormatException and not OutOfMemoryException)
        {
            // Member references are resolved as they are walked; a dangling one surfaces here.
            throw Wrap(e);
        }
    }

    /// <summary>
    /// Used for both the original and the repaired bytes, so the same options and record limit hold
    /// for each.
    /// </summary>
    private static SerializationRecord Decode(byte[] data, int count)
    {
        // The stream stops at the count, so bytes left over in the pooled array from an earlier
        // use are not seen as part of the file.
        using var stream = new MemoryStream(data, 0, count, writable: false);
        var root = NrbfDecoder.Decode(stream, out var records, s_options, leaveOpen: false);
        // The count comes from the decoder's own record map, so this limit applies after parsing
        // and before the walk.
        if (records.Count > SaveFileFormat.MaxRecords)
        {
            throw new SaveFileFormatException(
                $"it holds {records.Count} records, more than {SaveFileFormat.MaxRecords}");
        }
        return root;
    }

    /// <summary>
    /// The repaired bytes decoded, their notes added to the oddities; when even they fail, the first refusal stands.
    /// </summary>
    private static SerializationRecord DecodeRepaired(
        (byte[] Bytes, List<string> Notes) repaired, SerializationException first, List<string>? oddities)
    {
        SerializationRecord root;
        try
        {
            // The repaired array is exactly as long as its content, unlike the pooled one, so its
            // full length is passed.
            root = Decode(repaired.Bytes, repaired.Bytes.Length);
        }
        catch (Exception e) when (e is not SaveFileFormatException and not OutOfMemoryException)
        {
            // The first error describes the file as it was given; the second would describe bytes
            // that the caller never had.
            throw Wrap(first);
        }
        // The notes are added after the second decode has succeeded, so a repair that did not help
        // is not reported as an oddity.
        oddities?.AddRange(repaired.Notes);
        return root;
    }

    private static void CheckSize(int count)
    {
        if (count > SaveFileFormat.MaxFileBytes)
        {
            throw TooLarge();
        }
    }

    private static SaveFileFormatException TooLarge() =>
        new($"the file is larger than {SaveFileFormat.MaxFileBytes} bytes");

    /// <summary>
    /// Picks the message by exception type and keeps the exception as the inner one. Decoder
    /// messages may quote text from the file, so they are cleaned to fit the one-line message.
    /// </summary>
    private static SaveFileFormatException Wrap(Exception e) => e switch
    {
        EndOfStreamException => new SaveFileFormatException("the file ends in the middle of a record", e),
        DecoderFallbackException => new SaveFileFormatException("a text is not valid UTF-8", e),
        NotSupportedException =>
            new SaveFileFormatException($"it uses records this game does not read ({OneLine.Clean(e.Message)})", e),
        SerializationException =>
            new SaveFileFormatException($"its records are malformed ({OneLine.Clean(e.Message)})", e),
        _ => new SaveFileFormatException($"its records cannot be read ({OneLine.Clean(e.Message)})", e),
    };

    /// <summary>
    /// Unknown means that the class name did not settle the matter; ReadTable then replaces it with
    /// one of the other two after looking at the first pair.
    /// </summary>
    private enum TableKind
    {
        Unknown,
        Strings,
        Board,
    }

    /// <summary>
    /// Converts the record graph depth first: ReadClass picks the kind of value, ReadTable the kind
    /// of table, and ReadStrings comes back to ReadClass through ReadValue for nested records. An
    /// instance serves one file.
    /// </summary>
    private sealed class Walker
    {
        /// <summary>
        /// Records on the path from the root to the one being read. Identity is compared, not
        /// content, so two separate tables with equal entries are not taken for a cycle.
        /// </summary>
        private readonly HashSet<ClassRecord> open = new(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// Finished values by record. Besides keeping shared objects shared, this means a table
        /// referred to many times is walked once.
        /// </summary>
        private readonly Dictionary<ClassRecord, object> done = new(ReferenceEqualityComparer.Instance);

        public OrderedDictionary<string, object?> ReadRoot(SerializationRecord root)
        {
            // Tested before ReadClass so that a Theme or a highscore record as the root is
            // reported as not being a table.
            if (root is not ClassRecord record || !IsTable(record))
            {
                throw new SaveFileFormatException($"the root is not a table but {Describe(root)}");
            }
            return ReadClass(record, 1) as OrderedDictionary<string, object?>
                ?? throw new SaveFileFormatException("the root is a board table, not a table of texts to values");
        }

        /// <summary>
        /// The depth is the level this record would have as a table: 1 for the root, one more for
        /// each table around it.
        /// </summary>
        private object ReadClass(ClassRecord record, int depth)
        {
            if (done.TryGetValue(record, out var finished))
            {
                return finished;
            }
            // If table A holds B and B holds A, both are open when A is met again, so adding it
            // fails and the recursion ends here.
            if (!open.Add(record))
            {
                throw new SaveFileFormatException("a table contains itself");
            }
            object value;
            if (IsTable(record))
            {
                // Level 16 is still read and level 17 refused, which also bounds the recursion. An
                // enum or highscore record inside a level 16 table passes, as the limit is tested
                // for tables alone.
                if (depth > SaveFileFormat.MaxDepth)
                {
                    throw new SaveFileFormatException(
                        $"its tables are nested deeper than {SaveFileFormat.MaxDepth} levels");
                }
                value = ReadTable(record, depth);
            }
            else if (IsNamed(record.TypeName, NrbfNames.Theme))
            {
                // An enum cast checks no range, so the result can be a number for which Theme has
                // no name.
                value = (Theme)ReadInt(record, NrbfNames.EnumValue);
            }
            else if (IsNamed(record.TypeName, NrbfNames.HighscoreRecord))
            {
                value = new HighscoreRecord
                {
                    highscore = ReadInt(record, NrbfNames.Highscore),
                    bestBlockScore = ReadInt(record, NrbfNames.BestBlockScore),
                };
            }
            else
            {
                throw new SaveFileFormatException(
                    $"it holds a value of the unknown type '{OneLine.Clean(record.TypeName.FullName)}'");
            }
            // The record moves from open to done once its value is complete. Left open, a second
            // reference to it would be reported as a cycle; an error in between needs no clean-up,
            // since it ends the whole read.
            open.Remove(record);
            done.Add(record, value);
            return value;
        }

        private object ReadTable(ClassRecord record, int depth)
        {
            var kind = KindFromName(record.TypeName);
            // A table of unknown kind is read under the entry limit, because the array is needed
            // to find out the kind.
            var pairs = kind == TableKind.Board
                ? ReadPairs(record, SaveFileFormat.MaxBoardCells, "a board has {0} cells, more than {1}")
                : ReadPairs(record, SaveFileFormat.MaxTableEntries, "a table has {0} entries, more than {1}");
            if (kind == TableKind.Unknown)
            {
                // A first element that is no key/value pair falls to the text-keyed side, where
                // Pair refuses it with a fitting message.
                kind = pairs.Length > 0
                    && pairs[0] is ClassRecord first && first.HasMember(NrbfNames.Key)
                    && first.GetRawValue(NrbfNames.Key) is ClassRecord
                    ? TableKind.Board
                    : TableKind.Strings;
                // Applies the board limit to a table that was read under the entry limit. Both are
                // 4096, so this matters if they are ever set apart.
                if (kind == TableKind.Board && pairs.Length > SaveFileFormat.MaxBoardCells)
                {
                    throw new SaveFileFormatException(
                        $"a board has {pairs.Length} cells, more than {SaveFileFormat.MaxBoardCells}");
                }
            }
            // A board gets no depth, because its cells hold integers and text and cannot nest.
            return kind == TableKind.Board ? ReadBoard(pairs) : ReadStrings(pairs, depth);
        }

        private OrderedDictionary<string, object?> ReadStrings(object?[] pairs, int depth)
        {
            // Entries are added in the order of the file's array, which is how the entry order
            // survives reading.
            var table = new OrderedDictionary<string, object?>(pairs.Length);
            foreach (var element in pairs)
            {
                var pair = Pair(element);
                var key = pair.GetRawValue(NrbfNames.Key) as string
                    ?? throw new SaveFileFormatException("a table has a key that is not a text");
                CheckText(key);
                // The table's own depth is passed; ReadValue adds the one level for a nested
                // record.
                var value = ReadValue(pair.GetRawValue(NrbfNames.Value), depth);
                // A repeated key is refused instead of letting the later value silently replace
                // the earlier one.
                if (!table.TryAdd(key, value))
                {
                    throw new SaveFileFormatException($"a table has the key '{OneLine.Clean(key)}' twice");
                }
            }
            return table;
        }

        private static OrderedDictionary<(int x, int y), string> ReadBoard(object?[] pairs)
        {
            var board = new OrderedDictionary<(int x, int y), string>(pairs.Length);
            foreach (var element in pairs)
            {
                var pair = Pair(element);
                if (pair.GetRawValue(NrbfNames.Key) is not ClassRecord key
                    || !key.HasMember(NrbfNames.Item1) || !key.HasMember(NrbfNames.Item2))
                {
                    throw new SaveFileFormatException("a board has a key that is not a pair of integers");
                }
                // A key with m_Item1 = 3 and m_Item2 = 5 becomes the cell (3, 5). Cells compare by
                // value, so two separate key records with the same numbers clash below.
                var cell = (ReadInt(key, NrbfNames.Item1), ReadInt(key, NrbfNames.Item2));
                var name = pair.GetRawValue(NrbfNames.Value) as string
                    ?? throw new SaveFileFormatException($"the board cell {cell} holds no block name");
                CheckText(name);
                if (!board.TryAdd(cell, name))
                {
                    throw new SaveFileFormatException($"the board has the cell {cell} twice");
                }
            }
            return board;
        }

        /// <summary>
        /// Arm order matters: ClassRecord is itself a SerializationRecord and must come before it.
        /// A wrapped int, bool or text is unwrapped and passed through once more, so a wrapped text
        /// gets the length check too. A bare double, for example, reaches the last arm and is
        /// refused by its type name.
        /// </summary>
        private object? ReadValue(object? raw, int depth) => raw switch
        {
            null => null,
            int or bool => raw,
            string s => CheckText(s),
            PrimitiveTypeRecord { Value: int or bool or string } primitive => ReadValue(primitive.Value, depth),
            ClassRecord record => ReadClass(record, depth + 1),
            SerializationRecord record =>
                throw new SaveFileFormatException($"it holds {Describe(record)} where a value belongs"),
            _ => throw new SaveFileFormatException($"it holds a value of the unsupported type {raw.GetType().Name}"),
        };

        /// <summary>
        /// Answers a table's entries as an array, empty when there are none. The text in tooMany
        /// takes the length as {0} and the limit as {1}: 5000 cells give "a board has 5000 cells,
        /// more than 4096".
        /// </summary>
        private static object?[] ReadPairs(ClassRecord table, int limit, string tooMany)
        {
            if (!table.HasMember(NrbfNames.KeyValuePairs))
            {
                return [];
            }
            // Takes just the length, without building the array; -1 marks a member that is neither
            // null nor one of the two array shapes.
            var length = table.GetRawValue(NrbfNames.KeyValuePairs) switch
            {
                null => 0,
                SZArrayRecord<SerializationRecord> records => records.Length,
                SZArrayRecord<object> objects => objects.Length,
                _ => -1,
            };
            if (length < 0)
            {
                throw new SaveFileFormatException("the entries of a table are not an array");
            }
            // The file's size does not bound this length, because a run of nulls takes a few bytes
            // however many elements it stands for.
            if (length > limit)
            {
                throw new SaveFileFormatException(string.Format(
                    System.Globalization.CultureInfo.InvariantCulture, tooMany, length, limit));
            }
            // Only now, with the length known to be small, may the array be materialised.
            return table.GetRawValue(NrbfNames.KeyValuePairs) switch
            {
                SZArrayRecord<SerializationRecord> records => records.GetArray(),
                SZArrayRecord<object> objects => objects.GetArray(),
                _ => [],
            };
        }

        /// <summary>
        /// Refuses a null element as well as a record lacking either member. The types of key and
        /// value are left to the caller, since they differ between the two kinds of table.
        /// </summary>
        private static ClassRecord Pair(object? element) =>
            element is ClassRecord pair && pair.HasMember(NrbfNames.Key) && pair.HasMember(NrbfNames.Value)
                ? pair
                : throw new SaveFileFormatException("a table entry is not a key/value pair");

        /// <summary>
        /// No conversion is made: a member stored as a 16-bit or 64-bit integer is refused just
        /// like a missing one.
        /// </summary>
        private static int ReadInt(ClassRecord record, string member) =>
            record.HasMember(member) && record.GetRawValue(member) is int value
                ? value
                : throw new SaveFileFormatException(
                    $"'{OneLine.Clean(record.TypeName.Name)}' has no 32-bit integer '{member}'");

        /// <summary>
        /// Hands the text back so that it can stand inside an expression. A text of 65,536 chars
        /// passes and one of 65,537 is refused.
        /// </summary>
        private static string CheckText(string text) => text.Length <= SaveFileFormat.MaxStringLength
            ? text
            : throw new SaveFileFormatException(
                $"a text of {text.Length} chars is longer than {SaveFileFormat.MaxStringLength}");

        /// <summary>
        /// ReadClass asks this before it looks at names, so a record with these three members is a
        /// table even if it is named like the game's enum or record.
        /// </summary>
        private static bool IsTable(ClassRecord record) =>
            record.HasMember(NrbfNames.Version)
                && record.HasMember(NrbfNames.Comparer) && record.HasMember(NrbfNames.HashSize);

        /// <summary>
        /// Looks at the generic arguments and not at the outer name. Two arguments of String and
        /// Int32, for example, end in an exception instead of Unknown, so a table whose name
        /// clearly states other types is not judged by its first pair.
        /// </summary>
        private static TableKind KindFromName(TypeName name)
        {
            if (!name.IsConstructedGenericType)
            {
                return TableKind.Unknown;
            }
            var arguments = name.GetGenericArguments();
            if (arguments.Length != 2)
            {
                return TableKind.Unknown;
            }
            if (IsNamed(arguments[0], "System.String") && IsNamed(arguments[1], "System.Object"))
            {
                return TableKind.Strings;
            }
            if (IsIntPair(arguments[0]) && IsNamed(arguments[1], "System.String"))
            {
                return TableKind.Board;
            }
            throw new SaveFileFormatException(
                $"it holds a table of unsupported types '{OneLine.Clean(ShortName(name))}'");
        }

        private static bool IsIntPair(TypeName name)
        {
            // The definition's name is compared because the full name of a constructed type also
            // contains its arguments and their assemblies.
            if (!name.IsConstructedGenericType || name.GetGenericTypeDefinition().FullName != "System.Tuple`2")
            {
                return false;
            }
            var arguments = name.GetGenericArguments();
            return arguments.Length == 2 && IsNamed(
                arguments[0], "System.Int32") && IsNamed(arguments[1], "System.Int32");
        }

        /// <summary>
        /// A type's name with its generic arguments and without assemblies, e.g. <c>Dictionary`2[String, String]</c>.
        /// </summary>
        private static string ShortName(TypeName name) => name.IsConstructedGenericType
            ? name.GetGenericTypeDefinition().Name + "[" + string.Join(
                ", ", name.GetGenericArguments().Select(ShortName)) + "]"
            : name.Name;

        /// <summary>A non-generic type by namespace-qualified name; the assembly is ignored.</summary>
        private static bool IsNamed(TypeName name, string fullName) =>
            !name.IsConstructedGenericType && !name.IsArray && name.FullName == fullName;

        /// <summary>
        /// Words for error messages. A class name comes from the file, so it is cleaned; the last
        /// arm covers the remaining records by their record type.
        /// </summary>
        private static string Describe(SerializationRecord record) => record switch
        {
            PrimitiveTypeRecord primitive => $"a single value of type {primitive.Value?.GetType().Name ?? "null"}",
            ArrayRecord => "an array",
            ClassRecord c => $"'{OneLine.Clean(c.TypeName.Name)}'",
            _ => $"a {record.RecordType} record",
        };
    }
}
