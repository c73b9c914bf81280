using Emberwild.Desktop.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Emberwild.Desktop.Screens;

/// <summary>
/// Runs the loading steps one per frame so the window stays responsive, and shows the title
/// with a progress bar and the current step. When every step is done it calls <c>finished</c>.
/// </summary>
public sealed class LoadingScreen : IScreen
{
    private readonly GraphicsDevice device;
    // The font at this frame's UI scale: the text grows with the interface.
    private readonly Func<Fonts> fonts;
    private readonly Canvas canvas;
    private readonly List<(string Label, Action Load)> steps;
    private readonly Action finished;
    private int done;

    public LoadingScreen(GraphicsDevice device, Func<Fonts> fonts, Canvas canvas, IEnumerable<(string Label, Action Load)> steps, Action finished)
    {
        this.device = device;
        this.fonts = fonts;
        this.canvas = canvas;
        this.steps = steps.ToList();
        this.finished = finished;
    }

    /// <summary>Share of the steps done, 0 to 1.</summary>
    public float Progress => steps.Count == 0 ? 1 : (float)done / steps.Count;

    public string CurrentLabel => done < steps.Count ? steps[done].Label : "Ready";

    public void Update(GameTime time)
    {
        if (done < steps.Count)
        {
            steps[done].Load();
            done++;
        }
        if (done == steps.Count)
        {
            finished();
        }
    }

    public void Draw(SpriteBatch batch)
    {
        var screen = device.Viewport.Bounds;
        device.Clear(new Color(18, 22, 30));
        batch.Begin(samplerState: SamplerState.PointClamp, blendState: BlendState.NonPremultiplied);
        Canvas.TextCentered(batch, fonts().Title, "Emberwild", screen.Center.X, screen.Height * 0.3f, new Color(255, 196, 92));
        var bar = BarArea(screen);
        canvas.Fill(batch, bar, new Color(40, 44, 56));
        canvas.Fill(batch, new Rectangle(bar.X, bar.Y, (int)(bar.Width * Progress), bar.Height), new Color(220, 120, 40));
        canvas.Frame(batch, bar, new Color(230, 220, 200), 2);
        Canvas.TextCentered(batch, fonts().Normal, CurrentLabel + "...", screen.Center.X, bar.Bottom + (12 * fonts().Scale), new Color(200, 200, 210));
        batch.End();
    }

    /// <summary>Where the progress bar sits: centred, 60% of the width, below the title.</summary>
    public static Rectangle BarArea(Rectangle screen)
    {
        int width = (int)(screen.Width * 0.6f);
        return new Rectangle(screen.Center.X - (width / 2), (int)(screen.Height * 0.6f), width, 24);
    }
}
