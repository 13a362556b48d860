/*
 * Assembles a save file as a chain of NRBF records, with ids, types and order that a formatter
 * would not choose. The public record methods append to one shared stream and return the builder,
 * so the order of calls is the order of bytes. The caller keeps the graph consistent: ids must
 * match their references, and a class's member values go right after its record. A file begins
 * with Header and finishes with End, after which ToArray hands out the bytes; RootTable puts these
 * steps around pairs the caller writes.
 */
using System.Text;

namespace Quorvel.Game.Tests.Saving.Format;

/// <summary>Writes MS-NRBF records by hand, for files no formatter would write: other runtimes' variants and hostile input.</summary>
internal sealed class NrbfBuilder : IDisposable
{
    public const string Core = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    public const string StringTable = "System.Collections.Generic.Dictionary`2[[System.String, " + Core + "],[System.Object, " + Core + "]]";
    public const string StringPair = "System.Collections.Generic.KeyValuePair`2[[System.String, " + Core + "],[System.Object, " + Core + "]]";
    public const string StringComparer = "System.Collections.Generic.GenericEqualityComparer`1[[System.String, " + Core + "]]";

    // Binary types.
    public const byte PrimitiveMember = 0, StringMember = 1, ObjectMember = 2, SystemClassMember = 3;

    private readonly MemoryStream stream = new();
    private readonly BinaryWriter writer;

    /// <summary>
    /// The strict encoding makes a lone surrogate in a text throw instead of turning into a
    /// replacement character. The writer leaves the stream open because Dispose closes the two one
    /// after the other.
    /// </summary>
    public NrbfBuilder() => writer = new BinaryWriter(stream, new UTF8Encoding(false, true), leaveOpen: true);

    public void Dispose()
    {
        writer.Dispose();
        stream.Dispose();
    }

    /// <summary>
    /// The root id tells a reader which record is the top of the graph, so it has to equal the id
    /// given to the root table, 1 in RootTable.
    /// </summary>
    public NrbfBuilder Header(int rootId = 1)
    {
        writer.Write((byte)0);
        writer.Write(rootId);
        writer.Write(-1);
        writer.Write(1);
        writer.Write(0);
        return this;
    }

    public NrbfBuilder Raw(params byte[] bytes)
    {
        writer.Write(bytes);
        return this;
    }

    public NrbfBuilder Int(int value)
    {
        writer.Write(value);
        return this;
    }

    /// <summary>
    /// Has to come before the class record that passes the same id as its library.
    /// </summary>
    public NrbfBuilder Library(int id, string name)
    {
        writer.Write((byte)12);
        writer.Write(id);
        writer.Write(name);
        return this;
    }

    /// <summary>A full class record; <paramref name="libraryId"/> makes it a game class, else a system class. Primitive members are Int32; a system class member's info is its class name.</summary>
    public NrbfBuilder ClassRecord(int id, string name, (string name, byte type, string? info)[] members, int? libraryId = null)
    {
        writer.Write(libraryId is null ? (byte)4 : (byte)5);
        writer.Write(id);
        writer.Write(name);
        writer.Write(members.Length);
        // Metadata goes out by column, not by member: all names, then all type bytes, then the
        // extra infos. For Pair that is "key", "value", then 1, 2 and no infos.
        foreach (var m in members)
        {
            writer.Write(m.name);
        }
        foreach (var m in members)
        {
            writer.Write(m.type);
        }
        foreach (var m in members)
        {
            // Text and object members carry no extra info, so nothing is written for them. The 8
            // of a primitive member is the code of Int32, so its value must later be written with
            // Int.
            switch (m.type)
            {
                case PrimitiveMember:
                    writer.Write((byte)8);
                    break;
                case SystemClassMember:
                    writer.Write(m.info!);
                    break;
            }
        }
        // Only record type 5 has this trailing id; after a type 4 record a reader would take these
        // four bytes for the first member value.
        if (libraryId is int library)
        {
            writer.Write(library);
        }
        return this;
    }

