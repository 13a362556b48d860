namespace Quorvel.Engine;

/// <summary>
/// An object template: builds a fresh object tree with its authored field values each time it is
/// instantiated. The build function adds components and children to the given root; no hook runs
/// until the tree is attached to the world by <see cref="EngineRuntime.Instantiate(ObjectTemplate, SceneObject?)"/>.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Action<SceneObject> build;

    public ObjectTemplate(string name, Action<SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    internal SceneObject BuildDetached(EngineRuntime runtime)
    {
        var root = new SceneObject(runtime, Name);
        build(root);
        return root;
    }

    public override string ToString() => Name;
}
