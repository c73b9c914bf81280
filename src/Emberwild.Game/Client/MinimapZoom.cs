namespace Emberwild.Game.Client;

/// <summary>The minimap's zoom: how many world units half its height shows, stepped by the plus and minus buttons.</summary>
public sealed class MinimapZoom
{
    public float zoomMin = 5;
    public float zoomMax = 50;
    public float zoomStepSize = 5;

    public float halfHeight = 20;

    public void ZoomIn() => halfHeight = Math.Max(halfHeight - zoomStepSize, zoomMin);

    public void ZoomOut() => halfHeight = Math.Min(halfHeight + zoomStepSize, zoomMax);
}
