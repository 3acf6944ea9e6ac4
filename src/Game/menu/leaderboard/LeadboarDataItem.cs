using System.Globalization;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>A row of the leaderboard page: names over 25 characters show 23 and "...".</summary>
public sealed class LeadboarDataItem : LeaderboardRowView
{
    protected override int NameLimit => 25;
}
