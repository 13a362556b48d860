using System.Numerics;
using Quorvel.Engine;

namespace Quorvel.Core;

/// <summary>
/// The last pointer position of the whole run, in screen pixels, as the position action delivered it.
/// The pointer controller writes it; the under-the-pointer query and the chain line read it.
/// </summary>
public static class PointData
{
    public static Vector2 pointPosition;

    /// <summary>
    /// The main camera that <see cref="GetWorldPoint"/> converts through; the pointer controller and the chain line
    /// hand it over at creation.
    /// </summary>
    private static MainCamera? camera;

    public static void UseCamera(MainCamera mainCamera) => camera = mainCamera;

    /// <summary>The pointer position in world space; (0, 0) until a camera has been handed over.</summary>
    public static Vector2 GetWorldPoint()
    {
        if (camera is null)
        {
            return Vector2.Zero;
        }
        var world = camera.ScreenToWorldPoint(new Vector3(pointPosition.X, pointPosition.Y, 0f));
        return new Vector2(world.X, world.Y);
    }

    internal static void Reset()
    {
        pointPosition = Vector2.Zero;
        camera = null;
    }
}
