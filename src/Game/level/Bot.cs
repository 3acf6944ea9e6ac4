using System.Globalization;
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>
/// Plays a level as a player would, through the player's own input only: taps of the arrow keys, the
/// action key and clicks on the item and revive buttons. It looks at what the screen shows (the tiles,
/// fruits, pickups, ice and monsters), walks to the nearest fruit or pickup it can reach before any
/// monster can, breaks ice that is in its way, shoots ice between itself and a pursuer that is closing
/// in, and raises a shield when a contact cannot be avoided. When the level ends it prints one result
/// line (and, headless, ends the run).
/// </summary>
public sealed class Bot : MonoBehaviour
{
    /// <summary>Set by the command line (--bot); the level scene adds a bot when it is set.</summary>
    public static BotOptions? options { get; set; }

    private const float Margin = 0.45f;
    private const float IceStepCost = 1.8f;
    private const float PursuerHeadStart = 0.5f;

    private LevelData data = null!;
    private BotOptions opts = new();
    private KeyCode? held;
    private bool wasDead;
    private bool done;
    private double doneAt = -1;
    private double waitUntil;
    private string lastNote = "";
    private Tile? breaking;
    private double breakingUntil;
    private double lastIceAt = -10;
    private double lastSpeedAt = -100;
    private double lastProgress;
    private int progressKey = -1;

    public int deaths { get; private set; }

    public int revives { get; private set; }

    public static void AddTo(LevelData level)
    {
        if (options == null)
        {
            return;
        }
        var go = new GameObject("Bot");
        var bot = go.AddComponent<Bot>();
        bot.data = level;
        bot.opts = options;
        if (options.reviveCoins)
        {
            GameData.Coin = Math.Max(GameData.Coin, 3 * SDK.ApiInfor.coinRevive);
        }
    }

    protected override void Update()
    {
        if (done || !LevelManager.HasInstance)
        {
            return;
        }
        var level = LevelManager.Instance;
        var player = FindObjectOfType<CharacterMovement>();
        if (player == null || player.movePoint == null)
        {
            return;
        }
        var world = World.current;
        if (level.isVictory)
        {
            Release();
            if (doneAt < 0)
            {
                doneAt = Time.timeAsDouble;
            }
            // Let the victory's own steps (stars, coins) run before the result is read.
            if (Time.timeAsDouble - doneAt > 0.2)
            {
                Finish(true, level);
            }
            return;
        }
        var limit = data.timeGame + opts.slack;
        if (Time.timeSinceLevelLoad > limit)
        {
            Note("gives up: past the time limit and " + opts.slack.ToString("0", CultureInfo.InvariantCulture) + " s more");
            Finish(false, level);
            return;
        }
        if (player.action == PlayerBase.Action.die)
        {
            Release();
            if (!wasDead)
            {
                wasDead = true;
                deaths++;
                var at = player.transform.position;
                var killer = FindObjectsOfType<EnemyBase>().OrderBy(e => Vector3.Distance(e.transform.position, at)).FirstOrDefault();
                Note("died at " + TileOf(at) + (killer != null ? ", the " + killer.name + " at " + TileOf(killer.transform.position) : ""));
            }
            if (UIManager.HasInstance && UIManager.Instance.currentPage == "Revive")
            {
                if (GameData.Coin < SDK.ApiInfor.coinRevive)
                {
                    Note("cannot revive: not enough coins");
                    Finish(false, level);
                }
                else if (UIQuery.FindClickable("ReviveCoin") is { } revive)
                {
                    revive.Click();
                    revives++;
                    Note("revives with coins");
                }
            }
            return;
        }
        wasDead = false;
        // One tap at a time: a key goes down for one tick, then up.
        if (held != null)
        {
            Release();
            return;
        }
        if (Time.timeAsDouble < waitUntil)
        {
            return;
        }
        var on = player.transform.position == player.movePoint.position;
        if (!on || !player.canMove || player.action is PlayerBase.Action.create_Ice or PlayerBase.Action.destroy_Ice)
        {
            return;
        }
        if (UIManager.HasInstance && UIManager.Instance.currentPage != "Game")
        {
            return;
        }
        Decide(player, world);
    }

    private void Release()
    {
        if (held is { } k)
        {
            World.current.input.Inject(k, false);
            held = null;
        }
    }

    private void Tap(string action)
    {
        var key = KeyBindings.FirstKey(action);
        World.current.input.Inject(key, true);
        held = key;
    }

