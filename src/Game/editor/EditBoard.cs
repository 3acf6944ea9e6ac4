namespace ScoopMaze;

/// <summary>A board being edited: cells, start, time, speed and actors. It remembers the text it was read
/// from, so saving an unchanged board gives that text back and an edit changes only the lines it touches.</summary>
public sealed class EditBoard
{
    public const float DefaultSpeed = 4f;

    public Cell[,] cells;
    public Tile start;
    public float time = 120f;
    public float speed = DefaultSpeed;
    public List<EditActor> actors = new();

    /// <summary>The file's text as read, or null for a board made in the editor.</summary>
    public string? source { get; init; }

    /// <summary>The board as read, to tell which lines an edit changed.</summary>
    public LevelData? original { get; init; }

    public string file { get; init; } = "board.txt";

    public EditBoard(Cell[,] cells, Tile start)
    {
        this.cells = cells;
        this.start = start;
    }

    public int width => cells.GetLength(0);

    public int height => cells.GetLength(1);

    public bool Inside(Tile t) => t.col >= 0 && t.row >= 0 && t.col < width && t.row < height;

    public EditActor? ActorAt(Tile t) => actors.Find(a => a.tile == t);

    /// <summary>An empty room: walls round floor, the start in the top-left corner.</summary>
    public static EditBoard Empty(int width, int height, string file = "board.txt")
    {
        var cells = new Cell[width, height];
        for (var c = 0; c < width; c++)
        {
            for (var r = 0; r < height; r++)
            {
                cells[c, r] = c == 0 || r == 0 || c == width - 1 || r == height - 1 ? Cell.Wall : Cell.Floor;
            }
        }
        return new EditBoard(cells, new Tile(1, 1)) { file = file };
    }

    /// <summary>Reads a level file's text; a mistake in it is a <see cref="Engine.ContentException"/> naming its line.</summary>
    public static EditBoard FromText(string text, string file)
    {
        var data = LevelFile.Parse(LevelWriter.SplitLines(text).lines, file, Path.GetFileNameWithoutExtension(file), fruitRequired: false);
        var b = new EditBoard((Cell[,])data.cells.Clone(), data.start)
        {
            source = text,
            original = data,
            file = file,
            time = data.timeGame,
            speed = data.moveSpeed,
        };
        b.actors = ActorsOf(data);
        return b;
    }

    public static List<EditActor> ActorsOf(LevelData data)
    {
        var list = new List<EditActor>();
        for (var w = 0; w < data.waves.Count; w++)
        {
            list.AddRange(data.waves[w].Select(a => EditActor.From(ActorGroup.Fruit, WaveNumber(data, w), a)));
        }
        list.AddRange(data.monsters.Select(a => EditActor.From(ActorGroup.Monster, 0, a)));
        list.AddRange(data.pickups.Select(a => EditActor.From(ActorGroup.Pickup, 0, a)));
        list.AddRange(data.marks.Select(a => EditActor.From(ActorGroup.Mark, 0, a)));
        return list.OrderBy(a => a.line).ToList();
    }

    /// <summary>The loader keeps waves in number order but drops their numbers; a wave's number is read
    /// back from the line its first fruit sits on ("wave N:").</summary>
    private static int WaveNumber(LevelData data, int index) => data.waveNumbers.Count > index ? data.waveNumbers[index] : index + 1;

    public EditBoard Clone() => new((Cell[,])cells.Clone(), start)
    {
        source = source,
        original = original,
        file = file,
        time = time,
        speed = speed,
        actors = new List<EditActor>(actors),
    };

    /// <summary>The same board to play: cells, start, time, speed and actors (line numbers aside).</summary>
    public bool SameAs(EditBoard o)
    {
        if (width != o.width || height != o.height || start != o.start || time != o.time || speed != o.speed || actors.Count != o.actors.Count)
        {
            return false;
        }
        for (var c = 0; c < width; c++)
        {
            for (var r = 0; r < height; r++)
            {
                if (cells[c, r] != o.cells[c, r])
                {
                    return false;
                }
            }
        }
        // One actor per tile: the order they are listed in is no part of the board.
        var theirs = o.actors.GroupBy(a => a.tile).ToDictionary(g => g.Key, g => g.ToList());
        return actors.All(a => theirs.TryGetValue(a.tile, out var l) && l.Count == 1 && l[0].SameAs(a));
    }

    public string ToText() => LevelWriter.Write(this);
}
