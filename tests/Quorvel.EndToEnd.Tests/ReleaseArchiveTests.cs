using System.Reflection.PortableExecutable;
using System.Text;
using System.Xml.Linq;
using Quorvel.EndToEnd.Tests.Harness;

namespace Quorvel.EndToEnd.Tests;

/// <summary>
/// What release/build.sh put in each archive, read as the system it is for would read it: every
/// program and precompiled assembly built for that system (a Linux image in the Windows build is the
/// BadImageFormatException a player would meet), the Windows executable's icon and version, the
/// macOS bundle's layout, which cannot be run here.
/// </summary>
public sealed class ReleaseArchiveTests
{
    // the machine field of a precompiled (ReadyToRun) image is the processor's, xor-ed with a number of
    // the system it was compiled for; Windows' is 0
    private const ushort Amd64 = 0x8664, Arm64 = 0xAA64, LinuxBits = 0x7B79, AppleBits = 0x4644;

    public static TheoryData<string, string, ushort, string> PrecompiledImages => new()
    {
        { ReleaseDist.TarballName, "quorvel-{V}-linux-x64/Quorvel.Desktop.dll", Amd64 ^ LinuxBits, "the Linux game's own code, precompiled for Linux on x64" },
        { ReleaseDist.TarballName, "quorvel-{V}-linux-x64/System.Private.CoreLib.dll", Amd64 ^ LinuxBits, "the runtime carried along is Linux's" },
        { ReleaseDist.DebName, "usr/lib/quorvel/Quorvel.dll", Amd64 ^ LinuxBits, "the installed game is the same Linux build" },
        { ReleaseDist.WindowsZipName, "quorvel-{V}-win-x64/Quorvel.Desktop.dll", Amd64, "the Windows build's entry assembly is a Windows image, not the Linux one left from another build" },
        { ReleaseDist.WindowsZipName, "quorvel-{V}-win-x64/Quorvel.dll", Amd64, "and so is the game's" },
        { ReleaseDist.WindowsZipName, "quorvel-{V}-win-x64/System.Private.CoreLib.dll", Amd64, "the runtime carried along is Windows'" },
        { ReleaseDist.MacZipName("osx-arm64"), "Quorvel.app/Contents/MacOS/Quorvel.Desktop.dll", Arm64 ^ AppleBits, "an Apple-silicon Mac gets arm64 code" },
        { ReleaseDist.MacZipName("osx-x64"), "Quorvel.app/Contents/MacOS/Quorvel.Desktop.dll", Amd64 ^ AppleBits, "an Intel Mac gets x64 code" },
    };

    [SkippableTheory]
    [MemberData(nameof(PrecompiledImages))]
    public void Each_build_is_precompiled_for_its_own_system(string archive, string assembly, ushort machine, string why)
    {
        var path = Path.Combine(ReleaseDist.Unpack(archive), assembly.Replace("{V}", ReleaseDist.Version));

        using var pe = new PEReader(File.OpenRead(path));

        Assert.True((ushort)pe.PEHeaders.CoffHeader.Machine == machine, $"{why}: {assembly} has machine 0x{(ushort)pe.PEHeaders.CoffHeader.Machine:X4}, not 0x{machine:X4}");
        Assert.True(pe.PEHeaders.CorHeader!.ManagedNativeHeaderDirectory.Size > 0, $"{why}: {assembly} is not precompiled");
    }

    public static TheoryData<string, string, string> GameFolders => new()
    {
        { ReleaseDist.TarballName, "quorvel-{V}-linux-x64", "the Linux build" },
        { ReleaseDist.WindowsZipName, "quorvel-{V}-win-x64", "the Windows build" },
        { ReleaseDist.MacZipName("osx-arm64"), "Quorvel.app/Contents/MacOS", "the Apple-silicon build" },
        { ReleaseDist.MacZipName("osx-x64"), "Quorvel.app/Contents/MacOS", "the Intel Mac build" },
    };

