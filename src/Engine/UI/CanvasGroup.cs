namespace ScoopMaze.Engine;

/// <summary>Fades a subtree, and can make it dead to the pointer or not interactable.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float a = 1f;

    public float alpha
    {
        get => a;
        set => a = Math.Clamp(value, 0f, 1f);
    }

    public bool interactable { get; set; } = true;

    public bool blocksRaycasts
    {
        get => blocks;
        set
        {
            blocks = value;
            World.current.UiChanged();
        }
    }

    private bool blocks = true;
}