    /// <summary>
    /// A table record with Version, Comparer (typed <paramref name="comparerType"/>; id 0 writes null), HashSize
    /// and, when <paramref name="pairsId"/> is set, KeyValuePairs (id 0 writes null).
    /// </summary>
    public NrbfBuilder Table(int id, string name, int comparerId, int? pairsId, int hashSize = 3, byte comparerType = SystemClassMember, string pairArrayName = StringPair + "[]")
    {
        var members = new List<(string, byte, string?)>
        {
            ("Version", PrimitiveMember, null),
            ("Comparer", comparerType, comparerType == SystemClassMember ? StringComparer : null),
            ("HashSize", PrimitiveMember, null),
        };
        // A null id leaves the member out of the class altogether, while 0 declares it and writes
        // a null value; readers meet both forms for an empty table.
        if (pairsId is not null)
        {
            members.Add(("KeyValuePairs", SystemClassMember, pairArrayName));
        }
        // The values below follow in the order the members were declared. The comparer and the
        // pairs are only references, so the caller writes their records after this one.
        ClassRecord(id, name, [.. members]);
        writer.Write(1);
        ReferenceOrNull(comparerId);
        writer.Write(hashSize);
        if (pairsId is int pairs)
        {
            ReferenceOrNull(pairs);
        }
        return this;
    }

    /// <summary>
    /// Has no members, so no values follow it.
    /// </summary>
    public NrbfBuilder Comparer(int id, string name = StringComparer) => ClassRecord(id, name, []);

    /// <summary>A single-dimension array whose elements are system class records of <paramref name="elementName"/>.</summary>
    public NrbfBuilder PairArray(int id, int length, string elementName = StringPair)
    {
        // The 0 marks a single-dimension array and the 1 is its rank. The elements are not written
        // here: the caller appends as many as the length says.
        writer.Write((byte)7);
        writer.Write(id);
        writer.Write((byte)0);
        writer.Write(1);
        writer.Write(length);
        writer.Write(SystemClassMember);
        writer.Write(elementName);
        return this;
    }

    /// <summary>A string-keyed pair record with full metadata, its value member typed <paramref name="valueType"/>.</summary>
    public NrbfBuilder Pair(int id, byte valueType = ObjectMember, string name = StringPair) =>
        ClassRecord(id, name, [("key", StringMember, null), ("value", valueType, null)]);

    /// <summary>
    /// Takes names and types from the earlier record with the metadata id, so only the values
    /// follow: PairWithId(8, 5) is laid out like pair 5.
    /// </summary>
    public NrbfBuilder PairWithId(int id, int metadataId)
    {
        writer.Write((byte)1);
        writer.Write(id);
        writer.Write(metadataId);
        return this;
    }

    public NrbfBuilder Text(int id, string value)
    {
        writer.Write((byte)6);
        writer.Write(id);
        writer.Write(value);
        return this;
    }

    /// <summary>
    /// The target may come later in the file, which is how a table points at its comparer and its
    /// array.
    /// </summary>
    public NrbfBuilder Reference(int id)
    {
        writer.Write((byte)9);
        writer.Write(id);
        return this;
    }

    /// <summary>
    /// The first 8 is the record type, the second the type code of Int32. Used where a value is
    /// typed Object; a member declared primitive takes a bare Int instead.
    /// </summary>
    public NrbfBuilder Boxed(int value)
    {
        writer.Write((byte)8);
        writer.Write((byte)8);
        writer.Write(value);
        return this;
    }

    private void ReferenceOrNull(int id)
    {
        if (id == 0)
        {
            Null();
        }
        else
        {
            Reference(id);
        }
    }

    public NrbfBuilder Null()
    {
        writer.Write((byte)10);
        return this;
    }

    /// <summary>
    /// One record fills several slots in a row: Nulls(3) takes the place of three Null calls.
    /// </summary>
    public NrbfBuilder Nulls(int count)
    {
        writer.Write((byte)14);
        writer.Write(count);
        return this;
    }

    public NrbfBuilder End()
    {
        writer.Write((byte)11);
        return this;
    }

    /// <summary>
    /// Flushes first so that the copy holds everything written so far.
    /// </summary>
    public byte[] ToArray()
    {
        writer.Flush();
        return stream.ToArray();
    }

    /// <summary>A root table of <paramref name="pairs"/> text-to-value pairs written by <paramref name="writePairs"/>, with the usual comparer.</summary>
    public static byte[] RootTable(int pairs, Action<NrbfBuilder> writePairs, string name = StringTable)
    {
        // Ids 1 to 3 are taken by the table, its comparer and its array, so the callback numbers
        // its records from 4 and must write exactly the announced count of pairs before any record
        // they refer to.
        var b = new NrbfBuilder().Header().Table(1, name, comparerId: 2, pairsId: 3).Comparer(2).PairArray(3, pairs);
        writePairs(b);
        return b.End().ToArray();
    }
}
