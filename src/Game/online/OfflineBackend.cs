/*
 * Stands in for a real backend so that callers need no null checks. Each request that takes a fail
 * callback goes through Fail, which answers with the one reason given at construction, and its ok
 * callback is never called. LogEvents and Logout have no callback and do nothing.
 */
namespace ScoopMaze;

/// <summary>No backend: every call fails at once with the same reason.</summary>
public sealed class OfflineBackend(string reason = OfflineBackend.NotConnected) : ICloudBackend
{
    public const string NotConnected = "the online services are not connected";

    public string? unavailable => reason;

    public string keptLogin => "";

    /// <summary>
    /// True although nothing is connected: the search is over, so SocialCloudManager.IsInitialized
    /// lets a login be tried and fail with the reason.
    /// </summary>
    public bool ready => true;

    /// <summary>
    /// Calls back synchronously, before the request method returns, so a caller must have its own
    /// state set before it asks.
    /// </summary>
    private void Fail(Action<ApiResult> fail) => fail(ApiResult.Failed(reason));

    public void SignIn(string name, string password, bool signUp, Action<string> ok, Action<ApiResult> fail) => Fail(fail);

    public void Resume(string refreshToken, Action<string> ok, Action<ApiResult> fail) => Fail(fail);

    public void GetSocialUserName(string id, Action<string> ok, Action<ApiResult> fail) => Fail(fail);

    public void GetSocialUserPicture(string id, int width, int height, Action<byte[]> ok, Action<ApiResult> fail) => Fail(fail);

    public void AddFriend(string name, Action<string> ok, Action<ApiResult> fail) => Fail(fail);

    public void LogOnCloud(string titleId, Action<string, bool> ok, Action<ApiResult> fail) => Fail(fail);

    public void SetDisplayName(string name, Action ok, Action<ApiResult> fail) => Fail(fail);

    public void GetUserData(Action<IReadOnlyDictionary<string, string>> ok, Action<ApiResult> fail) => Fail(fail);

    public void UpdateUserData(IReadOnlyList<KeyValuePair<string, string>> data, Action ok, Action<ApiResult> fail) => Fail(fail);

    public void UpdateStatistic(string name, int value, Action<int> ok, Action<ApiResult> fail) => Fail(fail);

    public void GetLeaderboard(string statistic, bool friendsOnly, int max, int start, Action<IReadOnlyList<LeaderboardRow>> ok, Action<ApiResult> fail) => Fail(fail);

    public void GetRankPlayer(string statistic, Action<IReadOnlyList<LeaderboardRow>> ok, Action<ApiResult> fail) => Fail(fail);

    public void LogEvents(IReadOnlyList<(string name, IReadOnlyDictionary<string, string> parameters)> events)
    {
    }

    /// <summary>
    /// Must stay harmless without a session, because SocialCloudManager.LoginFailed calls it after
    /// a failed log-on.
    /// </summary>
    public void Logout()
    {
    }
}
