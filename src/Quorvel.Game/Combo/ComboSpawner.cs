using System.Globalization;
using System.Numerics;
using Quorvel.Engine;

namespace Quorvel.Combo;

/// <summary>Shows "Combo x" and the chain's length at a merged block when the chain was long enough. Keeps no state.</summary>
public sealed class ComboSpawner : Component
{
    public ObjectTemplate? comboTemplate;
    public int comboMinimumNumber = 5;

    /// <summary>
    /// Creates a pop-up at the world position for a chain of <paramref name="combo"/> blocks, under the
    /// nearest canvas among the spawner's ancestors. Shorter chains than the minimum show nothing.
    /// </summary>
    public void Spawn(Vector3 position, int combo)
    {
        if (combo < comboMinimumNumber || comboTemplate is null)
        {
            return;
        }
        var root = Object.GetComponentInParent<Canvas>()?.Object;
        var popup = Runtime.Instantiate(comboTemplate, root, position);
        var label = popup.GetComponent<TextLabel>();
        if (label is not null)
        {
            label.Text = "Combo x" + combo.ToString(CultureInfo.InvariantCulture);
        }
    }
}
