using System.Collections;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>Plays "button" on clicks and shows an audio setting in the toggle on its object: the mute
/// switch with <see cref="isAll"/>, else silenced music with <see cref="isMusic"/>, else silenced effects.</summary>
public sealed class ButtonSound : MonoBehaviour
{
    private Toggle? toggle;

    public bool isMusic { get; set; }

    public bool isAll { get; set; }

    protected override void Awake()
    {
        GetComponent<Button>()?.onClick.AddListener(() => AudioManager.Instance.Shot("button"));
        toggle = GetComponent<Toggle>();
    }

    protected override void OnEnable()
    {
        if (toggle == null)
        {
            return;
        }
        toggle.isOn = isAll ? AudioManager.IsMute : isMusic ? AudioManager.musicVolume == 0f : AudioManager.sfxVolume == 0f;
    }
}
