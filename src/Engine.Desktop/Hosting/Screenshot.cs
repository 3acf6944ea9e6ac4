/*
 * Copies the back buffer into a texture and writes that as a PNG, so it must be called on the
 * device's thread once the frame is drawn.
 */
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace ScoopMaze.Engine.Hosting;

/// <summary>Saves what the back buffer holds as a PNG.</summary>
internal static class Screenshot
{
    public static void Save(GraphicsDevice device, string path)
    {
        var w = device.PresentationParameters.BackBufferWidth;
        var h = device.PresentationParameters.BackBufferHeight;
        var data = new XnaColor[w * h];
        device.GetBackBufferData(data);
        // Alpha left over from blending would make parts of the PNG see-through, so each pixel is
        // made opaque.
        for (var i = 0; i < data.Length; i++)
        {
            data[i].A = 255;
        }
        using var tex = new Texture2D(device, w, h);
        tex.SetData(data);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null)
        {
            Directory.CreateDirectory(dir);
        }
        using var file = File.Create(path);
        tex.SaveAsPng(file, w, h);
    }
}
