using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// The number of frames to draw before quitting (default 10, as the game's --draws in tests/bench/startup.sh).
var frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 10;
using var game = new EmptyWindow(frames);
game.Run();

internal sealed class EmptyWindow : Game
{
    private readonly int quitAfter;
    private int frames;

    public EmptyWindow(int quitAfter)
    {
        this.quitAfter = quitAfter;
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 1280, PreferredBackBufferHeight = 720 };
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        base.Draw(gameTime);
        if (++frames == quitAfter)
        {
            Exit();
        }
    }
}
