using System.Globalization;
using ScoopMaze.Engine;

// Usage: PrefsChild <dataDir> [maxWrites]
// For each i: SetInt("k" + i, i), then SetString("big", i + ":" + padding), then print i. A printed i
// therefore means both writes had returned. The padding spills the value over several pages, so a kill
// can land in the middle of a multi-page rewrite.
if (args.Length < 1)
{
    TraceLog.Error("usage: PrefsChild <dataDir> [maxWrites]");
    return 2;
}
var max = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 20000;
var padding = new string('x', 6000);
PlayerPrefs.Open(args[0]);
#pragma warning disable RS0030 // the acknowledgements are this tool's output, read by the test
var output = Console.Out;
#pragma warning restore RS0030
output.WriteLine("ready");
output.Flush();
for (var i = 0; i < max; i++)
{
    PlayerPrefs.SetInt("k" + i.ToString(CultureInfo.InvariantCulture), i);
    PlayerPrefs.SetString("big", i.ToString(CultureInfo.InvariantCulture) + ":" + padding);
    output.WriteLine(i.ToString(CultureInfo.InvariantCulture));
    output.Flush();
}
PlayerPrefs.Close();
return 0;
