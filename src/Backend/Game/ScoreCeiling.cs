using System.Text.Json;

namespace ScoopMaze.Backend.Game;

/// <summary>The most the game can pay in all, from its scoring rules: a fruit pays its kind's score plus
/// a time bonus of score x round(time left) / 100, and the time only runs down from the board's time, so
/// one fruit pays at most score x (1 + board time / 100). <see cref="FruitUnits"/> is the sum of
/// (1 + board time / 100) over every fruit of every board the game ships (a test derives it again from
/// the boards); the highest fruit score of the configuration record stands for every kind. A player's
/// first value (offline progress brought to a new account) may be as high as this.</summary>
public static class ScoreCeiling
{
    public const double FruitUnits = 1465.8;

    /// <summary>The configuration record's fruit score fields, and the highest default among them.</summary>
    public static readonly string[] ScoreFields =
        ["bananaScore", "grapesScore", "waterMelonScore", "hamiMelonScore", "kiwiScore", "orangeScore", "cherryScore", "pearScore", "strawberryScore"];

    public const int HighestDefaultScore = 20;

    public static long WholeGame(byte[]? configRecord)
    {
        var highest = HighestDefaultScore;
        if (configRecord is not null)
        {
            try
            {
                using var doc = JsonDocument.Parse(configRecord);
                if (doc.RootElement.ValueKind == JsonValueKind.Object)
                {
                    foreach (var field in ScoreFields)
                    {
                        if (doc.RootElement.TryGetProperty(field, out var v) && v.TryGetInt32(out var score))
                            highest = Math.Max(highest, score);
                    }
                }
            }
            catch (JsonException)
            {
                // A broken record is the game's problem to report; the defaults stand here.
            }
        }
        return (long)Math.Ceiling(highest * FruitUnits);
    }
}
