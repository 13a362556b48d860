namespace Quorvel.Engine;

/// <summary>A filled rectangle with optional rounded corners and an optional named sprite drawn over it.</summary>
public sealed class Image : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Corner radius in reference pixels.</summary>
    public float CornerRadius { get; set; }

    /// <summary>
    /// A sprite the backend knows by name (an icon), tinted with <see cref="Color"/>; null for a plain shape.
    /// </summary>
    public string? Sprite { get; set; }

    /// <summary>Whether the element is found by the under-the-pointer query.</summary>
    public bool TakesPointer { get; set; } = true;
}
