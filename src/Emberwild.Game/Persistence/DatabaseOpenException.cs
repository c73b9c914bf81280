namespace Emberwild.Game.Persistence;

/// <summary>The database could not be created, opened or reached; the server must not start serving.</summary>
public sealed class DatabaseOpenException : Exception
{
    /// <param name="path">The file, or with <paramref name="server"/> the database server (never with its password).</param>
    /// <param name="inner">What failed.</param>
    /// <param name="server">Whether <paramref name="path"/> names a database server rather than a file.</param>
    public DatabaseOpenException(string path, Exception inner, bool server = false)
        : base(server ? $"Could not connect to the database server {path}: {inner.Message}" : $"Could not open the database file \"{path}\": {inner.Message}", inner)
    {
        Path = path;
    }

    public string Path { get; }
}
