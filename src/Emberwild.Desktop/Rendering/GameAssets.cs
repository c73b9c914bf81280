using Emberwild.Engine.Assets;
using Microsoft.Xna.Framework.Graphics;

namespace Emberwild.Desktop.Rendering;

/// <summary>
/// Everything the window draws with, loaded step by step behind the loading screen: the map
/// and its tiles, the interface pieces, the icons and the fonts.
/// </summary>
public sealed class GameAssets : IDisposable
{
    public const string MapFile = "maps/world.tmj";

    private readonly GraphicsDevice device;
    private readonly int worldTiles;
    private TileMap? map;
    private TileMapRenderer? tiles;
    private Atlas? ui;
    private Atlas? icons;
    private PixelFontSheet? fontSheet;

    /// <summary>The assets of <paramref name="content"/>, with the map laid out <paramref name="worldTiles"/> × <paramref name="worldTiles"/> as the server's world is (setting WorldTiles).</summary>
    public GameAssets(GraphicsDevice device, ContentFolder content, int worldTiles = 1)
    {
        this.device = device;
        this.worldTiles = worldTiles;
        Content = content;
    }

    public ContentFolder Content { get; }

    public TileMap Map => map ?? throw NotLoaded(nameof(Map));

    public TileMapRenderer Tiles => tiles ?? throw NotLoaded(nameof(Tiles));

    public Atlas Ui => ui ?? throw NotLoaded(nameof(Ui));

    public Atlas Icons => icons ?? throw NotLoaded(nameof(Icons));

    /// <summary>The font in interface pixels, for the HUD and the windows (drawn enlarged by the UI scale).</summary>
    public Fonts Fonts => FontsAt(1);

    /// <summary>The font for text drawn straight in screen pixels at a UI scale: the world's labels, the lobby, the login.</summary>
    public Fonts FontsAt(int uiScale) => (fontSheet ?? throw NotLoaded(nameof(Fonts))).At(uiScale);

    public SpriteLibrary Sprites { get; } = new();

    /// <summary>The loading steps in order, each with the text the loading screen shows while it runs.</summary>
    public IEnumerable<(string Label, Action Load)> LoadSteps()
    {
        yield return ("Loading the map", () => map = TileMapReader.Load(Content.PathOf(MapFile)).Repeated(worldTiles));
        yield return ("Loading the tiles", () => tiles = new TileMapRenderer(Map, TextureFiles.Load(device, Content.PathOf("sprites/tiles.png"))));
        yield return ("Loading the interface", () => ui = Atlas.Load(device, Content.PathOf("sprites/ui.json")));
        yield return ("Loading the icons", () => icons = Atlas.Load(device, Content.PathOf("sprites/icons.json")));
        foreach (string sidecar in SpriteLibrary.SidecarFiles(Content))
        {
            yield return ("Loading " + Path.GetFileNameWithoutExtension(sidecar), () => Sprites.Load(device, sidecar));
        }
        yield return ("Packing the sprites", () => Sprites.Pack(device));
    }

    /// <summary>The fonts come first: the loading screen itself writes with them.</summary>
    public void LoadFonts() => fontSheet ??= new PixelFontSheet(device, Content.PathOf(PixelFontSheet.SidecarFile));

    public void Dispose() => fontSheet?.Dispose();

    private static InvalidOperationException NotLoaded(string what) => new($"{what} is used before the loading screen loaded it.");
}
