using System.Numerics;

namespace Quorvel.Saving;

/// <summary>
/// A position as three floats that the save file can hold; made from a vector and turned back into one.
/// </summary>
[Serializable]
public sealed class SerializableVector3
{
    public float x;
    public float y;
    public float z;

    public SerializableVector3(Vector3 vector)
    {
        x = vector.X;
        y = vector.Y;
        z = vector.Z;
    }

    public Vector3 ToVector() => new(x, y, z);
}