    private readonly record struct Threat(Tile tile, float speed, bool breaksIce, bool pursues, bool jumps = false);

    private Tile TileOf(Vector3 p) => data.TileAt(new Vector2(p.X, p.Y));

    private bool InBoard(Tile t) => data.Inside(t);

    private enum Ground
    {
        Open,
        Ice,
        Blocked,
    }

    /// <summary>What the tiles are now: open floor, ice (which can be broken), or blocked for good
    /// (walls, outside the board, a burning fire, a sleeping monster).</summary>
    private readonly List<Tile> rollers = new();

    private Ground[,] ReadGround(List<Threat> threats)
    {
        rollers.Clear();
        var g = new Ground[data.width, data.height];
        var level = LevelManager.Instance;
        for (var c = 0; c < data.width; c++)
        {
            for (var r = 0; r < data.height; r++)
            {
                var cell = data[c, r];
                if (cell is Cell.Wall or Cell.Void)
                {
                    g[c, r] = Ground.Blocked;
                    continue;
                }
                var at = data.Center(new Tile(c, r));
                var hit = Physics2D.OverlapCircle(at, 0.2f, level.iceMask);
                g[c, r] = hit != null ? Ground.Ice : Ground.Open;
            }
        }
        foreach (var e in FindObjectsOfType<EnemyBase>())
        {
            var t = TileOf(e.transform.position);
            if (!InBoard(t))
            {
                continue;
            }
            switch (e)
            {
                case Fire1:
                    if (e.CompareTag("Enemy"))
                    {
                        g[t.col, t.row] = Ground.Blocked;
                    }
                    break;
                case Enemy10:
                    g[t.col, t.row] = Ground.Blocked;
                    break;
                default:
                    var box = e.GetComponent<BoxCollider2D>();
                    if (box is { enabled: false })
                    {
                        break;
                    }
                    var speed = e.pathFollower != null ? MathF.Max(e.pathFollower.maxSpeed, 1.5f) : MathF.Max(e.speed, 1f);
                    var pursues = e.pathFollower != null;
                    if (e is Enemy4 shifter)
                    {
                        // Slow and aimless in its walking form, fast on the chase; it may turn at any moment.
                        pursues = true;
                        speed = shifter.findPlayer ? 3.5f : 1.5f;
                    }
                    if (e is Enemy5 roller)
                    {
                        speed = roller.attack ? 3.5f : 1.5f;
                        rollers.Add(t);
                    }
                    var breaks = e is Enemy3 or Enemy6 or Enemy12;
                    threats.Add(new Threat(t, speed, breaks, pursues, e is Enemy8));
                    if (e.pathFollower is { } follower && follower.velocity.LengthSquared() > 0.01f)
                    {
                        // Where a follower is heading: half a tile on along its way.
                        var v = Vector3.Normalize(follower.velocity);
                        var next = TileOf(e.transform.position + new Vector3(v.X * 0.6f, v.Y * 0.6f, 0));
                        if (InBoard(next) && next != t && g[next.col, next.row] != Ground.Blocked)
                        {
                            threats.Add(new Threat(next, speed, breaks, pursues, e is Enemy8));
                        }
                    }
                    if (e.poin != null && !pursues)
                    {
                        var ahead = TileOf(e.poin.transform.position);
                        if (InBoard(ahead) && ahead != t)
                        {
                            threats.Add(new Threat(ahead, speed, breaks, pursues));
                        }
                    }
                    break;
            }
        }
        return g;
    }

    // The bot presses the keys the player bound, so it plays through the same controls.
    private static readonly (int dc, int dr, string key, PlayerBase.Direction dir)[] Steps =
    {
        (1, 0, InputMap.Right, PlayerBase.Direction.dir_Right),
        (-1, 0, InputMap.Left, PlayerBase.Direction.dir_Left),
        (0, -1, InputMap.Up, PlayerBase.Direction.dir_Up),
        (0, 1, InputMap.Down, PlayerBase.Direction.dir_Down),
    };

