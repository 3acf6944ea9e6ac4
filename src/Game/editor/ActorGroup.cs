namespace ScoopMaze;

/// <summary>Which kind of line an actor is written on.</summary>
public enum ActorGroup
{
    Fruit,
    Monster,
    Pickup,
    Mark,
}
