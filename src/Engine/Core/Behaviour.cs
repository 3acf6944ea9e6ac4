/*
 * Adds an on/off flag to a component; setting a different value marks the UI changed, then runs
 * OnEnabledChanged.
 */
namespace ScoopMaze.Engine;

/// <summary>A component that can be switched on and off.</summary>
public abstract class Behaviour : Component
{
    private bool isEnabled = true;

    public bool enabled
    {
        get => isEnabled;
        set
        {
            if (isEnabled == value)
            {
                return;
            }
            isEnabled = value;
            World.current.UiChanged();
            OnEnabledChanged(value);
        }
    }

    /// <summary>
    /// False while an ancestor is inactive, even if enabled is true.
    /// </summary>
    public bool isActiveAndEnabled => isEnabled && !destroyed && gameObject.activeInHierarchy;

    internal virtual void OnEnabledChanged(bool value)
    {
    }
}
