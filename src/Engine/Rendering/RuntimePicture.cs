namespace ScoopMaze.Engine;

/// <summary>The pixels of a picture made at run time: 8-bit RGBA, rows top to bottom. The host uploads
/// them when the picture is first drawn.</summary>
public sealed class RuntimePicture
{
    internal RuntimePicture(string name, int width, int height, byte[] rgba)
    {
        this.name = name;
        this.width = width;
        this.height = height;
        this.rgba = rgba;
    }

    public string name { get; }

    public int width { get; }

    public int height { get; }

    public byte[] rgba { get; }
}
