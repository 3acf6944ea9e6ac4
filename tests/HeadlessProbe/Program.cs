// Usage: HeadlessProbe <game options>. Runs the game as its executable would, then prints one
// "loaded <assembly name>" line per assembly in the process, after the game's own output.
var code = ScoopMaze.Program.Main(args);
#pragma warning disable RS0030 // the list is this tool's output, read by the test
var output = Console.Out;
#pragma warning restore RS0030
foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
{
    output.WriteLine("loaded " + asm.GetName().Name);
}
output.Flush();
return code;
