namespace Emberwild.Engine.Assets;

/// <summary>
/// The already created template that the file being read fills in. Templates are created
/// before any file is read so that references can point at them; the serializer then fills the
/// existing object instead of making a new one.
/// </summary>
internal sealed class PendingInstance
{
    public Template? Instance { get; set; }

    public object Take(Type type)
    {
        var instance = Instance;
        if (instance is null || instance.GetType() != type)
        {
            // Only a file's top level creates a template; inside one, templates are references.
            throw new NotSupportedException($"A {type.Name} inside a template must be a reference by name: a field, an array or a list of the template type.");
        }
        Instance = null;
        return instance;
    }
}