    /// <summary>Seconds until some monster could stand on each tile, walking its shortest way at its speed
    /// (ice stops all but the breakers, who lose time on it).</summary>
    private float[,] DangerTimes(Ground[,] g, List<Threat> threats)
    {
        var t = new float[data.width, data.height];
        for (var c = 0; c < data.width; c++)
        {
            for (var r = 0; r < data.height; r++)
            {
                t[c, r] = float.PositiveInfinity;
            }
        }
        foreach (var th in threats)
        {
            var dist = new float[data.width, data.height];
            for (var c = 0; c < data.width; c++)
            {
                for (var r = 0; r < data.height; r++)
                {
                    dist[c, r] = float.PositiveInfinity;
                }
            }
            var queue = new PriorityQueue<Tile, float>();
            // A pursuer keeps coming: give it a head start, so the way there leaves time to get away again.
            var head = th.pursues ? -PursuerHeadStart : 0f;
            dist[th.tile.col, th.tile.row] = head;
            queue.Enqueue(th.tile, head);
            // A walker that does not pursue wanders; it is only a danger close by.
            var reach = th.pursues ? float.PositiveInfinity : 4.5f / th.speed;
            while (queue.TryDequeue(out var at, out var d))
            {
                if (d > dist[at.col, at.row] || d > reach)
                {
                    continue;
                }
                foreach (var (dc, dr, _, _) in Steps)
                {
                    var n = new Tile(at.col + dc, at.row + dr);
                    if (th.jumps && InBoard(n) && g[n.col, n.row] != Ground.Open)
                    {
                        // A jumper clears one blocked tile when the one behind it is open.
                        var over = new Tile(n.col + dc, n.row + dr);
                        if (InBoard(over) && g[over.col, over.row] == Ground.Open && d + 0.5f + 2f / th.speed < dist[over.col, over.row])
                        {
                            dist[over.col, over.row] = d + 0.5f + 2f / th.speed;
                            queue.Enqueue(over, dist[over.col, over.row]);
                        }
                    }
                    if (!InBoard(n) || g[n.col, n.row] == Ground.Blocked)
                    {
                        continue;
                    }
                    // Ice holds a monster back, but not for good: a breaker breaks it, and the bot itself
                    // may open it on its way.
                    var nd = d + 1f / th.speed + (g[n.col, n.row] == Ground.Ice ? (th.breaksIce ? 2.5f : 3.5f) : 0f);
                    if (nd < dist[n.col, n.row])
                    {
                        dist[n.col, n.row] = nd;
                        queue.Enqueue(n, nd);
                    }
                }
            }
            for (var c = 0; c < data.width; c++)
            {
                for (var r = 0; r < data.height; r++)
                {
                    t[c, r] = MathF.Min(t[c, r], dist[c, r]);
                }
            }
        }
        // A roller charges along its row and column at 3.5 tiles a second as soon as it sees the character.
        foreach (var r in rollers)
        {
            foreach (var (dc, dr, _, _) in Steps)
            {
                var k = 0;
                for (var at = new Tile(r.col + dc, r.row + dr); InBoard(at) && g[at.col, at.row] == Ground.Open; at = new Tile(at.col + dc, at.row + dr))
                {
                    k++;
                    t[at.col, at.row] = MathF.Min(t[at.col, at.row], 0.15f + k / 3.5f);
                }
            }
        }
        return t;
    }

