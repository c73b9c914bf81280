using System.Numerics;

namespace Emberwild.Engine.Runtime;

/// <summary>
/// A thing in a scene: a name, a tag, a layer, a place and a set of components that give it
/// behaviour. Objects form a tree; a child's position is relative to its parent.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> components = [];
    private readonly List<GameObject> children = [];
    // Null on the many objects without a collider (labels, effects): nothing to allocate for them.
    private List<ITransformListener>? transformListeners;
    // What the physics world derived from the components (which of them hear contacts), kept
    // until a component is added or removed.
    private object? derived;
    private int componentsVersion;
    private int derivedVersion = -1;
    private Vector2 localPosition;
    private int layer;
    private bool activeSelf = true;

    internal GameObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
    }

    public Scene Scene { get; }

    public string Name { get; set; }

    /// <summary>A free label that rules test against (for example "Player" or "Monster").</summary>
    public string Tag { get; set; } = "";

    /// <summary>The physics layer, 0 to 31; queries filter by a mask of layers.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (layer != value)
            {
                layer = value;
                NotifyOwnListeners();
            }
        }
    }

    public GameObject? Parent { get; private set; }

    public IReadOnlyList<GameObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    /// <summary>True once <see cref="Scene.Destroy"/> ran for this object (or an ancestor).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when destruction is requested and will happen at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>The object's own active flag; see <see cref="ActiveInHierarchy"/> for the effective state.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active only when it and every ancestor are active.</summary>
    public bool ActiveInHierarchy => activeSelf && (Parent?.ActiveInHierarchy ?? true) && !IsDestroyed;

    /// <summary>Position in world units.</summary>
    public Vector2 Position
    {
        get => Parent is null ? localPosition : Parent.Position + localPosition;
        set => LocalPosition = Parent is null ? value : value - Parent.Position;
    }

    /// <summary>Position relative to the parent (the world position for a root object).</summary>
    public Vector2 LocalPosition
    {
        get => localPosition;
        set
        {
            if (localPosition != value)
            {
                localPosition = value;
                NotifyMoved();
            }
        }
    }

    /// <summary>Switches the object on or off; components hear OnEnable/OnDisable when the effective state changes.</summary>
    public void SetActive(bool active)
    {
        if (activeSelf == active)
        {
            return;
        }
        bool wasActive = ActiveInHierarchy;
        activeSelf = active;
        if (wasActive != ActiveInHierarchy)
        {
            NotifyActiveChanged(ActiveInHierarchy);
        }
    }

    /// <summary>Moves this object under another (or to the root), keeping its world position.</summary>
    public void SetParent(GameObject? parent)
    {
        if (parent == Parent)
        {
            return;
        }
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'.");
            }
        }
        Vector2 world = Position;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        Position = world;
        // Same place, other body: what may touch what has changed.
        NotifyMoved();
    }

    internal void AddTransformListener(ITransformListener listener) => (transformListeners ??= []).Add(listener);

    internal void RemoveTransformListener(ITransformListener listener) => transformListeners?.Remove(listener);

    /// <summary>This object and every descendant have a new world position.</summary>
    private void NotifyMoved()
    {
        NotifyOwnListeners();
        foreach (var child in children)
        {
            child.NotifyMoved();
        }
    }

    private void NotifyOwnListeners()
    {
        if (transformListeners is null)
        {
            return;
        }
        foreach (var listener in transformListeners)
        {
            listener.OnTransformChanged();
        }
    }

    /// <summary>Adds a component; it is created at once and starts before its first frame.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component made by the caller (for components whose constructor takes settings).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to the destroyed object '{Name}'.");
        }
        if (component.GameObjectOrNull is not null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.GameObject.Name}'.");
        }
        components.Add(component);
        componentsVersion++;
        component.Attach(this);
        Scene.OnComponentAdded(component);
        return component;
    }

    /// <summary>The first component of the given kind (exact type or subclass), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Every component of the given kind on this object.</summary>
    public IEnumerable<T> GetComponents<T>() where T : class => components.OfType<T>();

    /// <summary>The first component of the given kind on this object or any descendant, depth first.</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in children)
        {
            var found = child.GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Removes and destroys one component at the end of the frame.</summary>
    public void RemoveComponent(Component component) => Scene.DestroyComponent(component);

    internal void DetachComponent(Component component)
    {
        components.Remove(component);
        componentsVersion++;
    }

    /// <summary>
    /// What <paramref name="build"/> makes of the components, built again only once they changed:
    /// the contact pass asks every physics step which components of the same objects listen. One
    /// value per object, so it serves one caller (the physics world's contacts).
    /// </summary>
    internal T DerivedFromComponents<T>(Func<GameObject, T> build) where T : class
    {
        if (derivedVersion != componentsVersion || derived is not T value)
        {
            value = build(this);
            derived = value;
            derivedVersion = componentsVersion;
        }
        return value;
    }

    internal void DetachFromParent()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }

    private void NotifyActiveChanged(bool nowActive)
    {
        foreach (var c in components.ToArray())
        {
            c.OnHierarchyActiveChanged(nowActive);
        }
        foreach (var child in children.ToArray())
        {
            if (child.activeSelf)
            {
                child.NotifyActiveChanged(nowActive);
            }
        }
    }

    public override string ToString() => Name;
}
