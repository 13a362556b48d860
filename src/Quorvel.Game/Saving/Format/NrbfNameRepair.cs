using System.Buffers.Binary;
using System.Reflection.Metadata;
using System.Text;
using Quorvel.Engine;

namespace Quorvel.Saving.Format;

/// <summary>
/// Second chance for a file the decoder refuses over a detail the binary formatter never looks at: the
/// assembly part of a type name (<c>Version54.0.0.0</c> for <c>Version=4.0.0.0</c>), a damaged library
/// name, or a library id that is also an object's id (library ids and object ids are apart for the
/// formatter), or an id given to a second record. Types are matched by their full type name, so such a
/// part is replaced with one that parses; a clashing library id is given a fresh number everywhere it is
/// used, and the later of two records with one id a fresh number of its own (references keep meaning
/// the first, as the formatter reads them). Nothing else of the bytes changes.
/// </summary>
/// <remarks>
/// The walk follows the records only as far as needed to find those parts; it creates nothing the file
/// names, reads each byte once, nests at most <see cref="MaxNesting"/> values deep, and gives up (null)
/// on anything it does not know, which leaves the decoder's own refusal standing.
/// </remarks>
internal sealed class NrbfNameRepair : IDisposable
{
    private const int MaxNesting = 64;
    private const byte Primitive = 0, SystemClass = 3, Class = 4, PrimitiveArray = 7;

    private readonly byte[] input;
    private readonly int count;
    private int at;
    private readonly MemoryStream output;
    private readonly Dictionary<int, byte[]> metadata = [];
    private readonly HashSet<int> objectIds = [];
    private readonly Dictionary<int, List<int>> libraryUses = [];
    private readonly List<string> damagedNames = [];
    private readonly List<(int Id, int At)> duplicates = [];

    private NrbfNameRepair(byte[] input, int count)
    {
        this.input = input;
        this.count = count;
        output = new MemoryStream(count + 256);
    }

    public void Dispose() => output.Dispose();

    /// <summary>
    /// The repaired bytes and one note per kind of repair, or null when there is nothing to repair or the records
    /// cannot be followed.
    /// </summary>
    public static (byte[] Bytes, List<string> Notes)? Repair(byte[] data, int count)
    {
        using var repair = new NrbfNameRepair(data, count);
        try
        {
            return repair.Run();
        }
        catch (GiveUp)
        {
            return null;
        }
    }

