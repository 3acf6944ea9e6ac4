using System.Globalization;
using ScoopMaze.Engine;
using ScoopMaze.Engine.Network;

namespace ScoopMaze.WLanTundra;

/// <summary>
/// The host's word on the co-op level run: each wave change and the win (the host's board decides; a
/// joiner's emptied wave waits for it) and each revive (asked by either peer, run on both boards at once,
/// so both stand failed or playing together).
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
        if (isServer)
        {
            FruitManager.Instance.WaveDecided += wave => SendRpc("RpcWave", w => w.WriteInt(wave));
        }
        else
        {
            FruitManager.Instance.wavesFromElsewhere = true;
        }
    }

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