    public static TheoryData<string, string, string> FontFolders => new()
    {
        { ReleaseDist.TarballName, "quorvel-{V}-linux-x64/content/fonts", "the Linux build" },
        { ReleaseDist.DebName, "usr/lib/quorvel/content/fonts", "the installed Linux build" },
        { ReleaseDist.WindowsZipName, "quorvel-{V}-win-x64/content/fonts", "the Windows build" },
        { ReleaseDist.MacZipName("osx-arm64"), "Quorvel.app/Contents/MacOS/content/fonts", "the Apple-silicon build" },
        { ReleaseDist.MacZipName("osx-x64"), "Quorvel.app/Contents/MacOS/content/fonts", "the Intel Mac build" },
    };

    /// <summary>A build without a font's atlas, or with another one, computes it at every player's first start.</summary>
    [SkippableTheory]
    [MemberData(nameof(FontFolders))]
    public void Every_font_ships_with_the_atlas_made_from_it(string archive, string folder, string why)
    {
        var dir = Path.Combine(ReleaseDist.Unpack(archive), folder.Replace("{V}", ReleaseDist.Version));
        var fonts = Path.Combine(ReleaseDist.Repository, "content", "fonts");

        foreach (var font in Directory.GetFiles(fonts, "*.ttf").Select(Path.GetFileName))
        {
            var atlas = Path.Combine(dir, font + ".atlas");
            Assert.True(File.Exists(atlas), $"{why}: {font}.atlas is missing beside {font}");
            Assert.True(File.ReadAllBytes(atlas).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(fonts, font + ".atlas"))), $"{why}: {font}.atlas is not the one made from the font");
        }
    }

    /// <summary>
    /// A trimmed runtime may leave out an assembly that nothing it kept names, while a game assembly
    /// kept whole still names it: the runtime then fails to load it at the first use, on one path only.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(GameFolders))]
    public void Every_assembly_that_a_shipped_assembly_names_ships_beside_it(string archive, string folder, string why)
    {
        var dir = Path.Combine(ReleaseDist.Unpack(archive), folder.Replace("{V}", ReleaseDist.Version));
        var shipped = Directory.GetFiles(dir, "*.dll").Select(Path.GetFileNameWithoutExtension).ToHashSet(StringComparer.OrdinalIgnoreCase);
        var missing = new List<string>();

        foreach (var file in Directory.GetFiles(dir, "*.dll"))
        {
            using var pe = new PEReader(File.OpenRead(file));
            if (!pe.HasMetadata)
            {
                continue;
            }
            var metadata = System.Reflection.Metadata.PEReaderExtensions.GetMetadataReader(pe);
            foreach (var handle in metadata.AssemblyReferences)
            {
                var name = metadata.GetString(metadata.GetAssemblyReference(handle).Name);
                if (!shipped.Contains(name))
                {
                    missing.Add($"{Path.GetFileName(file)} -> {name}");
                }
            }
        }

        Assert.True(missing.Count == 0, $"{why} lacks assemblies its own name: {string.Join(", ", missing.Distinct())}");
    }

    public static TheoryData<string, string, string, string> Launchers => new()
    {
        { ReleaseDist.TarballName, "quorvel-{V}-linux-x64/quorvel", "elf-x64", "the tarball's launcher is a Linux x64 program" },
        { ReleaseDist.DebName, "usr/lib/quorvel/quorvel", "elf-x64", "so is the package's" },
        { ReleaseDist.WindowsZipName, "quorvel-{V}-win-x64/quorvel.exe", "pe-x64", "the zip's launcher is a Windows x64 program" },
        { ReleaseDist.MacZipName("osx-arm64"), "Quorvel.app/Contents/MacOS/quorvel", "macho-arm64", "the bundle's program is arm64 for an Apple-silicon Mac" },
        { ReleaseDist.MacZipName("osx-x64"), "Quorvel.app/Contents/MacOS/quorvel", "macho-x64", "and x64 for an Intel Mac" },
    };

    [SkippableTheory]
    [MemberData(nameof(Launchers))]
    public void Each_launcher_is_a_program_of_its_system(string archive, string launcher, string kind, string why)
    {
        var path = Path.Combine(ReleaseDist.Unpack(archive), launcher.Replace("{V}", ReleaseDist.Version));
        var head = File.ReadAllBytes(path).AsSpan(0, 64).ToArray();

        var found = head switch
        {
            [0x7F, (byte)'E', (byte)'L', (byte)'F', ..] when BitConverter.ToUInt16(head, 18) == 62 => "elf-x64",
            [(byte)'M', (byte)'Z', ..] => PeKind(path),
            [0xCF, 0xFA, 0xED, 0xFE, ..] when BitConverter.ToUInt32(head, 4) == 0x0100000C => "macho-arm64",
            [0xCF, 0xFA, 0xED, 0xFE, ..] when BitConverter.ToUInt32(head, 4) == 0x01000007 => "macho-x64",
            _ => "something else",
        };

        Assert.True(kind == found, $"{why}: {launcher} is {found}");
        if (!kind.StartsWith("pe", StringComparison.Ordinal) && !OperatingSystem.IsWindows())
        {
            Assert.True((File.GetUnixFileMode(path) & UnixFileMode.UserExecute) != 0, $"{why}: {launcher} is not executable once unpacked");
        }
    }

    [SkippableFact]
    public void The_windows_executable_carries_the_icon_and_the_version()
    {
        var exe = Path.Combine(ReleaseDist.Unpack(ReleaseDist.WindowsZipName), $"quorvel-{ReleaseDist.Version}-win-x64", "quorvel.exe");

        var resources = ReadResources(exe);
        using (var pe = new PEReader(File.OpenRead(exe)))
        {
            // a windowed program: a double-click opens no console beside the game
            Assert.Equal(Subsystem.WindowsGui, pe.PEHeaders.PEHeader!.Subsystem);
        }

        // 3 is an icon image, 14 the icon group Explorer shows, 16 the version information
        Assert.Contains(3, resources.Types);
        Assert.Contains(14, resources.Types);
        Assert.Contains(16, resources.Types);
        var text = Encoding.Unicode.GetString(resources.Bytes);
        // each value follows its key's closing zero and the padding to four bytes
        Assert.Matches("ProductName\0+Quorvel\0", text);
        Assert.Matches("ProductVersion\0+" + System.Text.RegularExpressions.Regex.Escape(ReleaseDist.Version) + "\0", text);
        // nothing more to fetch: the game's content and the window library are beside it
        var folder = Path.GetDirectoryName(exe)!;
        Assert.True(File.Exists(Path.Combine(folder, "raylib.dll")), "raylib.dll is beside quorvel.exe");
        Assert.True(File.Exists(Path.Combine(folder, "content", "blocks.json")), "the content is beside quorvel.exe");
    }

    [SkippableTheory]
    [InlineData("osx-arm64")]
    [InlineData("osx-x64")]
    public void The_mac_bundle_has_what_the_finder_reads(string rid)
    {
        var app = Path.Combine(ReleaseDist.Unpack(ReleaseDist.MacZipName(rid)), "Quorvel.app", "Contents");

        var plist = ReadPlist(Path.Combine(app, "Info.plist"));

        Assert.Equal("org.quorvel.Quorvel", plist["CFBundleIdentifier"]);
        Assert.Equal(ReleaseDist.Version, plist["CFBundleShortVersionString"]);
        Assert.Equal("APPL", plist["CFBundlePackageType"]);
        Assert.Matches(@"^\d+\.\d+$", plist["LSMinimumSystemVersion"]);
        var program = Path.Combine(app, "MacOS", plist["CFBundleExecutable"]);
        Assert.True(File.Exists(program), $"the bundle's program {program} is missing");
        Assert.True(OperatingSystem.IsWindows() || (File.GetUnixFileMode(program) & UnixFileMode.UserExecute) != 0, "the bundle's program is not executable");
        // the game finds its content beside its program, and its window library there
        Assert.True(File.Exists(Path.Combine(app, "MacOS", "content", "blocks.json")), "no content beside the program");
        Assert.True(File.Exists(Path.Combine(app, "MacOS", "content", "fonts", "Nunito-Regular.ttf")), "no fonts beside the program");
        Assert.True(File.Exists(Path.Combine(app, "MacOS", "libraylib.dylib")), "no window library beside the program");
        // an Apple-silicon Mac runs no program without a signature, an ad-hoc one at least
        if (rid == "osx-arm64")
        {
            Assert.True(MachOCommands(program).Contains(CodeSignatureCommand), "the arm64 program carries no code signature");
        }
        var icon = plist["CFBundleIconFile"];
        var sizes = ReadIcns(Path.Combine(app, "Resources", icon.EndsWith(".icns", StringComparison.Ordinal) ? icon : icon + ".icns"));
        Assert.Contains("ic09", sizes);
        Assert.Contains("icp4", sizes);
    }

    private const uint CodeSignatureCommand = 0x1D;

    /// <summary>The load commands of a 64-bit Mach-O program: after the 32-byte header, each its kind and its size.</summary>
    private static List<uint> MachOCommands(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.Equal(0xFEEDFACFu, BitConverter.ToUInt32(bytes, 0));
        var count = BitConverter.ToUInt32(bytes, 16);
        var commands = new List<uint>();
        for (int i = 0, at = 32; i < count; i++)
        {
            commands.Add(BitConverter.ToUInt32(bytes, at));
            at += (int)BitConverter.ToUInt32(bytes, at + 4);
        }
        return commands;
    }

    /// <summary>The string values of a property list's top dictionary.</summary>
    private static Dictionary<string, string> ReadPlist(string path)
    {
        var dict = XDocument.Load(path).Root!.Element("dict")!.Elements().ToList();
        var values = new Dictionary<string, string>();
        for (var i = 0; i + 1 < dict.Count; i += 2)
        {
            Assert.Equal("key", dict[i].Name.LocalName);
            values[dict[i].Value] = dict[i + 1].Value;
        }
        return values;
    }

    /// <summary>The entry types of an .icns file, each entry a PNG; fails when a length does not add up.</summary>
    private static List<string> ReadIcns(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.Equal("icns", Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(bytes.Length, (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(4)));
        var types = new List<string>();
        for (var at = 8; at < bytes.Length;)
        {
            var length = (int)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(at + 4));
            Assert.InRange(length, 9, bytes.Length - at);
            Assert.True(bytes.AsSpan(at + 8, 4).SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47 }), "an icon entry is not a PNG");
            types.Add(Encoding.ASCII.GetString(bytes, at, 4));
            at += length;
        }
        return types;
    }

    private static string PeKind(string path)
    {
        using var pe = new PEReader(File.OpenRead(path));
        return pe.PEHeaders.CoffHeader.Machine == Machine.Amd64 && pe.PEHeaders.PEHeader!.Magic == PEMagic.PE32Plus ? "pe-x64" : "pe-other";
    }

    /// <summary>The resource types at the top of a PE file's resource tree, and the bytes of its resource section.</summary>
    private static (List<int> Types, byte[] Bytes) ReadResources(string path)
    {
        using var pe = new PEReader(File.OpenRead(path));
        var directory = pe.PEHeaders.PEHeader!.ResourceTableDirectory;
        Assert.True(directory.Size > 0, "the executable has no resources");
        var section = pe.GetSectionData(directory.RelativeVirtualAddress).GetContent(0, directory.Size).ToArray();
        // IMAGE_RESOURCE_DIRECTORY: 16 bytes, its named and numbered entry counts at 12 and 14, then 8 bytes an entry
        int named = BitConverter.ToUInt16(section, 12), numbered = BitConverter.ToUInt16(section, 14);
        var types = new List<int>();
        for (var i = named; i < named + numbered; i++)
        {
            types.Add((int)BitConverter.ToUInt32(section, 16 + (i * 8)));
        }
        return (types, section);
    }
}