    private (byte[] Bytes, List<string> Notes)? Run()
    {
        Copy(17);
        while (true)
        {
            var type = Byte();
            if (type == 11)
            {
                break;
            }
            Record(type, 0);
        }
        var notes = new List<string>();
        if (damagedNames.Count > 0)
        {
            var first = OneLine.Clean(damagedNames[0], 60);
            notes.Add(damagedNames.Count == 1
                ? $"a type name has the damaged assembly part '{first}'; read by the full type name"
                : $"{damagedNames.Count} type names have damaged assembly parts (the first '{first}'); read by the "
                    + "full type names");
        }
        var bytes = output.ToArray();
        var next = Math.Max(
            objectIds.Count == 0 ? 0 : objectIds.Max(), libraryUses.Count == 0 ? 0 : libraryUses.Keys.Max());
        foreach (var (id, uses) in libraryUses)
        {
            if (!objectIds.Contains(id))
            {
                continue;
            }
            if (next == int.MaxValue)
            {
                return null;
            }
            next++;
            foreach (var use in uses)
            {
                BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(use), next);
            }
            notes.Add($"the library id {id} is also an object's id; the library was read under its own number");
        }
        foreach (var (id, at) in duplicates)
        {
            if (next == int.MaxValue)
            {
                return null;
            }
            next++;
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at), next);
            notes.Add($"the id {id} is given to two records; the later one was read under its own number");
        }
        return notes.Count == 0 ? null : (bytes, notes);
    }

    private void Record(byte type, int depth)
    {
        if (depth > MaxNesting)
        {
            throw new GiveUp();
        }
        switch (type)
        {
            case 12: // BinaryLibrary
                LibraryId(Int());
                LibraryName();
                break;
            case 5: // ClassWithMembersAndTypes
            case 4: // SystemClassWithMembersAndTypes
                ClassRecord(type == 5, depth);
                break;
            case 1: // ClassWithId
                ObjectId(Int());
                var types = metadata.GetValueOrDefault(Int()) ?? throw new GiveUp();
                Members(types, depth);
                break;
            case 6: // BinaryObjectString
                ObjectId(Int());
                CopyString();
                break;
            case 7:
                BinaryArray(depth);
                break;
            case 15: // ArraySinglePrimitive
                ObjectId(Int());
                var length = Int();
                var primitive = Byte();
                for (var i = 0; i < length; i++)
                {
                    PrimitiveValue(primitive);
                }
                break;
            case 16: // ArraySingleObject
            case 17: // ArraySingleString
                ObjectId(Int());
                Elements(Int(), depth);
                break;
            case 8: // MemberPrimitiveTyped
                PrimitiveValue(Byte());
                break;
            case 9: // MemberReference
                Int();
                break;
            case 10: // ObjectNull
                break;
            default:
                throw new GiveUp();
        }
    }

    private void ClassRecord(bool withLibrary, int depth)
    {
        var id = Int();
        ObjectId(id);
        TypeNameString();
        var members = Int();
        if (members < 0 || members > count - at)
        {
            throw new GiveUp();
        }
        for (var i = 0; i < members; i++)
        {
            CopyString();
        }
        var types = new byte[members * 2];
        for (var i = 0; i < members; i++)
        {
            types[i] = Byte();
        }
        for (var i = 0; i < members; i++)
        {
            types[members + i] = AdditionalInfo(types[i]);
        }
        if (withLibrary)
        {
            LibraryId(Int());
        }
        // a later record under the same id gets its own number, so the first one stays the id's metadata
        metadata.TryAdd(id, types);
        Members(types, depth);
    }

    /// <summary>
    /// The member values; <paramref name="types"/> holds the binary types, then each primitive's type.
    /// </summary>
    private void Members(byte[] types, int depth)
    {
        var members = types.Length / 2;
        for (var i = 0; i < members; i++)
        {
            if (types[i] == Primitive)
            {
                PrimitiveValue(types[members + i]);
            }
            else
            {
                Value(depth);
            }
        }
    }

    private void Value(int depth)
    {
        var type = Byte();
        while (type == 12)
        {
            Record(type, depth + 1);
            type = Byte();
        }
        if (type is 13 or 14 or 11 or 0)
        {
            throw new GiveUp();
        }
        Record(type, depth + 1);
    }

    private void BinaryArray(int depth)
    {
        ObjectId(Int());
        var kind = Byte();
        if (kind > 2)
        {
            throw new GiveUp();
        }
        var rank = Int();
        if (rank is < 1 or > 32)
        {
            throw new GiveUp();
        }
        long total = 1;
        for (var i = 0; i < rank; i++)
        {
            var length = Int();
            if (length < 0)
            {
                throw new GiveUp();
            }
            total = Math.Min(total * length, int.MaxValue);
        }
        var elementType = Byte();
        var primitive = AdditionalInfo(elementType);
        if (elementType == Primitive)
        {
            for (var i = 0; i < total; i++)
            {
                PrimitiveValue(primitive);
            }
        }
        else
        {
            Elements((int)total, depth);
        }
    }

    private void Elements(int length, int depth)
    {
        if (length < 0)
        {
            throw new GiveUp();
        }
        var i = 0;
        while (i < length)
        {
            var type = Byte();
            switch (type)
            {
                case 13:
                    i += Byte();
                    break;
                case 14:
                    var nulls = Int();
                    if (nulls < 1)
                    {
                        throw new GiveUp();
                    }
                    i += nulls;
                    break;
                default:
                    while (type == 12)
                    {
                        Record(type, depth + 1);
                        type = Byte();
                    }
                    Record(type, depth + 1);
                    i++;
                    break;
            }
        }
    }

    /// <summary>
    /// The additional info of one binary type; answers the primitive type for a primitive (or primitive array), else 0.
    /// </summary>
    private byte AdditionalInfo(byte binaryType)
    {
        switch (binaryType)
        {
            case Primitive:
            case PrimitiveArray:
                return Byte();
            case SystemClass:
                TypeNameString();
                return 0;
            case Class:
                TypeNameString();
                LibraryId(Int());
                return 0;
            case 1 or 2 or 5 or 6:
                return 0;
            default:
                throw new GiveUp();
        }
    }

    private void PrimitiveValue(byte primitive)
    {
        switch (primitive)
        {
            case 1 or 2 or 10:
                Copy(1);
                break;
            case 7 or 14:
                Copy(2);
                break;
            case 8 or 11 or 15:
                Copy(4);
                break;
            case 6 or 9 or 12 or 13 or 16:
                Copy(8);
                break;
            case 5 or 18:
                CopyString();
                break;
            default:
                // a char's width depends on its encoding, a null has no meaning here
                throw new GiveUp();
        }
    }

    /// <summary>
    /// Notes an object's id; a positive id met before is noted by where it sits, to give the later record its own
    /// number.
    /// </summary>
    private void ObjectId(int id)
    {
        if (!objectIds.Add(id) && id > 0)
        {
            duplicates.Add((id, (int)output.Position - 4));
        }
    }

    /// <summary>Notes where the library id just copied sits in the output, to renumber it if it clashes.</summary>
    private void LibraryId(int id)
    {
        if (!libraryUses.TryGetValue(id, out var uses))
        {
            libraryUses[id] = uses = [];
        }
        uses.Add((int)output.Position - 4);
    }

    private void LibraryName()
    {
        var name = ReadString();
        if (AssemblyNameInfo.TryParse(name, out _))
        {
            WriteString(name);
            return;
        }
        damagedNames.Add(name);
        var simple = name.Split(',')[0].Trim();
        WriteString(simple.Length > 0 && AssemblyNameInfo.TryParse(simple, out _) ? simple : "Damaged");
    }

    private void TypeNameString()
    {
        var name = ReadString();
        WriteString(RepairAssemblyParts(name));
    }

    /// <summary>
    /// The type name with every assembly part of a generic argument (<c>[Name, assembly]</c>) that does
    /// not parse replaced with the core library's; the type names themselves stay as they are.
    /// </summary>
    private string RepairAssemblyParts(string name)
    {
        StringBuilder? repaired = null;
        var depth = 0;
        var copiedTo = 0;
        for (var i = 0; i < name.Length; i++)
        {
            var c = name[i];
            if (c == '\\')
            {
                i++;
            }
            else if (c == '[')
            {
                depth++;
            }
            else if (c == ']')
            {
                depth--;
            }
            else if (c == ',' && depth >= 2 && !NextIsBracket(name, i + 1))
            {
                // inside an argument's own brackets: the rest up to its closing bracket is the assembly part
                var end = name.IndexOf(']', i);
                if (end < 0)
                {
                    return name;
                }
                var assembly = name[(i + 1)..end].Trim();
                if (!AssemblyNameInfo.TryParse(assembly, out _))
                {
                    damagedNames.Add(assembly);
                    repaired ??= new StringBuilder(name.Length);
                    repaired.Append(name, copiedTo, i - copiedTo).Append(", ").Append(NrbfNames.CoreLibrary);
                    copiedTo = end;
                }
                i = end - 1;
            }
        }
        return repaired is null ? name : repaired.Append(name, copiedTo, name.Length - copiedTo).ToString();
    }

    private static bool NextIsBracket(string name, int from)
    {
        while (from < name.Length && name[from] == ' ')
        {
            from++;
        }
        return from < name.Length && name[from] == '[';
    }

    private byte Byte()
    {
        Need(1);
        var b = input[at++];
        output.WriteByte(b);
        return b;
    }

    private int Int()
    {
        Need(4);
        var value = BinaryPrimitives.ReadInt32LittleEndian(input.AsSpan(at));
        Copy(4);
        return value;
    }

    private void Copy(int bytes)
    {
        Need(bytes);
        output.Write(input, at, bytes);
        at += bytes;
    }

    private void CopyString()
    {
        var start = at;
        var length = Length();
        at = start;
        Copy(length + LengthBytes(start));
    }

    private int LengthBytes(int start)
    {
        var n = 1;
        while ((input[start + n - 1] & 0x80) != 0)
        {
            n++;
        }
        return n;
    }

    private int Length()
    {
        var value = 0;
        for (var shift = 0; shift < 35; shift += 7)
        {
            Need(1);
            var b = input[at++];
            value |= (b & 0x7f) << shift;
            if ((b & 0x80) == 0)
            {
                if (value < 0)
                {
                    throw new GiveUp();
                }
                Need(value);
                return value;
            }
        }
        throw new GiveUp();
    }

    private string ReadString()
    {
        var length = Length();
        try
        {
            var text = new UTF8Encoding(false, true).GetString(input, at, length);
            at += length;
            return text;
        }
        catch (DecoderFallbackException)
        {
            throw new GiveUp();
        }
    }

    private void WriteString(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var length = (uint)bytes.Length;
        while (length >= 0x80)
        {
            output.WriteByte((byte)(length | 0x80));
            length >>= 7;
        }
        output.WriteByte((byte)length);
        output.Write(bytes);
    }

    private void Need(int bytes)
    {
        if (bytes < 0 || bytes > count - at)
        {
            throw new GiveUp();
        }
    }

    private sealed class GiveUp : Exception;
}
