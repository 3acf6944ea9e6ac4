/*
 * Answers cloud and social calls from plain lists and a dictionary, so a test sees the outcome
 * without a network or a wait. Calls that take callbacks invoke one of them before they return. A
 * test fills the board, the picture function and the failure switches beforehand, then reads back
 * what the calls recorded. UpdateUserData writes the dictionary that GetUserData copies out, and
 * LogOnCloud looks at whether it is empty.
 */
namespace ScoopMaze.Game.Tests.Online;

/// <summary>A backend in memory that answers at once: one account's user data and statistics, and a switch
/// that makes the next calls fail as a server away would.</summary>
public sealed class FakeBackend : ICloudBackend
{
    public Dictionary<string, string> data { get; } = new(StringComparer.Ordinal);

    public List<(string name, int value)> posted { get; } = new();

    public List<IReadOnlyList<KeyValuePair<string, string>>> writes { get; } = new();

    public List<string> events { get; } = new();

    /// <summary>
    /// Read by SignIn, LogOnCloud, GetUserData and UpdateUserData; the leaderboard, statistic,
    /// friend and picture calls answer as usual while it is set.
    /// </summary>
    public bool down { get; set; }

    /// <summary>
    /// Fails LogOnCloud alone, so a test can have the social sign-in succeed and the cloud login
    /// after it fail.
    /// </summary>
    public bool failLogOn { get; set; }

    public int logons { get; private set; }

    public string? unavailable => null;

    public bool ready => true;

    public string keptLogin => "kept-token";

    private static readonly ApiResult Away = ApiResult.Failed("the server could not be reached");

    public void SignIn(string name, string password, bool signUp, Action<string> ok, Action<ApiResult> fail)
    {
        if (down)
        {
            fail(Away);
            return;
        }
        // Name and password are not checked. The social id 7 differs from the cloud id 42 that
        // LogOnCloud gives, which keeps the two apart in a test.
        ok("7");
    }

    /// <summary>
    /// The token is ignored: this runs SignIn, so it obeys the same switch and answers the same id.
    /// </summary>
    public void Resume(string refreshToken, Action<string> ok, Action<ApiResult> fail) => SignIn("", "", false, ok, fail);

    public void GetSocialUserName(string id, Action<string> ok, Action<ApiResult> fail) => ok("user" + id);

    /// <summary>The bytes the social network answers for a user's picture; a grey square by default.</summary>
    public Func<string, int, byte[]> picture { get; set; } = static (_, size) =>
        ScoopMaze.Engine.Art.PngCodec.Encode(Enumerable.Repeat((byte)200, size * size * 4).ToArray(), size, size);

    /// <summary>
    /// Only the width is passed on, so the default picture is width x width whatever height was
    /// asked for.
    /// </summary>
    public void GetSocialUserPicture(string id, int width, int height, Action<byte[]> ok, Action<ApiResult> fail) => ok(picture(id, width));

    public List<string> friends { get; } = new();

    public void AddFriend(string name, Action<string> ok, Action<ApiResult> fail)
    {
        // The one name that is refused; the friends list stays as it was.
        if (name == "nobody")
        {
            fail(new ApiResult(404, null, null, "no such user", null));
            return;
        }
        friends.Add(name);
        ok(name);
    }

    public void LogOnCloud(string titleId, Action<string, bool> ok, Action<ApiResult> fail)
    {
        // Counted before the failure check, so failed attempts are included.
        logons++;
        if (down || failLogOn)
        {
            fail(new ApiResult(503, null, null, "the backend is busy", new[] { ("titleId", new[] { "unknown", "retry later" }) }));
            return;
        }
        // The second answer is true until some user data has been stored.
        ok("42", data.Count == 0);
    }

    public void SetDisplayName(string name, Action ok, Action<ApiResult> fail) => ok();

    public void GetUserData(Action<IReadOnlyDictionary<string, string>> ok, Action<ApiResult> fail)
    {
        if (down)
        {
            fail(Away);
            return;
        }
        // A copy, so later writes do not change an answer already handed out.
        ok(new Dictionary<string, string>(data));
    }

    public void UpdateUserData(IReadOnlyList<KeyValuePair<string, string>> pairs, Action ok, Action<ApiResult> fail)
    {
        if (down)
        {
            fail(Away);
            return;
        }
        // Each accepted call is kept as one batch in its order. If a key comes twice in a batch,
        // both pairs stay here while the dictionary keeps the last value.
        writes.Add(pairs.ToList());
        foreach (var (k, v) in pairs)
        {
            data[k] = v;
        }
        ok();
    }

    public void UpdateStatistic(string name, int value, Action<int> ok, Action<ApiResult> fail)
    {
        posted.Add((name, value));
        ok(value);
    }

    public List<LeaderboardRow> board { get; } = new();

    /// <summary>
    /// Rows come back in the order the test added them, cut to max. The statistic, the friends
    /// switch and the start are ignored, so a friends board has the same rows.
    /// </summary>
    public void GetLeaderboard(string statistic, bool friendsOnly, int max, int start, Action<IReadOnlyList<LeaderboardRow>> ok, Action<ApiResult> fail) => ok(board.Take(max).ToList());

    /// <summary>
    /// Picks the row of the player id that LogOnCloud hands out; a board without that row gives an
    /// empty list, not a failure.
    /// </summary>
    public void GetRankPlayer(string statistic, Action<IReadOnlyList<LeaderboardRow>> ok, Action<ApiResult> fail) => ok(board.Where(r => r.playerId == "42").ToList());

    /// <summary>
    /// Flattens an event to its name, a space and key=value pairs joined by commas; without
    /// parameters the space still ends the text.
    /// </summary>
    public void LogEvents(IReadOnlyList<(string name, IReadOnlyDictionary<string, string> parameters)> list) =>
        events.AddRange(list.Select(e => e.name + " " + string.Join(",", e.parameters.Select(p => p.Key + "=" + p.Value))));

    public void Logout()
    {
    }
}