    private void Decide(CharacterMovement player, World world)
    {
        var threats = new List<Threat>();
        var g = ReadGround(threats);
        var danger = DangerTimes(g, threats);
        var here = TileOf(player.transform.position);
        if (!InBoard(here))
        {
            return;
        }
        var speed = MathF.Max(player.moveSpeed, 0.5f);
        var targets = Targets(here);
        // Kept from every way for a while (a monster sits in a doorway): take the risk, behind a shield
        // when there is one; after longer, brush past monsters without one.
        var key = (FruitManager.HasInstance ? FruitManager.Instance.valueFruit * 1000 + FruitManager.Instance.fruitInMap : 0) * 100 + targets.Count;
        if (key != progressKey)
        {
            progressKey = key;
            lastProgress = Time.timeAsDouble;
        }
        var bold = Time.timeAsDouble - lastProgress > 4;
        var reckless = Time.timeAsDouble - lastProgress > 10;
        if (bold && opts.useItems && !player.haveShield && GameData.Shield > 0 && ClickItem("ShieldButton"))
        {
            Note("raises a shield to go past");
            return;
        }
        var margin = bold ? -0.3f : player.haveShield ? 0.1f : Margin;

        // Shortest times from here, only over tiles the bot reaches before any monster.
        var time = new float[data.width, data.height];
        var from = new Dictionary<Tile, Tile>();
        for (var c = 0; c < data.width; c++)
        {
            for (var r = 0; r < data.height; r++)
            {
                time[c, r] = float.PositiveInfinity;
            }
        }
        time[here.col, here.row] = 0;
        var queue = new PriorityQueue<Tile, float>();
        queue.Enqueue(here, 0);
        Tile? goal = null;
        while (queue.TryDequeue(out var at, out var d))
        {
            if (d > time[at.col, at.row])
            {
                continue;
            }
            if (targets.Contains(at) && at != here)
            {
                goal = at;
                break;
            }
            foreach (var (dc, dr, _, _) in Steps)
            {
                var n = new Tile(at.col + dc, at.row + dr);
                if (!InBoard(n) || g[n.col, n.row] == Ground.Blocked)
                {
                    continue;
                }
                // Its own fence stays up for a while, unless it is taking a risk anyway.
                if (g[n.col, n.row] == Ground.Ice && (!opts.useIce || (!bold && Time.timeAsDouble - lastIceAt < 5)))
                {
                    continue;
                }
                var nd = d + 1f / speed + (g[n.col, n.row] == Ground.Ice ? IceStepCost : 0f);
                // Taking a risk: behind a shield even through a monster (the shield takes the contact),
                // without one only clear of them.
                var unsafeTile = bold
                    ? !player.haveShield && threats.Any(th => Math.Abs(th.tile.col - n.col) + Math.Abs(th.tile.row - n.row) <= (reckless ? 0 : 1))
                    : danger[n.col, n.row] <= nd + margin;
                if (unsafeTile)
                {
                    continue;
                }
                if (nd < time[n.col, n.row])
                {
                    time[n.col, n.row] = nd;
                    from[n] = at;
                    queue.Enqueue(n, nd);
                }
            }
        }

        var threatened = danger[here.col, here.row] < 4f;
        if (threatened && TryFence(player, g, threats, here))
        {
            return;
        }
        if (goal is { } target)
        {
            var step = target;
            while (from[step] != here)
            {
                step = from[step];
            }
            Note("goes for " + target);
            if (opts.useItems && threatened && !LevelManager.Instance.playerhaveSpeed && GameData.Speed > 0 && world.timeAsDouble - lastSpeedAt > 8
                && ClickItem("SpeedButton"))
            {
                lastSpeedAt = world.timeAsDouble;
                Note("speeds up to get away");
                return;
            }
            StepTo(player, g, here, step);
            return;
        }
        // No safe way to anything: head for the reachable tile that keeps the most time between itself and
        // the monsters, preferring crossings to dead ends.
        var best = here;
        var bestScore = Score(here, 0f);
        float Score(Tile t, float arrive)
        {
            var open = 0;
            foreach (var (dc, dr, _, _) in Steps)
            {
                var n = new Tile(t.col + dc, t.row + dr);
                if (InBoard(n) && g[n.col, n.row] == Ground.Open)
                {
                    open++;
                }
            }
            return MathF.Min(danger[t.col, t.row] - arrive, 4f) + 0.35f * open;
        }
        for (var c = 0; c < data.width; c++)
        {
            for (var r = 0; r < data.height; r++)
            {
                if (float.IsFinite(time[c, r]) && g[c, r] == Ground.Open && Score(new Tile(c, r), time[c, r]) > bestScore + 0.1f)
                {
                    best = new Tile(c, r);
                    bestScore = Score(best, time[c, r]);
                }
            }
        }
        var hereTime = danger[here.col, here.row];
        // A monster's tile is read from where its body is, so "next to it" already means contact is near.
        if (hereTime < 1.0f && best == here && opts.useItems && !player.haveShield && GameData.Shield > 0 && ClickItem("ShieldButton"))
        {
            Note("raises a shield: a contact is coming");
            return;
        }
        if (best != here)
        {
            var step = best;
            while (from[step] != here)
            {
                step = from[step];
            }
            Note("backs off to " + best);
            StepTo(player, g, here, step);
            return;
        }
        Note("waits");
        waitUntil = world.timeAsDouble + 0.1;
    }

    private bool ClickItem(string name)
    {
        if (UIQuery.FindClickable(name) is { } button)
        {
            button.Click();
            return true;
        }
        return false;
    }

