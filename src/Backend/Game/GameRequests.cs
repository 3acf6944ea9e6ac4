/*
 * Carries the JSON bodies that GameService binds on the /game routes, with request fields nullable
 * because a client may omit them, so the handlers and AnalyticsRules test before use; GameTokens
 * instead is the answer to log-on and refresh.
 */
using System.Text.Json;

namespace ScoopMaze.Backend.Game;

public sealed record LogOnRequest(string? SocialAccessToken, string? TitleId, bool? CreateAccount);

public sealed record GameRefreshRequest(string? RefreshToken);

public sealed record DisplayNameRequest(string? DisplayName);

public sealed record UserDataRequest(Dictionary<string, string?>? Data);

public sealed record StatisticValue(string? Name, long? Value);

public sealed record StatisticsRequest(List<StatisticValue>? Statistics);

public sealed record AnalyticsEvent(string? Name, Dictionary<string, JsonElement>? Parameters);

public sealed record AnalyticsRequest(List<AnalyticsEvent>? Events);

public sealed record GameTokens(string PlayerId, bool NewlyCreated, string AccessToken, string RefreshToken, int ExpiresIn);
