namespace Strata.Engine;

/// <summary>
/// An object template: a builder that fills a fresh root object. Instantiate runs the builder
/// under a build scope, so every creation hook of the new tree has run when it returns.
/// </summary>
public sealed class Template(string name, Action<GameObject> build)
{
    public string Name { get; } = name;

    public GameObject Instantiate(Transform? parent = null)
    {
        var scene = Runtime.Current.Scene;
        using var scope = scene.BeginBuild();
        var root = new GameObject(Name, parent);
        build(root);
        return root;
    }
}
