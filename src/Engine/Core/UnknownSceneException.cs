/*
 * Carries the unresolved scene name in its message and as a property.
 */
namespace ScoopMaze.Engine;

public sealed class UnknownSceneException : Exception
{
    public UnknownSceneException(string name)
        : base($"unknown scene '{name}'") => sceneName = name;

    public string sceneName { get; }
}
