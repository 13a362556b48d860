using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace Quorvel.Saving.Format;

using HighscoreRecord = global::Quorvel.UI.Score.HighscoreUI.HighscoreRecord;
using Theme = global::Quorvel.Theme.Theme;

/// <summary>
/// Writes the state dictionary as the exact record sequence a .NET Framework binary formatter produces for
/// the matching graph (<c>Dictionary&lt;string, object&gt;</c> tables, a <c>Dictionary&lt;Tuple&lt;int, int&gt;,
/// string&gt;</c> board, the game's enum and record), so that the bytes are identical.
/// </summary>
/// <remarks>
/// The formatter's algorithm, followed step by step:
/// <list type="bullet">
/// <item>One id counter, starting at 1 (the root). Every id look-up advances it, also the look-up of an object
/// already seen, except an immediate repeat of the previous look-up; that is where the gaps in the ids come from.
/// A key/value pair, a struct written inline in its array, takes the negative of the counter.</item>
/// <item>Objects referred to from a member (tables, comparers, arrays, tuples, boxed enums, records) are queued and
/// written breadth-first after the record that refers to them; strings and pairs are written on the spot.
/// A string or object met again (same instance) becomes a member reference.</item>
/// <item>The first record of a class name carries the full metadata; a later one with the same members points at
/// it (class-with-id). An empty table has three members instead of four and so gets a full record of its own,
/// while the name keeps pointing at the first record.</item>
/// <item>The library record of the game's code takes its id from the same counter and is written just before the
/// first pair whose value is a game type, which is the point where the formatter first examines that type.</item>
/// <item>Only in the first string-keyed pair of the stream, the <c>value</c> member is typed with the runtime
/// class of its value when that value is a table (the formatter does so for values that serialize themselves);
/// otherwise, and in every later pair through the shared metadata, it is typed Object.</item>
/// <item>Version is the table's change count, which for a table built by adds alone is its count; HashSize is the
/// bucket count such a table has after that many adds (0 and no pairs array when empty).</item>
/// </list>
/// Values that need no identity (the board's tuple keys, the pairs arrays) get fresh ids without entering the
/// identity map. The writer is reused (one per thread); it allocates nothing per call once its buffers have grown.
/// </remarks>
internal sealed class SaveFileWriter
{
    // Record types.
    private const byte ClassWithId = 1;
    private const byte SystemClassWithMembersAndTypes = 4;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte BinaryObjectString = 6;
    private const byte BinaryArray = 7;
    private const byte MemberPrimitiveTyped = 8;
    private const byte MemberReference = 9;
    private const byte ObjectNull = 10;
    private const byte MessageEnd = 11;
    private const byte BinaryLibrary = 12;

    // Binary types and primitive types.
    private const byte PrimitiveType = 0;
    private const byte StringType = 1;
    private const byte ObjectType = 2;
    private const byte SystemClassType = 3;
    private const byte BooleanPrimitive = 1;
    private const byte Int32Primitive = 8;

    private const int KeptBufferBytes = 256 * 1024;

    private static readonly byte[] s_header = [0, 1, 0, 0, 0, 0xff, 0xff, 0xff, 0xff, 1, 0, 0, 0, 0, 0, 0, 0];

    // Everything of a full class record after its object id: name, member count, member names, member types,
    // additional type infos. Game classes are followed by the library id, written separately.
    private static readonly byte[] s_stringTable4 = TableMetadata(
        NrbfNames.StringTable, NrbfNames.StringComparer, NrbfNames.StringPairArray, 4);
    private static readonly byte[] s_stringTable3 = TableMetadata(
        NrbfNames.StringTable, NrbfNames.StringComparer, null, 3);
    private static readonly byte[] s_boardTable4 = TableMetadata(
        NrbfNames.BoardTable, NrbfNames.BoardComparer, NrbfNames.BoardPairArray, 4);
    private static readonly byte[] s_boardTable3 = TableMetadata(
        NrbfNames.BoardTable, NrbfNames.BoardComparer, null, 3);
    private static readonly byte[] s_stringComparer = Metadata(NrbfNames.StringComparer);
    private static readonly byte[] s_boardComparer = Metadata(NrbfNames.BoardComparer);
    private static readonly byte[] s_stringPairOfObject = PairMetadata(
        NrbfNames.StringPair, [StringType, ObjectType], null);
    private static readonly byte[] s_stringPairOfTable = PairMetadata(
        NrbfNames.StringPair, [StringType, SystemClassType], NrbfNames.StringTable);
    private static readonly byte[] s_stringPairOfBoard = PairMetadata(
        NrbfNames.StringPair, [StringType, SystemClassType], NrbfNames.BoardTable);
    private static readonly byte[] s_boardPair = PairMetadata(
        NrbfNames.BoardPair, [SystemClassType, StringType], NrbfNames.Tuple);
    private static readonly byte[] s_tuple = Int32Metadata(NrbfNames.Tuple, NrbfNames.Item1, NrbfNames.Item2);
    private static readonly byte[] s_theme = Int32Metadata(NrbfNames.Theme, NrbfNames.EnumValue);
    private static readonly byte[] s_highscore = Int32Metadata(
        NrbfNames.HighscoreRecord, NrbfNames.Highscore, NrbfNames.BestBlockScore);
    private static readonly byte[] s_stringPairElement = LengthPrefixed(NrbfNames.StringPair);
    private static readonly byte[] s_boardPairElement = LengthPrefixed(NrbfNames.BoardPair);
    private static readonly byte[] s_gameLibrary = LengthPrefixed(SaveFileFormat.GameLibraryName);

