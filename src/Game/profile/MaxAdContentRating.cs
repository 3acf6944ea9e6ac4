/*
 * Rating levels for ApiInfor, whose RangeFault refuses undefined numbers.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using ScoopMaze.Engine;

namespace ScoopMaze;

public enum MaxAdContentRating
{
    None = 0,
    G = 1,
    PG = 2,
    T = 3,
    MA = 4,
}
