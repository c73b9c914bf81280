namespace Emberwild.ArtTool.Imaging;

/// <summary>One straight-alpha pixel, the layout PNG colour type 6 stores.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    public bool IsClear => A == 0;

    /// <summary>Parses "#rrggbb" or "#rrggbbaa".</summary>
    public static Rgba Hex(string hex)
    {
        string span = hex[1..];
        byte Part(int i) => Convert.ToByte(span.Substring(i * 2, 2), 16);
        return new Rgba(Part(0), Part(1), Part(2), span.Length >= 8 ? Part(3) : (byte)255);
    }

    public Rgba WithAlpha(byte alpha) => this with { A = alpha };

    /// <summary>Linear mix towards <paramref name="other"/>; t = 0 keeps this colour.</summary>
    public Rgba Mix(Rgba other, float t)
    {
        byte Lerp(byte a, byte b) => (byte)Math.Clamp(MathF.Round(a + ((b - a) * t)), 0, 255);
        return new Rgba(Lerp(R, other.R), Lerp(G, other.G), Lerp(B, other.B), Lerp(A, other.A));
    }
}
