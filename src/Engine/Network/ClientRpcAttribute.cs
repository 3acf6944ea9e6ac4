namespace ScoopMaze.Engine.Network;

/// <summary>Marks a method that the server calls on every client through <see cref="NetworkBehaviour.SendRpc"/>.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ClientRpcAttribute : Attribute
{
}
