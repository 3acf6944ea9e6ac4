/*
 * Polls the connections every frame while the co-op level lives, then drops the level's network
 * registrations when its object is destroyed.
 */
using System.Numerics;
using ScoopMaze.Engine;
using ScoopMaze.Engine.Network;

namespace ScoopMaze.WLanTundra;

/// <summary>Ends the network with the co-op level, and takes a departed joiner's character off the host's board.</summary>
public sealed class CoopSession : MonoBehaviour
{
    protected override void Update()
    {
        if (!NetworkManagerTundra.HasInstance)
        {
            return;
        }
        var net = NetworkManagerTundra.Instance;
        // The host's own local connection is no partner; once the copy is inactive, the pattern
        // stops matching.
        if (net.isServer && !net.Connections.Any(c => !c.isLocal) && GameObject.Find("Player2") is { activeSelf: true } copy)
        {
            copy.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        if (NetworkManagerTundra.HasInstance)
        {
            var net = NetworkManagerTundra.Instance;
            // Done even when neither role is live, since the connection may have ended before the
            // level.
            net.ForgetSceneObjects();
            if (net.isServer || net.isClient)
            {
                net.Leave();
            }
        }
    }
}