    /// <summary>Current-wave fruits (not in the air) and the pickups still on the board; the last fruit
    /// waits while pickups remain, so the keys are taken before the level ends.</summary>
    private HashSet<Tile> Targets(Tile here)
    {
        var fruits = new HashSet<Tile>();
        foreach (var f in FindObjectsOfType<FruitBase>())
        {
            if (f.gameObject.activeInHierarchy && f.box is { enabled: true } && f is not Fruit)
            {
                fruits.Add(TileOf(f.transform.position));
            }
        }
        var pickups = new HashSet<Tile>();
        foreach (var p in FindObjectsOfType<ColectKey>())
        {
            if (p.gameObject.activeInHierarchy)
            {
                pickups.Add(TileOf(p.transform.position));
            }
        }
        foreach (var p in FindObjectsOfType<CollectSkill>())
        {
            if (p.gameObject.activeInHierarchy)
            {
                pickups.Add(TileOf(p.transform.position));
            }
        }
        var lastWave = FruitManager.HasInstance && FruitManager.Instance.valueFruit >= data.waves.Count - 1;
        if (lastWave && fruits.Count <= 1 && pickups.Count > 0)
        {
            return pickups;
        }
        fruits.UnionWith(pickups);
        return fruits;
    }

    private void StepTo(CharacterMovement player, Ground[,] g, Tile here, Tile next)
    {
        foreach (var (dc, dr, key, dir) in Steps)
        {
            if (here.col + dc != next.col || here.row + dr != next.row)
            {
                continue;
            }
            if (g[next.col, next.row] == Ground.Ice)
            {
                if (breaking == next && Time.timeAsDouble < breakingUntil)
                {
                    waitUntil = Time.timeAsDouble + 0.1;
                    return;
                }
                if (player.direction != dir)
                {
                    // The tile is blocked, so the arrow only turns the character.
                    Tap(key);
                    return;
                }
                Note("breaks the ice at " + next);
                breaking = next;
                breakingUntil = Time.timeAsDouble + 1.6;
                Tap(KeyBindings.Ice);
                return;
            }
            Tap(key);
            return;
        }
    }

    /// <summary>A pursuer comes along a straight open line: shoot ice at it (the line stops in front of
    /// it). The character must face it; turning means a step towards it, taken only when it is far enough.</summary>
    private bool TryFence(CharacterMovement player, Ground[,] g, List<Threat> threats, Tile here)
    {
        if (!opts.useIce || !opts.fence || Time.timeAsDouble - lastIceAt < 1.5)
        {
            return false;
        }
        foreach (var (dc, dr, key, dir) in Steps)
        {
            var k = 0;
            var t = here;
            while (true)
            {
                t = new Tile(t.col + dc, t.row + dr);
                if (!InBoard(t) || g[t.col, t.row] != Ground.Open)
                {
                    break;
                }
                k++;
                if (k > 6)
                {
                    break;
                }
                if (threats.Any(th => th.tile == t))
                {
                    var speedOf = threats.Where(th => th.tile == t).Max(th => th.speed);
                    // The line needs 0.54 s to put its first block down; the monster must not reach that tile first.
                    var far = k - 1 - 0.6f * speedOf > 0.4f;
                    if (far && player.direction == dir)
                    {
                        Note("shoots ice at the monster " + k + " tiles " + dir);
                        lastIceAt = Time.timeAsDouble;
                        Tap(KeyBindings.Ice);
                        return true;
                    }
                    if (k - 2 - 0.85f * speedOf > 0.4f && player.direction != dir)
                    {
                        Note("turns to fence off the monster " + dir);
                        Tap(key);
                        return true;
                    }
                    break;
                }
            }
        }
        return false;
    }

    private void Note(string text)
    {
        if (text == lastNote)
        {
            return;
        }
        lastNote = text;
        if (TraceLog.active)
        {
            TraceLog.Emit("bot", text);
        }
    }

    private void Finish(bool won, LevelManager level)
    {
        done = true;
        Release();
        var stars = won ? level.star1.ToString(CultureInfo.InvariantCulture) + level.star2.ToString(CultureInfo.InvariantCulture) + level.star3.ToString(CultureInfo.InvariantCulture) : "000";
        var keys = data.pickups.Count(p => p.kind == "key");
        var keysLeft = FindObjectsOfType<ColectKey>().Count(k => k.gameObject.activeInHierarchy);
        var line = string.Create(CultureInfo.InvariantCulture,
            $"bot result level={data.name} won={(won ? 1 : 0)} time={Time.timeSinceLevelLoad:0.00} limit={data.timeGame:0} deaths={deaths} revives={revives} stars={stars} keys={keys - keysLeft}/{keys}");
        TraceLog.Print(line);
        if (opts.quitAtEnd)
        {
            Application.Quit(won ? 0 : 4);
        }
    }
}
