namespace Emberwild.Game.Persistence;

/// <summary>The database file could not be created or opened; the server must not start serving.</summary>
public sealed class DatabaseOpenException : Exception
{
    public DatabaseOpenException(string path, Exception inner)
        : base($"Could not open the database file \"{path}\": {inner.Message}", inner)
    {
        Path = path;
    }

    public string Path { get; }
}
