using System.Collections;
using ScoopMaze.Engine;

namespace ScoopMaze.Scenes;

/// <summary>Keeps its object alive through every later scene load, from the moment it exists.</summary>
public sealed class DontDesTroyGameObject : MonoBehaviour
{
    protected override void Awake() => DontDestroyOnLoad(gameObject);
}
