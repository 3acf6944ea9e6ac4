/*
 * Answers each board request with a failure built from OfflineBackend.NotConnected, passed to the
 * caller's fail callback; ok is never called.
 */
namespace ScoopMaze;

/// <summary>No backend: every call fails at once.</summary>
public sealed class OfflineCommunity : ICommunity
{
    /// <summary>
    /// Runs the callback before the calling method returns, so a caller must have its state ready
    /// before it asks.
    /// </summary>
    private static void Fail(Action<ApiResult> fail) => fail(ApiResult.Failed(OfflineBackend.NotConnected));

    public void List(string sort, int start, int max, Action<CommunityList> ok, Action<ApiResult> fail) => Fail(fail);

    public void Fetch(string id, Action<SharedBoard> ok, Action<ApiResult> fail) => Fail(fail);

    public void Publish(string name, string text, Action<SharedBoard> ok, Action<ApiResult> fail) => Fail(fail);

    public void Played(string id, Action ok, Action<ApiResult> fail) => Fail(fail);

    public void Rate(string id, int stars, Action<double, long> ok, Action<ApiResult> fail) => Fail(fail);

    public void Unpublish(string id, Action ok, Action<ApiResult> fail) => Fail(fail);
}