    // Stand-ins for the two default comparers, each one shared instance as in the runtime.
    private static readonly object s_stringComparerObject = new();
    private static readonly object s_boardComparerObject = new();

    // The previous look-up after a fresh object (array, tuple, library name) that nothing can meet again.
    private static readonly object s_fresh = new();

    [ThreadStatic]
    private static SaveFileWriter? t_cached;

    private readonly Dictionary<object, int> ids = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<Pending> queue = new();
    private readonly Meta[] metas = new Meta[(int)MetaKind.Count];
    private byte[] buffer = new byte[16 * 1024];
    private int length;
    private int nextId;
    private object? previous;
    private int previousId;
    private int libraryId;

    private enum Kind : byte
    {
        StringTable,
        Board,
        StringComparer,
        BoardComparer,
        StringPairs,
        BoardPairs,
        Tuple,
        Theme,
        Highscore,
    }

    private enum MetaKind
    {
        StringTable,
        Board,
        StringPair,
        BoardPair,
        Tuple,
        Theme,
        Highscore,
        Count,
    }

    private readonly record struct Pending(Kind Kind, object? Value, int Id, int Depth, int X = 0, int Y = 0);

    private struct Meta
    {
        public int Id;
        public int Members;
    }

    public static SaveFileWriter Rent()
    {
        var writer = t_cached ?? new SaveFileWriter();
        t_cached = null;
        return writer;
    }

    public static void Return(SaveFileWriter writer)
    {
        writer.Reset();
        t_cached = writer;
    }

    /// <summary>Encodes the whole file; the bytes stay valid until the writer is returned.</summary>
    public ReadOnlySpan<byte> Write(OrderedDictionary<string, object?> state)
    {
        Reset();
        if (state.Count > SaveFileFormat.MaxTableEntries)
        {
            throw new ArgumentException(
                $"the state dictionary has {state.Count} entries, more than {SaveFileFormat.MaxTableEntries}");
        }
        WriteBytes(s_header);
        var rootId = LookUp(state, out _);
        queue.Enqueue(new Pending(Kind.StringTable, state, rootId, 1));
        while (queue.TryDequeue(out var pending))
        {
            WriteRecord(pending);
        }
        WriteByte(MessageEnd);
        if (length > SaveFileFormat.MaxFileBytes)
        {
            throw new ArgumentException(
                $"the save file would take {length} bytes, more than {SaveFileFormat.MaxFileBytes}");
        }
        return buffer.AsSpan(0, length);
    }

    private void Reset()
    {
        ids.Clear();
        queue.Clear();
        Array.Clear(metas);
        length = 0;
        nextId = 1;
        previous = null;
        previousId = 0;
        libraryId = 0;
        if (buffer.Length > KeptBufferBytes)
        {
            buffer = new byte[16 * 1024];
        }
    }

