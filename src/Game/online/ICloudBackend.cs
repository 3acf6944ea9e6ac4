namespace ScoopMaze;

/// <summary>The online account calls behind the social login, the cloud profile and the boards. Each call
/// answers once, on the main loop, through its success or its failure callback.</summary>
public interface ICloudBackend
{
    /// <summary>Why there is no backend (a sentence for the player), or null when there may be one.</summary>
    string? unavailable { get; }

    /// <summary>The backend is known: found or started, or known to be missing.</summary>
    bool ready { get; }

    /// <summary>Sign in (or first make the account, then sign in) with a name and a password; answers the social user id.</summary>
    void SignIn(string name, string password, bool signUp, Action<string> ok, Action<ApiResult> fail);

    /// <summary>Resume a kept social login; answers the social user id.</summary>
    void Resume(string refreshToken, Action<string> ok, Action<ApiResult> fail);

    /// <summary>The refresh token to keep for the next start, empty when none.</summary>
    string keptLogin { get; }

    /// <summary>The social user's name by id ("me" for the logged-in user).</summary>
    void GetSocialUserName(string id, Action<string> ok, Action<ApiResult> fail);

    /// <summary>The social user's square picture by id as PNG bytes.</summary>
    void GetSocialUserPicture(string id, int width, int height, Action<byte[]> ok, Action<ApiResult> fail);

    /// <summary>Puts the user of that name on the signed-in user's friends list (one way); answers the
    /// friend's name as the social network spells it.</summary>
    void AddFriend(string name, Action<string> ok, Action<ApiResult> fail);

    /// <summary>Log on to the game backend with the social login; answers the player id and whether the account is new.</summary>
    void LogOnCloud(string titleId, Action<string, bool> ok, Action<ApiResult> fail);

    void SetDisplayName(string name, Action ok, Action<ApiResult> fail);

    /// <summary>Every user-data pair of the logged-on player.</summary>
    void GetUserData(Action<IReadOnlyDictionary<string, string>> ok, Action<ApiResult> fail);

    void UpdateUserData(IReadOnlyList<KeyValuePair<string, string>> data, Action ok, Action<ApiResult> fail);

    void UpdateStatistic(string name, int value, Action<int> ok, Action<ApiResult> fail);

    void GetLeaderboard(string statistic, bool friendsOnly, int max, int start, Action<IReadOnlyList<LeaderboardRow>> ok, Action<ApiResult> fail);

    /// <summary>The player's own entry (none without a value).</summary>
    void GetRankPlayer(string statistic, Action<IReadOnlyList<LeaderboardRow>> ok, Action<ApiResult> fail);

    /// <summary>Send analytics events (fire and forget).</summary>
    void LogEvents(IReadOnlyList<(string name, IReadOnlyDictionary<string, string> parameters)> events);

    /// <summary>Close the login here at once and on the server when it answers.</summary>
    void Logout();
}
