/*
 * Checks that SerializableVector3 takes over the three components exactly, up to the float limits,
 * and that changing the vector after the record was built does not reach the record.
 */
using System.Numerics;
using Quorvel.Saving;

namespace Quorvel.Game.Tests.Saving;

public sealed class SerializableVector3Tests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1.5f, -2.25f, 1e-30f)]
    [InlineData(float.MaxValue, float.MinValue, -0f)]
    public void A_vector_comes_back_unchanged_and_the_record_is_independent_of_it(float x, float y, float z)
    {
        var v = new Vector3(x, y, z);
        var record = new SerializableVector3(v);
        v.X = 42f;

        Assert.Equal((x, y, z), (record.x, record.y, record.z));
        Assert.Equal(new Vector3(x, y, z), record.ToVector());
    }
}
