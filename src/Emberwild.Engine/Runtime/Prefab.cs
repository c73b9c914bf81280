using System.Numerics;

namespace Emberwild.Engine.Runtime;

/// <summary>
/// A named recipe for an object: instantiating it builds a fresh object with the prefab's
/// components and settings. Prefabs are how monsters, players and effects are spawned, and
/// the name is how the network refers to them.
/// </summary>
public sealed class Prefab
{
    private readonly Action<GameObject> build;

    public Prefab(string name, Action<GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>Builds a new object from this prefab in <paramref name="scene"/> at <paramref name="position"/>.</summary>
    public GameObject Instantiate(Scene scene, Vector2 position, GameObject? parent = null)
    {
        var obj = scene.CreateObject(Name, position, parent);
        build(obj);
        return obj;
    }

    public override string ToString() => Name;
}
