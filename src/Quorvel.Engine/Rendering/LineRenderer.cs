using System.Numerics;

namespace Quorvel.Engine;

/// <summary>A straight line between two world points, coloured from start to end, drawn in hierarchy order.</summary>
public sealed class LineRenderer : Component
{
    private Vector3 p0;
    private Vector3 p1;

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Width in reference pixels.</summary>
    public float Width { get; set; } = 20f;

    public int PositionCount => 2;

    public void SetPosition(int index, Vector3 position)
    {
        if (index == 0)
        {
            p0 = position;
        }
        else if (index == 1)
        {
            p1 = position;
        }
        else
        {
            throw new ArgumentOutOfRangeException(nameof(index), "a line has points 0 and 1");
        }
    }

    public Vector3 GetPosition(int index) => index switch
    {
        0 => p0,
        1 => p1,
        _ => throw new ArgumentOutOfRangeException(nameof(index), "a line has points 0 and 1"),
    };
}
