namespace Quorvel.Currency;

/// <summary>
/// Integer arithmetic for amounts of diamonds: results beyond the 32-bit range stop at its ends instead of wrapping.
/// </summary>
internal static class Saturating
{
    public static int Add(int a, int b) => Clamp((long)a + b);

    public static int Multiply(int a, int b) => Clamp((long)a * b);

    private static int Clamp(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
