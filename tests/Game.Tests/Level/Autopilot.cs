/*
 * Picks the next arrow key for a simulated player by a breadth-first search over the level's
 * tiles. NextKey and NextKeyTo gather target tiles and monster tiles from the live scene, and
 * Toward searches from the player's tile and returns the first step of a shortest path. Nothing is
 * remembered between calls, so the caller asks again as the player, ice and monsters move.
 */
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze.Game.Tests.Level;

/// <summary>Plays a level the way a careful player would: it walks, tile by tile with the arrow keys, to
/// the nearest fruit it can reach, round walls, ice and monsters.</summary>
public static class Autopilot
{
    /// <summary>The arrow towards the nearest fruit of the current wave, by a shortest walk round walls and ice.</summary>
    public static KeyCode? NextKey(LevelData data, CharacterMovement player, bool toMonster = false)
    {
        var targets = new HashSet<Tile>();
        var monsters = EngineObject.FindObjectsOfType<EnemyBase>().Select(m => data.TileAt(new Vector2(m.transform.position.X, m.transform.position.Y))).ToHashSet();
        foreach (var fruit in EngineObject.FindObjectsOfType<FruitBase>())
        {
            // Fruit that is inactive or has its box disabled is no target. In monster mode fruit
            // is left out altogether.
            if (!toMonster && fruit.gameObject.activeInHierarchy && fruit.box is { enabled: true })
            {
                targets.Add(data.TileAt(new Vector2(fruit.transform.position.X, fruit.transform.position.Y)));
            }
        }
        if (toMonster)
        {
            targets.UnionWith(monsters);
            // Monster tiles normally block the search. As targets they have to be enterable, or
            // none could be reached.
            monsters.Clear();
        }
        return Toward(data, player, targets, monsters);
    }

    /// <summary>The arrow towards one tile, round walls, ice and monsters.</summary>
    public static KeyCode? NextKeyTo(LevelData data, CharacterMovement player, Tile goal)
    {
        // A goal with a monster on it counts as blocked, so the answer is then null.
        var monsters = EngineObject.FindObjectsOfType<EnemyBase>().Select(m => data.TileAt(new Vector2(m.transform.position.X, m.transform.position.Y))).ToHashSet();
        return Toward(data, player, new HashSet<Tile> { goal }, monsters);
    }

    /// <summary>
    /// Null means no targets, already standing on one, or no open path to any.
    /// </summary>
    private static KeyCode? Toward(LevelData data, CharacterMovement player, HashSet<Tile> targets, HashSet<Tile> monsters)
    {
        var start = data.TileAt(new Vector2(player.transform.position.X, player.transform.position.Y));
        if (targets.Count == 0 || targets.Contains(start))
        {
            return null;
        }
        // Maps a tile to the one it was reached from and doubles as the visited set. The start
        // points to itself.
        var from = new Dictionary<Tile, Tile> { [start] = start };
        var queue = new Queue<Tile>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            if (targets.Contains(t))
            {
                // Walks back to the tile next to the start. From (3,4) to (5,4) it goes from (5,4)
                // to (4,4), whose predecessor is the start; the difference (1,0) gives RightArrow.
                while (from[t] != start)
                {
                    t = from[t];
                }
                return (t.col - start.col, t.row - start.row) switch
                {
                    (1, 0) => KeyCode.RightArrow,
                    (-1, 0) => KeyCode.LeftArrow,
                    (0, -1) => KeyCode.UpArrow,
                    _ => KeyCode.DownArrow,
                };
            }
            // Between equally short paths this order decides: right, left, up, down.
            foreach (var n in new[] { new Tile(t.col + 1, t.row), new Tile(t.col - 1, t.row), new Tile(t.col, t.row - 1), new Tile(t.col, t.row + 1) })
            {
                var c = data.Center(n);
                // The small circle at the tile's centre tests for whatever stops this player,
                // without touching neighbouring tiles' centres.
                if (data.Inside(n) && !from.ContainsKey(n) && !monsters.Contains(n) && Physics2D.OverlapCircle(c, 0.2f, player.whatStopsMovement) == null)
                {
                    from[n] = t;
                    queue.Enqueue(n);
                }
            }
        }
        return null;
    }
}
