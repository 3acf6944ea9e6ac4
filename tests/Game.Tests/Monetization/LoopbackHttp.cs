/*
 * Serves HTTP requests on the loopback address from a background task, one connection and one
 * request at a time. The constructor starts listening and launches Serve, which reads a request,
 * records it, asks the callback for a reply and closes the connection. The callback runs on that
 * task, not on the test's thread, so state it shares with a test needs its own synchronisation.
 * The request list is guarded by a lock on the list itself.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace ScoopMaze.Game.Tests.Monetization;

/// <summary>A one-connection-at-a-time HTTP server on 127.0.0.1 for client tests: each request's first
/// line and headers are kept, and <see cref="answer"/> gives the status, headers and body to send.</summary>
public sealed class LoopbackHttp : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port; baseUri reads the one actually given.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Task loop;

    public LoopbackHttp(Func<string, IReadOnlyDictionary<string, string>, (int status, string headers, string body)> answer)
    {
        this.answer = answer;
        listener.Start();
        loop = Task.Run(Serve);
    }

    public Func<string, IReadOnlyDictionary<string, string>, (int status, string headers, string body)> answer { get; set; }

    public Uri baseUri => new("http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port + "/");

    public List<(string line, Dictionary<string, string> headers)> requests { get; } = new();

    private async Task Serve()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            using (client)
            {
                var stream = client.GetStream();
                var reader = new StreamReader(stream, Encoding.ASCII, false, 1024, leaveOpen: true);
                var line = await reader.ReadLineAsync() ?? "";
                var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
                // An empty line ends the headers; null means that the client closed the connection
                // early.
                for (var h = await reader.ReadLineAsync(); !string.IsNullOrEmpty(h); h = await reader.ReadLineAsync())
                {
                    var colon = h.IndexOf(':');
                    headers[h[..colon].Trim()] = h[(colon + 1)..].Trim();
                }
                // Read the body, so that closing does not reset a connection that still holds it.
                if (headers.TryGetValue("Content-Length", out var length) && int.TryParse(length, out var n) && n > 0)
                {
                    // ASCII decoding gives one character per byte, so the length in bytes is also
                    // the number of characters to read.
                    await reader.ReadBlockAsync(new char[n], 0, n);
                }
                lock (requests)
                {
                    requests.Add((line, headers));
                }
                var (status, extra, body) = answer(line, headers);
                var bytes = Encoding.UTF8.GetBytes(body);
                // Extra headers must each end with a line break, because the one added after them
                // forms the blank line before the body. The length counts encoded bytes, which can
                // exceed the number of characters.
                var head = "HTTP/1.1 " + status + " X\r\nContent-Length: " + bytes.Length + "\r\nConnection: close\r\n" + extra + "\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
                await stream.WriteAsync(bytes);
            }
        }
    }

    public void Dispose()
    {
        // Cancelling before stopping the listener lets a pending accept end in the cancellation
        // that Serve handles.
        stop.Cancel();
        listener.Stop();
        try
        {
            loop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
        stop.Dispose();
    }
}
