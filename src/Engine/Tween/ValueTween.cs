/*
 * Blends a value from its start to its end and writes it through the setter, while TweenHandle
 * decides when. Begin must run before Apply or ApplyExact, since it fills in the start value they
 * use.
 */
namespace ScoopMaze.Engine;

/// <summary>A tween of one value reached through a getter and a setter.</summary>
internal sealed class ValueTween<T> : TweenHandle where T : struct
{
    private readonly Func<T> get;
    private readonly Action<T> set;
    private readonly Func<T, T, float, T> lerp;
    private readonly Func<T, T>? endFromStart;
    private T from;
    private T to;

    public ValueTween(Func<T> get, Action<T> set, T to, float duration, GameObject owner, Func<T, T, float, T> lerp, Func<T, T>? endFromStart = null)
        : base(owner, duration)
    {
        this.get = get ?? throw new ArgumentNullException(nameof(get));
        this.set = set ?? throw new ArgumentNullException(nameof(set));
        this.lerp = lerp;
        this.endFromStart = endFromStart;
        this.to = to;
    }

    private protected override void Begin()
    {
        from = get();
        if (endFromStart != null)
        {
            // Replaces the constructor's end value; Fade passes default there and builds its end
            // from the start colour with only the alpha changed.
            to = endFromStart(from);
        }
    }

    private protected override void Apply(float e) => set(lerp(from, to, e));

    private protected override void ApplyExact(bool end) => set(end ? to : from);
}
