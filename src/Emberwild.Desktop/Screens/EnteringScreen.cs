using Emberwild.Desktop.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Emberwild.Desktop.Screens;

/// <summary>Between pressing start and the first world state: the title and a running bar until the player is in the world.</summary>
public sealed class EnteringScreen : IScreen
{
    private readonly GraphicsDevice device;
    // The font at this frame's UI scale: the text grows with the interface.
    private readonly Func<Fonts> fonts;
    private readonly Canvas canvas;
    private double elapsed;

    public EnteringScreen(GraphicsDevice device, Func<Fonts> fonts, Canvas canvas)
    {
        this.device = device;
        this.fonts = fonts;
        this.canvas = canvas;
    }

    public void Update(GameTime time) => elapsed += time.ElapsedGameTime.TotalSeconds;

    public void Draw(SpriteBatch batch)
    {
        var screen = device.Viewport.Bounds;
        device.Clear(new Color(18, 22, 30));
        batch.Begin(samplerState: SamplerState.PointClamp, blendState: BlendState.NonPremultiplied);
        Canvas.TextCentered(batch, fonts().Title, "Emberwild", screen.Center.X, screen.Height * 0.3f, new Color(255, 196, 92));
        var bar = LoadingScreen.BarArea(screen);
        canvas.Fill(batch, bar, new Color(40, 44, 56));
        // The world's size is not known ahead, so a block runs along the bar.
        int block = bar.Width / 5;
        int x = (int)((elapsed * 0.5 % 1) * (bar.Width - block));
        canvas.Fill(batch, new Rectangle(bar.X + x, bar.Y, block, bar.Height), new Color(220, 120, 40));
        canvas.Frame(batch, bar, new Color(230, 220, 200), 2);
        Canvas.TextCentered(batch, fonts().Normal, "Entering the world...", screen.Center.X, bar.Bottom + (12 * fonts().Scale), new Color(200, 200, 210));
        batch.End();
    }
}
