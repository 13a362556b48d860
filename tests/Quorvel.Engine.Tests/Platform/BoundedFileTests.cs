namespace Quorvel.Engine.Tests;

/// <summary>
/// The bounded read: a file comes back whole up to the limit and not at all past it, and a regular file
/// is read into one array of its own length, with no growing buffer copied on the way.
/// </summary>
public sealed class BoundedFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quorvel-bounded-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private const int Limit = 300_000;

    public static TheoryData<int, bool, string> Lengths => new()
    {
        { 0, true, "an empty file is read as empty" },
        { 1, true, "one byte" },
        { 64 * 1024, true, "exactly the first step of a growing buffer" },
        { (64 * 1024) + 1, true, "one byte past it" },
        { Limit - 1, true, "just under the limit" },
        { Limit, true, "exactly the limit" },
        { Limit + 1, false, "one byte over the limit" },
        { Limit * 3, false, "far over it" },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void A_file_comes_back_whole_within_the_limit_and_not_at_all_past_it(int length, bool read, string why)
    {
        var bytes = Bytes(length);
        var path = Path.Combine(folder, "file");
        File.WriteAllBytes(path, bytes);

        var back = BoundedFile.Read(path, Limit);

        Assert.True(read == back is not null, why);
        if (back is not null)
        {
            Assert.True(bytes.AsSpan().SequenceEqual(back), why);
        }
    }

    [Fact]
    public void A_regular_file_is_read_into_one_array_of_its_length()
    {
        // a font's atlas: half a megabyte, each copy of it a large object kept resident all through play
        const int length = 530_000;
        var path = Path.Combine(folder, "atlas");
        File.WriteAllBytes(path, Bytes(length));
        BoundedFile.Read(path, 1 << 24);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var back = BoundedFile.Read(path, 1 << 24);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(length, back!.Length);
        Assert.True(allocated < length + (16 * 1024), $"{allocated} bytes allocated to read {length}");
    }

    private static byte[] Bytes(int length)
    {
        var bytes = new byte[length];
        for (var i = 0; i < length; i++)
        {
            bytes[i] = (byte)((i * 31) + (i >> 8));
        }
        return bytes;
    }
}
