namespace Emberwild.Game.Client;

/// <summary>Draw order by height on screen: lower objects are drawn in front of higher ones.</summary>
public static class SortByDepth
{
    public const int DefaultPrecision = 100;

    /// <summary>The sorting order of an object at height <paramref name="y"/>; larger is drawn later (in front).</summary>
    public static int Order(float y, int offset = 0, int precision = DefaultPrecision) =>
        -(int)MathF.Round((y + offset) * precision, MidpointRounding.ToEven);
}
