using System.Diagnostics.CodeAnalysis;

namespace Quorvel.Engine;

/// <summary>
/// The one liveness test: null and destroyed count alike as absent. Use it wherever a reference may
/// outlive its object (a merged-away block, a closed menu, a destroyed line).
/// </summary>
public static class Liveness
{
    public static bool IsAlive([NotNullWhen(true)] this SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    public static bool IsAlive([NotNullWhen(true)] this Component? component) =>
        component is not null && !component.IsDestroyed;
}
