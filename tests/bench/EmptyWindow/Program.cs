using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// The number of frames to draw before quitting (default 10, as the game's --draws in tests/bench/startup.sh).
// Alone it only clears the screen: the yardstick. With --sprite it also draws one textured sprite and one
// line of text a frame (the driver compiles its sprite shader, the font rasterizer runs), then the TTF to
// write with (default DejaVu Sans), then a PNG to save the last frame to (to look at it).
var sprite = Array.IndexOf(args, "--sprite") >= 0;
args = Array.FindAll(args, a => a != "--sprite");
var frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 10;
var font = args.Length > 1 ? args[1] : "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
using var game = new EmptyWindow(frames, sprite ? font : null, args.Length > 2 ? args[2] : null);
game.Run();

/// <summary>The smallest MonoGame window: it clears the screen each frame; given a font it also draws one
/// textured sprite and one line of text, as the smallest real first screen does.</summary>
internal sealed class EmptyWindow : Game
{
    private readonly int quitAfter;
    private readonly string? fontPath;
    private readonly string? shotPath;
    private int frames;
    private SpriteBatch? batch;
    private Texture2D? picture;
    private DynamicSpriteFont? text;

    public EmptyWindow(int quitAfter, string? fontPath, string? shotPath)
    {
        this.quitAfter = quitAfter;
        this.fontPath = fontPath;
        this.shotPath = shotPath;
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 1280, PreferredBackBufferHeight = 720 };
    }

    // The sprite's and the font's code lives in methods of its own, so that the plain window never loads it.
    protected override void LoadContent()
    {
        if (fontPath != null)
        {
            LoadScreen(fontPath);
        }
    }

    private void LoadScreen(string fontPath)
    {
        batch = new SpriteBatch(GraphicsDevice);
        const int side = 64;
        var pixels = new Color[side * side];
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i] = ((i % side / 8) + (i / side / 8)) % 2 == 0 ? Color.Orange : Color.White;
        }
        picture = new Texture2D(GraphicsDevice, side, side);
        picture.SetData(pixels);
        var fonts = new FontSystem();
        fonts.AddFont(File.ReadAllBytes(fontPath));
        text = fonts.GetFont(32);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        if (batch != null)
        {
            DrawScreen(batch);
        }
        base.Draw(gameTime);
        if (++frames == quitAfter)
        {
            if (shotPath != null)
            {
                Save(shotPath);
            }
            Exit();
        }
    }

    private void DrawScreen(SpriteBatch batch)
    {
        batch.Begin(samplerState: SamplerState.LinearClamp);
        batch.Draw(picture!, new Rectangle(100, 100, 128, 128), Color.White);
        batch.DrawString(text!, "Press any key", new Vector2(100, 260), Color.White);
        batch.End();
    }

    private void Save(string path)
    {
        int w = GraphicsDevice.PresentationParameters.BackBufferWidth, h = GraphicsDevice.PresentationParameters.BackBufferHeight;
        var pixels = new Color[w * h];
        GraphicsDevice.GetBackBufferData(pixels);
        using var shot = new Texture2D(GraphicsDevice, w, h);
        shot.SetData(pixels);
        using var file = File.Create(path);
        shot.SaveAsPng(file, w, h);
    }
}
