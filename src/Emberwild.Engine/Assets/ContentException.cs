namespace Emberwild.Engine.Assets;

/// <summary>
/// A content file that cannot be used: malformed, of an unknown kind, or pointing at something
/// that does not exist. The message is one line that names the file and, where known, the
/// place in it, so a designer can fix the file without reading a stack trace.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string message)
        : base(message)
    {
    }

    public ContentException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public ContentException()
    {
    }

    /// <summary>The file at fault as the caller named it, or null for errors that span files.</summary>
    public string? FilePath { get; private init; }

    /// <summary>The 1-based line in <see cref="FilePath"/>, when the error has one.</summary>
    public int? Line { get; private init; }

    /// <summary>Builds the error for one file: "path: problem (at $.json.path, line n)".</summary>
    public static ContentException InFile(string filePath, string problem, string? jsonPath = null, int? line = null, Exception? inner = null)
    {
        string where = (jsonPath, line) switch
        {
            (null, null) => "",
            (null, _) => $" (line {line})",
            (_, null) => $" (at {jsonPath})",
            _ => $" (at {jsonPath}, line {line})",
        };
        string message = $"{filePath}: {OneLine(problem)}{where}";
        return inner is null
            ? new ContentException(message) { FilePath = filePath, Line = line }
            : new ContentException(message, inner) { FilePath = filePath, Line = line };
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}
