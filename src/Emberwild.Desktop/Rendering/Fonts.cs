using FontStashSharp;

namespace Emberwild.Desktop.Rendering;

/// <summary>The game's text font at the sizes the screens use, from the font the widget library carries.</summary>
public sealed class Fonts : IDisposable
{
    private const string EmbeddedFont = "Myra.Resources.Inter-Regular.ttf";

    private readonly FontSystem system;

    public Fonts()
    {
        system = new FontSystem(new FontSystemSettings { FontResolutionFactor = 2, KernelWidth = 1, KernelHeight = 1 });
        using var stream = typeof(Myra.MyraEnvironment).Assembly.GetManifestResourceStream(EmbeddedFont)
            ?? throw new InvalidOperationException($"The font resource {EmbeddedFont} is missing from the widget library.");
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        system.AddFont(bytes.ToArray());
        Small = system.GetFont(15);
        Normal = system.GetFont(18);
        Large = system.GetFont(28);
        Title = system.GetFont(56);
    }

    public SpriteFontBase Small { get; }

    public SpriteFontBase Normal { get; }

    public SpriteFontBase Large { get; }

    public SpriteFontBase Title { get; }

    public void Dispose() => system.Dispose();
}
