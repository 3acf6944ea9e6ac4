namespace ScoopMaze;

/// <summary>The boards players share, on the backend. Each call answers once, on the main loop, through
/// its success or its failure callback.</summary>
public interface ICommunity
{
    /// <summary>A page of published boards; <paramref name="sort"/> is newest, plays or rating.</summary>
    void List(string sort, int start, int max, Action<CommunityList> ok, Action<ApiResult> fail);

    /// <summary>One board with its level file text.</summary>
    void Fetch(string id, Action<SharedBoard> ok, Action<ApiResult> fail);

    /// <summary>Publishes a board under the logged-in player; the server checks it again.</summary>
    void Publish(string name, string text, Action<SharedBoard> ok, Action<ApiResult> fail);

    /// <summary>Counts the player's play of a board (once per player).</summary>
    void Played(string id, Action ok, Action<ApiResult> fail);

    /// <summary>The player's rating, 1 to 5 stars; answers the board's new rating and count.</summary>
    void Rate(string id, int stars, Action<double, long> ok, Action<ApiResult> fail);

    void Unpublish(string id, Action ok, Action<ApiResult> fail);
}
