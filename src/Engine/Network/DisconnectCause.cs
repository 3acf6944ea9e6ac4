using System.Net;
using LiteNetLib;

namespace ScoopMaze.Engine.Network;

/// <summary>Why a client's connection ended; the game turns it into a message.</summary>
public enum DisconnectCause
{
    None,
    /// <summary>The client itself or the host closed it on purpose.</summary>
    Closed,
    /// <summary>Silence past the timeout.</summary>
    Lost,
    /// <summary>Nothing answered the connect.</summary>
    Unreachable,
    /// <summary>The host runs another protocol version.</summary>
    Version,
    /// <summary>The room is full.</summary>
    Full,
    /// <summary>The game already started there.</summary>
    Started,
}
