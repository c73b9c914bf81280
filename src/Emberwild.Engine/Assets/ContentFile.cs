using System.Text.Json;

namespace Emberwild.Engine.Assets;

/// <summary>Reading content files, with their errors turned into one-line <see cref="ContentException"/>s.</summary>
internal static class ContentFile
{
    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    /// <summary>The file's bytes, without the byte order mark some editors put before UTF-8 text (the JSON reader refuses it).</summary>
    public static byte[] Read(string path, string display)
    {
        try
        {
            byte[] bytes = File.ReadAllBytes(path);
            return bytes.AsSpan().StartsWith(Utf8Bom) ? bytes[Utf8Bom.Length..] : bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw ContentException.InFile(display, e.Message, inner: e);
        }
    }

    /// <summary>A JSON error in the file, with the position reported once, in the error's own format.</summary>
    public static ContentException Error(string display, JsonException e)
    {
        int? line = e.LineNumber is { } zeroBased ? (int)zeroBased + 1 : null;
        return ContentException.InFile(display, WithoutPosition(e.Message), e.Path, line, e);
    }

    // The serializer appends "Path: … | LineNumber: … | BytePositionInLine: …" to its own messages.
    private static string WithoutPosition(string message)
    {
        int at = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (at < 0)
        {
            at = message.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        }
        return at > 0 ? message[..at] : message;
    }
}
