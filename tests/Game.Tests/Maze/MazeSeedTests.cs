/*
 * Pins the generators to known results: each algorithm builds a maze of four rows by six columns
 * from seed 7, and MazeShape.Picture must draw it exactly as stored here. Since walls and goal
 * cells are both in the drawing, a changed, added or reordered random draw shows up as a text
 * difference.
 */
using ScoopMaze.Maze;

namespace ScoopMaze.Game.Tests.Maze;

/// <summary>One seeded maze of each kind, drawn out: a seed must give these walls and goals on any machine,
/// so a change to the order of the draws shows here.</summary>
public sealed class MazeSeedTests
{
    /// <summary>
    /// Row 0 is the bottom row of each drawing and a star marks a goal cell; the division maze has
    /// none. The blank line before the closing quotes supplies the final newline that Picture
    /// writes, so it must stay.
    /// </summary>
    public static TheoryData<MazeAlgorithm, string> Pictures => new()
    {
        {
            MazeAlgorithm.PureRecursive,
            """
            +--+--+--+--+--+--+
            |              | *|
            +  +--+  +--+  +  +
            |  |     |     |  |
            +  +  +--+  +--+  +
            | *|  | *|  |     |
            +--+  +  +  +  +  +
            |     |        | *|
            +--+--+--+--+--+--+

            """
        },
        {
            MazeAlgorithm.RecursiveTree,
            """
            +--+--+--+--+--+--+
            | *   |           |
            +--+  +  +--+  +  +
            |     |  | *|  | *|
            +  +  +  +  +  +--+
            |  | *|  |  |     |
            +  +--+  +  +--+--+
            |                *|
            +--+--+--+--+--+--+

            """
        },
        {
            MazeAlgorithm.RandomTree,
            """
            +--+--+--+--+--+--+
            | *|    *| *| *   |
            +  +  +--+  +--+  +
            |     | *     *|  |
            +--+  +--+  +--+  +
            | *         |     |
            +--+  +--+  +  +  +
            | *   | *      | *|
            +--+--+--+--+--+--+

            """
        },
        {
            MazeAlgorithm.OldestTree,
            """
            +--+--+--+--+--+--+
            | *            | *|
            +--+--+--+--+  +  +
            | *            |  |
            +--+--+--+--+  +  +
            | *               |
            +--+--+--+--+  +  +
            | *            | *|
            +--+--+--+--+--+--+

            """
        },
        {
            MazeAlgorithm.RecursiveDivision,
            """
            +--+--+--+--+--+--+
            |  |              |
            +  +  +  +--+--+--+
            |     |           |
            +  +--+  +--+  +  +
            |     |  |     |  |
            +  +  +  +--+--+  +
            |  |  |  |        |
            +--+--+--+--+--+--+

            """
        },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Seed_7_on_four_rows_of_six(MazeAlgorithm a, string picture)
    {
        // The generators draw from this shared random state, so it is seeded right before the maze
        // is made, with no other draw in between.
        Engine.Random.InitState(7);
        var g = BasicMazeGenerator.Create(a, 4, 6);
        g.GenerateMaze();
        // A source file checked out with Windows line ends would put carriage returns into the raw
        // strings; Picture writes bare newlines, so they are removed before comparing.
        Assert.Equal(picture.Replace("\r", "", StringComparison.Ordinal), MazeShape.Picture(g));
    }
}
