namespace Quorvel.Engine;

/// <summary>
/// Shared, read-only authored data that lives for the whole run (for example a block value or the
/// block catalogue). <see cref="Enable"/> is called once when the asset is loaded.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The asset's name, as authored.</summary>
    public string Name { get; set; } = "";

    public void Enable() => OnAssetEnabled();

    protected virtual void OnAssetEnabled() { }

    public override string ToString() => Name;
}
