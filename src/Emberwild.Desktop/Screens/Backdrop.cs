using Emberwild.Desktop.Rendering;
using Emberwild.Game.Client;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Vector2 = System.Numerics.Vector2;

namespace Emberwild.Desktop.Screens;

/// <summary>The town seen from above, slowly drifting, behind the login and lobby panels.</summary>
public sealed class Backdrop
{
    private readonly GraphicsDevice device;
    private readonly GameAssets assets;
    private readonly CameraMMO2D camera;
    private readonly Vector2 center;

    public Backdrop(GraphicsDevice device, GameAssets assets, CameraMMO2D camera)
    {
        this.device = device;
        this.assets = assets;
        this.camera = camera;
        var start = assets.Map.Objects.FirstOrDefault(o => o.Type == "StartPosition");
        center = start?.Center ?? new Vector2(assets.Map.Width / 2f, assets.Map.Height / 2f);
    }

    /// <summary>The point the lobby's characters stand around.</summary>
    public Vector2 Center => center;

    public WorldView View => WorldView.Of(camera, device.Viewport);

    /// <summary>Seconds since the backdrop started, for the idle animations drawn on it.</summary>
    public double Time { get; private set; }

    /// <summary>Looks at <paramref name="point"/>, or drifts slowly over the town without one.</summary>
    public void Update(double seconds, Vector2? point = null)
    {
        Time += seconds;
        var goal = point ?? center + new Vector2(MathF.Sin((float)Time * 0.05f) * 6, 0);
        camera.position = CameraMMO2D.Snap(goal, camera.pixelDensity.PixelsPerUnit);
    }

    public void Draw(SpriteBatch batch, Canvas canvas, float darken)
    {
        device.Clear(Color.Black);
        assets.Tiles.DrawBelow(batch, View, Time);
        assets.Tiles.DrawAbove(batch, View, Time);
        canvas.Fill(batch, device.Viewport.Bounds, new Color(0, 0, 0, darken));
    }
}
