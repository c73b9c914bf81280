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
            throw new InvalidOperationException($"No pending {type.Name} to fill.");
        }
        Instance = null;
        return instance;
    }
}
