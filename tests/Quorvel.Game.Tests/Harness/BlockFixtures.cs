using Quorvel.Engine;

namespace Quorvel.Game.Tests.Harness;

using Block = global::Quorvel.Block.Block;
using BlockLibrary = global::Quorvel.Block.BlockLibrary;

/// <summary>Small hand-built blocks and libraries for the catalogue tests.</summary>
internal static class BlockFixtures
{
    public static Block Make(string name, bool starter = false, int frequency = 1) =>
        new() { Name = name, isStarterBlock = starter, frequency = frequency };

    /// <summary>An enabled library of the given blocks, in the given order.</summary>
    public static BlockLibrary Library(params Block[] blocks)
    {
        var library = new BlockLibrary { Name = "library" };
        library.blocks.AddRange(blocks);
        library.Enable();
        return library;
    }

    /// <summary>Blocks "1".."n" (numbers 2, 4, 8, ...), none of them a starter block.</summary>
    public static Block[] Exponents(int n)
    {
        var blocks = new Block[n];
        for (var i = 0; i < n; i++)
        {
            blocks[i] = Make((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        return blocks;
    }

    public static Color Rgb(byte r, byte g, byte b) => Color.FromBytes(r, g, b);
}
