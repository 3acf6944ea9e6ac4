using System.Text.Json;
using ScoopMaze.Backend.Common;

namespace ScoopMaze.Backend.Game;

/// <summary>The naming rules of the usual analytics services: event and parameter names of 1 to 40
/// letters, digits and underscores starting with a letter; at most 25 parameters; short text or
/// number values.</summary>
public static class AnalyticsRules
{
    public const int MaxNameLength = 40;
    public const int MaxParameters = 25;
    public const int MaxValueLength = 100;
    public const int MaxEventsPerCall = 50;

    /// <summary>Every broken rule under the field it concerns (events by index); empty when all is well.</summary>
    public static Problems Check(IReadOnlyList<AnalyticsEvent>? events)
    {
        var problems = new Problems();
        if (events is null || events.Count == 0)
        {
            problems.Add("events", "at least one event is needed");
            return problems;
        }
        if (events.Count > MaxEventsPerCall)
        {
            problems.Add("events", $"at most {MaxEventsPerCall} per call, got {events.Count}");
            return problems;
        }
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (!Names.IsIdentifier(e?.Name, MaxNameLength))
                problems.Add($"events[{i}].name", $"\"{Problems.Clip(e?.Name)}\" must be 1 to {MaxNameLength} letters, digits or underscores, starting with a letter");
            var parameters = e?.Parameters;
            if (parameters is null)
                continue;
            if (parameters.Count > MaxParameters)
                problems.Add($"events[{i}].parameters", $"at most {MaxParameters}, got {parameters.Count}");
            foreach (var (name, value) in parameters)
            {
                if (!Names.IsIdentifier(name, MaxNameLength))
                    problems.Add($"events[{i}].parameters", $"name \"{Problems.Clip(name)}\" must be 1 to {MaxNameLength} letters, digits or underscores, starting with a letter");
                var ok = value.ValueKind switch
                {
                    JsonValueKind.String => value.GetString()!.Length <= MaxValueLength,
                    JsonValueKind.Number => true,
                    _ => false,
                };
                if (!ok)
                    problems.Add($"events[{i}].parameters.{Problems.Clip(name)}", $"a text of at most {MaxValueLength} characters or a number");
            }
        }
        return problems;
    }
}
