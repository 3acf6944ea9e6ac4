namespace ScoopMaze.Engine.Network;

/// <summary>Marks a method that a client calls on the server through <see cref="NetworkBehaviour.SendCommand"/>
/// (documentation: the registration by name is what binds it).</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class CommandAttribute : Attribute
{
}
