using System.Globalization;
using System.Numerics;
using ScoopMaze.Engine;
using ScoopMaze.Engine.Network;

namespace ScoopMaze.WLanTundra;

/// <summary>
/// The host's word on the co-op level run: each fruit eaten (a joiner's board eats none by itself), each
/// moving fruit's next tile, each wave change and the win, and each revive (asked by either peer, run on
/// both boards at once, so both stand failed or playing together).
/// </summary>
public sealed class LevelManagerWLan : NetworkBehaviour
{
    public const uint NetId = 990;

    protected override void Awake()
    {
        RegisterRpc("RpcWave", r =>
        {
            var wave = r.ReadInt();
            r.EnsureEnd();
            if (!FruitManager.HasInstance || wave < 0 || wave > FruitManager.Instance.listFruit.Count)
            {
                throw new NetworkFormatException("wave out of range");
            }
            if (isServer)
            {
                return;
            }
            TraceLog.Emit("net", "wave " + wave.ToString(CultureInfo.InvariantCulture));
            FruitManager.Instance.SetWave(wave);
        });
        RegisterRpc("RpcFruitEaten", r =>
        {
            var (wave, index) = (r.ReadInt(), r.ReadInt());
            r.EnsureEnd();
            var fruit = FruitAt(wave, index);
            if (isServer || fruit?.box is not { enabled: true } || Players.current.count == 0 || Players.current[0].body is not { } body)
            {
                return;
            }
            TraceLog.Emit("net", "fruit " + wave.ToString(CultureInfo.InvariantCulture) + " " + index.ToString(CultureInfo.InvariantCulture));
            // Eaten as a touch here would eat it: its sound, score and achievement.
            fruit.OnTriggerEnter2D(body);
        });
        RegisterRpc("RpcFruitStep", r =>
        {
            var (wave, index) = (r.ReadInt(), r.ReadInt());
            var (x, y, dir) = (r.ReadFloat(), r.ReadFloat(), r.ReadInt());
            var (fx, fy) = (r.ReadFloat(), r.ReadFloat());
            r.EnsureEnd();
            var fruit = FruitAt(wave, index);
            var to = new Vector3(x, y, 0);
            var from = new Vector3(fx, fy, 0);
            if (!float.IsFinite(x) || !float.IsFinite(y) || !float.IsFinite(fx) || !float.IsFinite(fy) || Board.Outside(to) || Board.Outside(from) || dir is < 0 or > 8)
            {
                throw new NetworkFormatException("fruit step out of range");
            }
            if (!isServer && fruit != null)
            {
                pendingSteps[fruit] = (to, from, dir);
                ApplySteps();
            }
        });
        RegisterRpc("RpcRevive", r =>
        {
            r.EnsureEnd();
            if (LevelManager.HasInstance && LevelManager.Instance.isFailed)
            {
                TraceLog.Emit("net", "revive");
                LevelManager.Instance.ReviveShared();
            }
        });
    }

    protected override void Start()
    {
        if (!FruitManager.HasInstance)
        {
            return;
        }
        var fruits = FruitManager.Instance;
        if (isServer)
        {
            fruits.WaveDecided += wave => SendRpc("RpcWave", w => w.WriteInt(wave));
            fruits.FruitEaten += f => SendRpc("RpcFruitEaten", w =>
            {
                w.WriteInt(fruits.listFruit.IndexOf(f.transform.parent!.gameObject));
                w.WriteInt(f.placeInWave);
            });
            return;
        }
        // The joiner's fruits go where the host's go, and are eaten when the host's are.
        fruits.wavesFromElsewhere = true;
        Physics2D.IgnoreLayerCollision(Layers.Fruit, Layers.Player);
        foreach (var wave in fruits.listFruit)
        {
            for (var i = 0; i < wave.transform.childCount; i++)
            {
                if (wave.transform.GetChild(i).GetComponent<FruitBase>() is { } f)
                {
                    f.followsElsewhere = true;
                }
            }
        }
    }

    private readonly Dictionary<FruitBase, Vector3> sentSteps = new();

    /// <summary>Joiner: the host's latest word per fruit, kept until the fruit has its move point.</summary>
    private readonly Dictionary<FruitBase, (Vector3 to, Vector3 from, int dir)> pendingSteps = new();

    /// <summary>Joiner: a fruit goes where the host's heads; one that fell behind (a word missed before its
    /// wave came out, a slower tick) first stands where the host's stood.</summary>
    private void ApplySteps()
    {
        foreach (var (fruit, (to, from, dir)) in pendingSteps.ToList())
        {
            if (fruit.destroyed)
            {
                pendingSteps.Remove(fruit);
                continue;
            }
            if (fruit.poin == null)
            {
                continue;
            }
            pendingSteps.Remove(fruit);
            if (Vector3.Distance(fruit.transform.position, from) > 0.25f)
            {
                fruit.transform.position = from;
            }
            fruit.directionValue = dir;
            fruit.poin.transform.position = to;
        }
    }

    protected override void Update()
    {
        if (!isServer)
        {
            if (pendingSteps.Count > 0)
            {
                ApplySteps();
            }
            return;
        }
        // Host: each moving fruit's next tile, when it changes.
        if (!FruitManager.HasInstance)
        {
            return;
        }
        var fruits = FruitManager.Instance;
        var wave = fruits.valueFruit;
        if (wave < 0 || wave >= fruits.listFruit.Count)
        {
            return;
        }
        var group = fruits.listFruit[wave].transform;
        for (var i = 0; i < group.childCount; i++)
        {
            if (group.GetChild(i).GetComponent<FruitBase>() is not { poin: { } point } f || f.destroyed)
            {
                continue;
            }
            var p = point.transform.position;
            if (sentSteps.TryGetValue(f, out var last) && last == p)
            {
                continue;
            }
            sentSteps[f] = p;
            var (index, dir, at) = (f.placeInWave, f.directionValue, f.transform.position);
            SendRpc("RpcFruitStep", w =>
            {
                w.WriteInt(wave);
                w.WriteInt(index);
                w.WriteFloat(p.X);
                w.WriteFloat(p.Y);
                w.WriteInt(Math.Clamp(dir, 0, 8));
                w.WriteFloat(at.X);
                w.WriteFloat(at.Y);
            });
        }
    }

    /// <summary>The fruit a message names (null when it is gone already); a wave or place that no level
    /// file could give is a bad message.</summary>
    private static FruitBase? FruitAt(int wave, int place)
    {
        if (!FruitManager.HasInstance || wave < 0 || wave >= FruitManager.Instance.listFruit.Count || place < 0 || place >= MaxFruitsInWave)
        {
            throw new NetworkFormatException("no such fruit");
        }
        return FruitManager.Instance.Fruit(wave, place);
    }

    private const int MaxFruitsInWave = 1000;

    /// <summary>Host: a revive asked by a peer whose board stands failed, when this board does too.</summary>
    internal bool Revive()
    {
        if (!isServer || !LevelManager.HasInstance || !LevelManager.Instance.isFailed)
        {
            return false;
        }
        SendRpc("RpcRevive");
        return true;
    }
}