    private void WriteRecord(in Pending p)
    {
        switch (p.Kind)
        {
            case Kind.StringTable:
                var table = (OrderedDictionary<string, object?>)p.Value!;
                WriteTable(
                    p, table.Count, MetaKind.StringTable, s_stringTable4, s_stringTable3, s_stringComparerObject,
                    Kind.StringComparer, Kind.StringPairs);
                break;
            case Kind.Board:
                var board = (OrderedDictionary<(int x, int y), string>)p.Value!;
                WriteTable(
                    p, board.Count, MetaKind.Board, s_boardTable4, s_boardTable3, s_boardComparerObject,
                    Kind.BoardComparer, Kind.BoardPairs);
                break;
            case Kind.StringComparer:
                WriteByte(SystemClassWithMembersAndTypes);
                WriteInt(p.Id);
                WriteBytes(s_stringComparer);
                break;
            case Kind.BoardComparer:
                WriteByte(SystemClassWithMembersAndTypes);
                WriteInt(p.Id);
                WriteBytes(s_boardComparer);
                break;
            case Kind.StringPairs:
                WriteStringPairs(p);
                break;
            case Kind.BoardPairs:
                WriteBoardPairs(p);
                break;
            case Kind.Tuple:
                WriteClassHeader(p.Id, MetaKind.Tuple, s_tuple, SystemClassWithMembersAndTypes);
                WriteInt(p.X);
                WriteInt(p.Y);
                break;
            case Kind.Theme:
                WriteClassHeader(p.Id, MetaKind.Theme, s_theme, ClassWithMembersAndTypes);
                WriteInt((int)(Theme)p.Value!);
                break;
            case Kind.Highscore:
                var record = (HighscoreRecord)p.Value!;
                WriteClassHeader(p.Id, MetaKind.Highscore, s_highscore, ClassWithMembersAndTypes);
                WriteInt(record.highscore);
                WriteInt(record.bestBlockScore);
                break;
        }
    }

    private void WriteTable(
        in Pending p, int count, MetaKind metaKind, byte[] full4, byte[] full3, object comparer, Kind comparerKind,
        Kind pairsKind)
    {
        var members = count == 0 ? 3 : 4;
        ref var meta = ref metas[(int)metaKind];
        if (meta.Id != 0 && meta.Members == members)
        {
            WriteByte(ClassWithId);
            WriteInt(p.Id);
            WriteInt(meta.Id);
        }
        else
        {
            WriteByte(SystemClassWithMembersAndTypes);
            WriteInt(p.Id);
            WriteBytes(members == 4 ? full4 : full3);
            if (meta.Id == 0)
            {
                meta = new Meta { Id = p.Id, Members = members };
            }
        }
        WriteInt(count);
        var comparerId = LookUp(comparer, out var isNew);
        if (isNew)
        {
            queue.Enqueue(new Pending(comparerKind, null, comparerId, p.Depth));
        }
        WriteReference(comparerId);
        WriteInt(HashSize(count));
        if (count > 0)
        {
            var arrayId = FreshId();
            queue.Enqueue(new Pending(pairsKind, p.Value, arrayId, p.Depth));
            WriteReference(arrayId);
        }
    }

    private void WriteStringPairs(in Pending p)
    {
        var table = (OrderedDictionary<string, object?>)p.Value!;
        WriteArrayHeader(p.Id, table.Count, s_stringPairElement);
        ref var meta = ref metas[(int)MetaKind.StringPair];
        foreach (var (key, value) in table)
        {
            var pairId = -nextId++;
            if (libraryId == 0 && value is Theme or HighscoreRecord)
            {
                libraryId = FreshId();
                WriteByte(BinaryLibrary);
                WriteInt(libraryId);
                WriteBytes(s_gameLibrary);
            }
            if (meta.Id == 0)
            {
                meta.Id = pairId;
                WriteByte(SystemClassWithMembersAndTypes);
                WriteInt(pairId);
                WriteBytes(value switch
                {
                    OrderedDictionary<string, object?> => s_stringPairOfTable,
                    OrderedDictionary<(int x, int y), string> => s_stringPairOfBoard,
                    _ => s_stringPairOfObject,
                });
            }
            else
            {
                WriteByte(ClassWithId);
                WriteInt(pairId);
                WriteInt(meta.Id);
            }
            WriteString(key);
            WriteValue(key, value, p.Depth);
        }
    }

    private void WriteBoardPairs(in Pending p)
    {
        var board = (OrderedDictionary<(int x, int y), string>)p.Value!;
        WriteArrayHeader(p.Id, board.Count, s_boardPairElement);
        ref var meta = ref metas[(int)MetaKind.BoardPair];
        foreach (var (cell, name) in board)
        {
            var pairId = -nextId++;
            if (meta.Id == 0)
            {
                meta.Id = pairId;
                WriteByte(SystemClassWithMembersAndTypes);
                WriteInt(pairId);
                WriteBytes(s_boardPair);
            }
            else
            {
                WriteByte(ClassWithId);
                WriteInt(pairId);
                WriteInt(meta.Id);
            }
            var tupleId = FreshId();
            queue.Enqueue(new Pending(Kind.Tuple, null, tupleId, p.Depth, cell.x, cell.y));
            WriteReference(tupleId);
            if (name is null)
            {
                WriteByte(ObjectNull);
            }
            else
            {
                WriteString(name);
            }
        }
    }

