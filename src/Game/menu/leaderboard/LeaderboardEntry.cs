using System.Globalization;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>A row of the tabbed board: names over the configured length (nameLength) are cut.</summary>
public sealed class LeaderboardEntry : LeaderboardRowView
{
    protected override int NameLimit => Math.Max(3, SDK.ApiInfor.nameLength);
}
