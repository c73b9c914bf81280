namespace Emberwild.Engine.Physics;

/// <summary>The inclusive rectangle of spatial-hash cells that a box covers.</summary>
internal readonly record struct CellRange(int MinX, int MinY, int MaxX, int MaxY)
{
    public long Count => ((long)MaxX - MinX + 1) * ((long)MaxY - MinY + 1);
}
