using System.Buffers.Binary;
using System.Text;

namespace ScoopMaze.Engine.Network;

/// <summary>Thrown for a datagram that is truncated or does not follow the wire form; the whole datagram
/// is then dropped.</summary>
public sealed class NetworkFormatException : Exception
{
    public NetworkFormatException(string message) : base(message)
    {
    }
}
