namespace Quorvel.Engine;

public static class FloatMath
{
    /// <summary>
    /// The engine's approximate float equality: the difference is below one millionth of the larger
    /// magnitude, or below eight times the smallest positive float (so values that tiny count as 0).
    /// </summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
}