    /// <summary>A member declared <c>object</c>.</summary>
    private void WriteValue(string key, object? value, int depth)
    {
        switch (value)
        {
            case null:
                WriteByte(ObjectNull);
                break;
            case int i:
                WriteByte(MemberPrimitiveTyped);
                WriteByte(Int32Primitive);
                WriteInt(i);
                break;
            case bool b:
                WriteByte(MemberPrimitiveTyped);
                WriteByte(BooleanPrimitive);
                WriteByte(b ? (byte)1 : (byte)0);
                break;
            case string s:
                WriteString(s);
                break;
            case OrderedDictionary<string, object?> table:
                if (table.Count > SaveFileFormat.MaxTableEntries)
                {
                    throw new ArgumentException($"the table under '{key}' has {table.Count} entries, more than "
                        + $"{SaveFileFormat.MaxTableEntries}");
                }
                WriteObjectReference(key, value, Kind.StringTable, depth + 1);
                break;
            case OrderedDictionary<(int x, int y), string> board:
                if (board.Count > SaveFileFormat.MaxBoardCells)
                {
                    throw new ArgumentException(
                        $"the board under '{key}' has {board.Count} cells, more than {SaveFileFormat.MaxBoardCells}");
                }
                WriteObjectReference(key, value, Kind.Board, depth + 1);
                break;
            case Theme:
                WriteObjectReference(key, value, Kind.Theme, depth);
                break;
            case HighscoreRecord:
                WriteObjectReference(key, value, Kind.Highscore, depth);
                break;
            default:
                throw new ArgumentException(
                    $"the save file cannot hold the value under '{key}' of type {value.GetType().FullName}");
        }
    }

    private void WriteObjectReference(string key, object value, Kind kind, int depth)
    {
        var id = LookUp(value, out var isNew);
        if (isNew)
        {
            if (depth > SaveFileFormat.MaxDepth)
            {
                throw new ArgumentException(
                    $"the table under '{key}' is nested deeper than {SaveFileFormat.MaxDepth} levels");
            }
            queue.Enqueue(new Pending(kind, value, id, depth));
        }
        WriteReference(id);
    }

    private void WriteString(string s)
    {
        var id = LookUp(s, out var isNew);
        if (!isNew)
        {
            WriteReference(id);
            return;
        }
        if (s.Length > SaveFileFormat.MaxStringLength)
        {
            throw new ArgumentException($"a text of {s.Length} chars is longer than {SaveFileFormat.MaxStringLength}");
        }
        WriteByte(BinaryObjectString);
        WriteInt(id);
        var bytes = Encoding.UTF8.GetByteCount(s);
        Ensure(5 + bytes);
        length += Write7BitLength(buffer.AsSpan(length), bytes);
        length += Encoding.UTF8.GetBytes(s, buffer.AsSpan(length));
    }

    private void WriteClassHeader(int id, MetaKind metaKind, byte[] full, byte fullRecordType)
    {
        ref var meta = ref metas[(int)metaKind];
        if (meta.Id != 0)
        {
            WriteByte(ClassWithId);
            WriteInt(id);
            WriteInt(meta.Id);
            return;
        }
        meta.Id = id;
        WriteByte(fullRecordType);
        WriteInt(id);
        WriteBytes(full);
        if (fullRecordType == ClassWithMembersAndTypes)
        {
            WriteInt(libraryId);
        }
    }

    private void WriteArrayHeader(int id, int count, byte[] elementType)
    {
        WriteByte(BinaryArray);
        WriteInt(id);
        WriteByte(0); // single
        WriteInt(1); // rank
        WriteInt(count);
        WriteByte(SystemClassType);
        WriteBytes(elementType);
    }

    /// <summary>
    /// The formatter's id look-up: the same instance keeps its id, and every call but an immediate repeat advances the
    /// counter.
    /// </summary>
    private int LookUp(object value, out bool isNew)
    {
        if (ReferenceEquals(value, previous))
        {
            isNew = false;
            return previousId;
        }
        var candidate = nextId++;
        ref var id = ref CollectionsMarshal.GetValueRefOrAddDefault(ids, value, out var exists);
        if (!exists)
        {
            id = candidate;
        }
        isNew = !exists;
        previous = value;
        previousId = id;
        return id;
    }

