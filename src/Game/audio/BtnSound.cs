using System.Collections;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>Plays "button" on every click of the button on its object.</summary>
public sealed class BtnSound : MonoBehaviour
{
    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(() => AudioManager.Instance.Shot("button"));
}
