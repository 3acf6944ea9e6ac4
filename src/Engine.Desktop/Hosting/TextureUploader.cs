using Microsoft.Xna.Framework.Graphics;
using ScoopMaze.Engine.Art;
using XnaRect = Microsoft.Xna.Framework.Rectangle;

namespace ScoopMaze.Engine.Hosting;

/// <summary>Puts atlas pages on the GPU as they are decoded. The loader runs on another thread; each band
/// waits there until the main thread (which owns the GL context) has uploaded it in <see cref="Pump"/>, so
/// the loader's one band buffer is never overwritten early and no page is ever whole in memory.</summary>
internal sealed class TextureUploader : IAtlasSink, IDisposable
{
    private readonly Func<GraphicsDevice> device;
    private readonly int mainThread = Environment.CurrentManagedThreadId;
    private readonly SemaphoreSlim posted = new(0);
    private readonly SemaphoreSlim uploaded = new(0);
    private readonly List<Texture2D?> textures = new();
    private (int page, int y, int rows, int width, int height, byte[]? data) job;
    private volatile bool closed;

    /// <param name="device">The device, asked for on the main thread when the first page is made (the
    /// loader may start before the window exists).</param>
    public TextureUploader(Func<GraphicsDevice> device) => this.device = device;

    /// <summary>The pages uploaded so far, by index.</summary>
    public Texture2D[] Pages() => textures.Select(t => t ?? throw new InvalidOperationException("a page was never uploaded")).ToArray();

    public void BeginPage(int page, int width, int height) => Run((page, -1, 0, width, height, null));

    public void Rows(int page, int y, int rows, byte[] data) => Run((page, y, rows, 0, 0, data));

    private void Run((int page, int y, int rows, int width, int height, byte[]? data) work)
    {
        if (Environment.CurrentManagedThreadId == mainThread)
        {
            Do(work);
            return;
        }
        if (closed)
        {
            throw new OperationCanceledException("the window closed while art was loading");
        }
        job = work;
        posted.Release();
        // Waits while the main thread uploads; gives up when the window goes away.
        while (!uploaded.Wait(100))
        {
            if (closed)
            {
                throw new OperationCanceledException("the window closed while art was loading");
            }
        }
    }

    /// <summary>On the main thread: upload what the loader has posted, for up to <paramref name="budget"/>.</summary>
    public void Pump(TimeSpan budget)
    {
        var until = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(budget.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);
        while (true)
        {
            var left = until - System.Diagnostics.Stopwatch.GetTimestamp();
            if (left <= 0 || !posted.Wait(TimeSpan.FromSeconds(left / (double)System.Diagnostics.Stopwatch.Frequency)))
            {
                return;
            }
            try
            {
                Do(job);
            }
            finally
            {
                uploaded.Release();
            }
        }
    }

    private void Do((int page, int y, int rows, int width, int height, byte[]? data) work)
    {
        while (textures.Count <= work.page)
        {
            textures.Add(null);
        }
        if (work.data == null)
        {
            var old = textures[work.page];
            if (old == null || old.Width != work.width || old.Height != work.height)
            {
                old?.Dispose();
                textures[work.page] = new Texture2D(device(), work.width, work.height);
            }
            return;
        }
        var tex = textures[work.page] ?? throw new InvalidOperationException("rows before their page");
        tex.SetData(0, new XnaRect(0, work.y, tex.Width, work.rows), work.data, 0, tex.Width * work.rows * 4);
    }

    public void Dispose()
    {
        closed = true;
        posted.Dispose();
        uploaded.Dispose();
    }

    /// <summary>Let go of the textures (a newer atlas replaced them).</summary>
    public void DisposeTextures()
    {
        foreach (var t in textures)
        {
            t?.Dispose();
        }
        textures.Clear();
    }
}
