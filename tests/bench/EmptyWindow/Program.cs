using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// The number of frames to draw before quitting (default 10, as the game's --draws in tests/bench/startup.sh),
// then the TTF to write with (default DejaVu Sans), then a PNG to save the last frame to (to look at it).
var frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 10;
var font = args.Length > 1 ? args[1] : "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
using var game = new EmptyWindow(frames, font, args.Length > 2 ? args[2] : null);
game.Run();

/// <summary>The smallest first screen a MonoGame game can have: one textured sprite and one line of text a
/// frame, so the driver compiles the same sprite shader and the font rasterizer runs, as in any game.</summary>
internal sealed class EmptyWindow : Game
{
    private readonly int quitAfter;
    private readonly string fontPath;
    private readonly string? shotPath;
    private int frames;
    private SpriteBatch? batch;
    private Texture2D? picture;
    private DynamicSpriteFont? text;

    public EmptyWindow(int quitAfter, string fontPath, string? shotPath)
    {
        this.quitAfter = quitAfter;
        this.fontPath = fontPath;
        this.shotPath = shotPath;
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 1280, PreferredBackBufferHeight = 720 };
    }

    protected override void LoadContent()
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
        batch!.Begin(samplerState: SamplerState.LinearClamp);
        batch.Draw(picture!, new Rectangle(100, 100, 128, 128), Color.White);
        batch.DrawString(text!, "Press any key", new Vector2(100, 260), Color.White);
        batch.End();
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
