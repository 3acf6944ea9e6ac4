/*
 * Checks that the console finds commands by their attribute regardless of letter case, converts or
 * refuses their typed arguments, and lets engine commands change the running world. The tests
 * create a world, register one assembly's commands and then execute lines, since a line can only
 * reach a command registered before it.
 */
using ScoopMaze.Engine;

namespace ScoopMaze.Engine.Tests.Core;

public class DebugConsoleTests
{
    private static int given;

    /// <summary>
    /// Private, yet still reachable through registration; leaving out the optional argument falls
    /// back to its default, so "testgive 5" returns "gave 5 coins".
    /// </summary>
    [ConsoleCommand("testgive", "test command")]
    private static string Give(int amount, string what = "coins")
    {
        given += amount;
        return $"gave {amount} {what}";
    }

    [Theory]
    [InlineData("testgive 5", "gave 5 coins")]
    [InlineData("TESTGIVE 2 keys", "gave 2 keys")]
    [InlineData("testgive lots", "error: amount must be a whole number")]
    [InlineData("testgive", "error: missing amount")]
    [InlineData("fly", "unknown command 'fly' (try help)")]
    public void Commands_are_found_by_attribute_and_their_arguments_checked(string line, string expected)
    {
        World.Create();
        DebugConsole.Register(typeof(DebugConsoleTests).Assembly);
        Assert.Equal(expected, DebugConsole.Execute(line));
    }

    [Fact]
    public void Engine_commands_act_on_the_world()
    {
        World.Create();
        DebugConsole.Register(typeof(DebugConsole).Assembly);
        DebugConsole.Execute("timescale 0");
        Assert.Equal(0f, Time.timeScale);
        Assert.Contains("colliders:", DebugConsole.Execute("help"));
    }
}
