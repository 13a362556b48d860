using Quorvel.Engine;
using Quorvel.Scene;

namespace Quorvel.UI;

/// <summary>
/// Shows the strip "Progress is not being saved: &lt;reason&gt;" while the saving wrapper has a problem
/// (<see cref="SavingWrapper.Problem"/>) and hides it as soon as a save works again. The text changes
/// only when the problem does, so a frame with nothing new costs a comparison.
/// </summary>
public sealed class SaveProblemView : Component
{
    public const string Lead = "Progress is not being saved: ";

    /// <summary>The strip, shown while there is a problem; a child of this component's object.</summary>
    public SceneObject? strip;
    public TextLabel? label;

    private SavingWrapper? wrapper;
    private string? shown;
    private bool showing = true;

    protected override void OnEnabled() => Follow();

    protected override void OnFrame() => Follow();

    private void Follow()
    {
        if (!wrapper.IsAlive())
        {
            wrapper = Runtime.FindFirst<SavingWrapper>();
        }
        var problem = wrapper.IsAlive() ? wrapper!.Problem : null;
        if (ReferenceEquals(problem, shown) && showing == problem is not null)
        {
            return;
        }
        shown = problem;
        showing = problem is not null;
        if (label is not null && problem is not null)
        {
            label.Text = Lead + problem;
        }
        strip?.Show(showing);
    }
}