    /// <summary>An id for an object that is written once and never met again.</summary>
    private int FreshId()
    {
        var id = nextId++;
        previous = s_fresh;
        previousId = id;
        return id;
    }

    /// <summary>
    /// The bucket count of a table after <paramref name="count"/> adds: 3 on the first add, then the next table prime
    /// of twice the size whenever it is full.
    /// </summary>
    internal static int HashSize(int count)
    {
        if (count == 0)
        {
            return 0;
        }
        var size = 3;
        while (count > size)
        {
            size = NextPrime(2 * size);
        }
        return size;
    }

    // The runtime's table of primes for hash sizes, up to what the bounds allow.
    private static readonly int[] s_primes =
    [
        3, 7, 11, 17, 23, 29, 37, 47, 59, 71, 89, 107, 131, 163, 197, 239, 293, 353, 431, 521, 631, 761, 919,
        1103, 1327, 1597, 1931, 2333, 2801, 3371, 4049, 4861, 5839, 7013, 8419, 10103,
    ];

    private static int NextPrime(int min)
    {
        foreach (var prime in s_primes)
        {
            if (prime >= min)
            {
                return prime;
            }
        }
        throw new ArgumentOutOfRangeException(nameof(min), min, "table too large for the save file");
    }

    private void WriteReference(int id)
    {
        WriteByte(MemberReference);
        WriteInt(id);
    }

    private void WriteByte(byte b)
    {
        Ensure(1);
        buffer[length++] = b;
    }

    private void WriteInt(int value)
    {
        Ensure(4);
        BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(length), value);
        length += 4;
    }

    private void WriteBytes(ReadOnlySpan<byte> bytes)
    {
        Ensure(bytes.Length);
        bytes.CopyTo(buffer.AsSpan(length));
        length += bytes.Length;
    }

    private void Ensure(int more)
    {
        if (length + more > buffer.Length)
        {
            Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + more));
        }
    }

    private static int Write7BitLength(Span<byte> span, int value)
    {
        var n = 0;
        var v = (uint)value;
        while (v >= 0x80)
        {
            span[n++] = (byte)(v | 0x80);
            v >>= 7;
        }
        span[n++] = (byte)v;
        return n;
    }

    private static byte[] LengthPrefixed(string s)
    {
        var bytes = Encoding.UTF8.GetBytes(s);
        var result = new byte[5 + bytes.Length];
        var n = Write7BitLength(result, bytes.Length);
        bytes.CopyTo(result, n);
        return result[..(n + bytes.Length)];
    }

    private static byte[] Metadata(string name, params ReadOnlySpan<(string member, byte type, string? info)> members)
    {
        var bytes = new List<byte>(LengthPrefixed(name));
        Span<byte> count = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(count, members.Length);
        bytes.AddRange(count);
        foreach (var m in members)
        {
            bytes.AddRange(LengthPrefixed(m.member));
        }
        foreach (var m in members)
        {
            bytes.Add(m.type);
        }
        foreach (var m in members)
        {
            if (m.type == PrimitiveType)
            {
                bytes.Add(Int32Primitive);
            }
            else if (m.type == SystemClassType)
            {
                bytes.AddRange(LengthPrefixed(m.info!));
            }
        }
        return [.. bytes];
    }

    private static byte[] TableMetadata(string name, string comparer, string? pairs, int members) => members == 4
        ? Metadata(
            name, (NrbfNames.Version, PrimitiveType, null), (NrbfNames.Comparer, SystemClassType, comparer),
            (NrbfNames.HashSize, PrimitiveType, null), (NrbfNames.KeyValuePairs, SystemClassType, pairs))
        : Metadata(
            name, (NrbfNames.Version, PrimitiveType, null), (NrbfNames.Comparer, SystemClassType, comparer),
            (NrbfNames.HashSize, PrimitiveType, null));

    private static byte[] PairMetadata(string name, byte[] types, string? info) =>
        Metadata(
            name, (NrbfNames.Key, types[0], types[0] == SystemClassType ? info : null),
            (NrbfNames.Value, types[1], types[1] == SystemClassType ? info : null));

    private static byte[] Int32Metadata(string name, params ReadOnlySpan<string> members)
    {
        var list = new (string, byte, string?)[members.Length];
        for (var i = 0; i < members.Length; i++)
        {
            list[i] = (members[i], PrimitiveType, null);
        }
        return Metadata(name, list);
    }
}
