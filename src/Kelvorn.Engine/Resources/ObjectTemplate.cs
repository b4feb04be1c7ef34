namespace Kelvorn.Engine.Resources;

/// <summary>
/// A stored object template: a builder that assembles a fresh object tree in a scene. The scene
/// wraps the call in a build batch, so every OnCreated of the tree runs after it is complete.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Func<Scene.Scene, Scene.GameObject> _build;

    public string Path { get; }

    /// <summary>
    /// The scene keeps the destroyed trees of this template and hands them out again, reset to
    /// what the builder made, with fresh ids and list places (see Scene, recycling). Only trees
    /// whose every component type is marked <see cref="Scene.RecyclableAttribute"/> are kept.
    /// </summary>
    public bool Recycle { get; init; }

    public ObjectTemplate(string path, Func<Scene.Scene, Scene.GameObject> build)
    {
        Path = path;
        _build = build;
    }

    public Scene.GameObject Build(Scene.Scene scene) => _build(scene);

    public override string ToString() => Path;
}
