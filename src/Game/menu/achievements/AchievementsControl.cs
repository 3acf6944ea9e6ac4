namespace ScoopMaze.Menu;

/// <summary>The achievement tracker.</summary>
public static class AchievementsControl
{
    public static void Add(int id, int count) => AchievementProgress.Add(id, count);
}
