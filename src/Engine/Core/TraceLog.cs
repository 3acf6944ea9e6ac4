using System.Globalization;

namespace ScoopMaze.Engine;

/// <summary>The trace sink: one line per observable event, "t=&lt;seconds&gt; &lt;kind&gt; &lt;details&gt;".
/// Tests subscribe to <see cref="Emitted"/>; --trace turns on standard output.</summary>
public static class TraceLog
{
    private static readonly object Gate = new();

    /// <summary>Print to standard output (the --trace option).</summary>
    public static bool toStdout { get; set; }

    /// <summary>Where the time stamp comes from; the host points it at the run's unscaled clock.</summary>
    public static Func<double> clock { get; set; } = () => 0;

    /// <summary>Every emitted line, with its kind and details, on the emitting thread.</summary>
    public static event Action<string, string>? Emitted;

    /// <summary>Every line written with <see cref="Error"/>, before it goes to standard error.</summary>
    public static event Action<string>? ErrorWritten;

    /// <summary>Whether anyone hears the trace; callers that build details in a hot path check it first.</summary>
    public static bool active => toStdout || Emitted != null;

    public static void Emit(string kind, string details)
    {
        var t = clock();
        Emitted?.Invoke(kind, details);
        if (!toStdout)
        {
            return;
        }
        var line = string.Create(CultureInfo.InvariantCulture, $"t={t:0.000} {kind} {details}");
        lock (Gate)
        {
#pragma warning disable RS0030 // this is the trace sink
            Console.Out.WriteLine(line);
            Console.Out.Flush();
#pragma warning restore RS0030
        }
    }

    /// <summary>A result line for the person at the command line, on standard output whether or not the trace is on.</summary>
    public static void Print(string line)
    {
        lock (Gate)
        {
#pragma warning disable RS0030 // this is the trace sink
            Console.Out.WriteLine(line);
            Console.Out.Flush();
#pragma warning restore RS0030
        }
    }

    /// <summary>A line that is not an event: start-up errors and the like, on standard error.</summary>
    public static void Error(string message)
    {
        ErrorWritten?.Invoke(message);
        lock (Gate)
        {
#pragma warning disable RS0030 // this is the trace sink
            Console.Error.WriteLine(message);
#pragma warning restore RS0030
        }
    }
}
