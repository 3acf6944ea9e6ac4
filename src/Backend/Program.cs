using Microsoft.Extensions.Configuration;
using ScoopMaze.Backend;
using ScoopMaze.Backend.Common;

// The server on its own: dotnet ScoopMaze.Backend.dll --listen http://127.0.0.1:0 --db FILE-OR-CONNSTRING
// Prints "listening on ADDRESS" once bound, so a parent that asked for port 0 learns the port.
var switches = new Dictionary<string, string>
{
    ["--listen"] = "Backend:Listen",
    ["--db"] = "Backend:Database",
    ["--config"] = "Backend:ConfigPath",
    ["--secret"] = "Backend:TokenSecret",
    ["--address-file"] = "Run:AddressFile",
    ["--parent-pid"] = "Run:ParentPid",
    ["--users-dir"] = "Run:UsersDir",
};
var options = new BackendOptions();
IConfiguration settings;
try
{
    settings = new ConfigurationBuilder().AddEnvironmentVariables("SCOOPMAZE_").AddCommandLine(args, switches).Build();
    settings.GetSection("Backend").Bind(options);
}
catch (Exception e) when (e is FormatException or InvalidOperationException)
{
    Out.Error("bad options: " + e.Message + "\nusage: ScoopMaze.Backend [--listen URL] [--db FILE|CONNSTRING] [--config apiinfor.json] [--secret TEXT] [--address-file FILE] [--parent-pid PID] [--users-dir DIR]");
    return 2;
}

BackendHost host;
try
{
    host = await BackendServer.StartAsync(options, log: true);
}
catch (BackendStartException e)
{
    Out.Error(e.Message);
    return 2;
}
catch (Exception e)
{
    Out.Error("the backend could not start: " + e.Message);
    return 1;
}

await using (host)
{
    Out.Line("listening on " + host.Address);
    if (BackendServer.PlainTextWarning(options) is { } warning)
        Out.Error("warning: " + warning);
    var addressFile = settings["Run:AddressFile"] is { Length: > 0 } a ? a : null;
    if (addressFile != null)
        EmbeddedUsers.WriteAddress(addressFile, host.Address.ToString());
    var usersDir = settings["Run:UsersDir"] is { Length: > 0 } u ? u : null;
    int? parentPid = int.TryParse(settings["Run:ParentPid"], out var pp) ? pp : null;
    if (parentPid != null || usersDir != null)
    {
        // Embedded in games: go when the last game that uses this server goes, however it ends.
        _ = Task.Run(async () =>
        {
            await EmbeddedUsers.WaitForLastUserAsync(parentPid, usersDir, addressFile, host.Address.ToString(), CancellationToken.None);
            await host.App.StopAsync();
        });
    }
    await host.WaitForShutdownAsync();
    // Only our own address is taken down: a newer server may have written the file meanwhile.
    if (addressFile != null && File.Exists(addressFile) && File.ReadAllText(addressFile).StartsWith(host.Address.ToString(), StringComparison.Ordinal))
        File.Delete(addressFile);
}
return 0;

internal static class Out
{
#pragma warning disable RS0030 // the server's own process talks on its standard streams
    public static void Line(string s)
    {
        Console.Out.WriteLine(s);
        Console.Out.Flush();
    }

    public static void Error(string s) => Console.Error.WriteLine("backend: " + s);
#pragma warning restore RS0030
}
