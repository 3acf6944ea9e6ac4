using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>Adds a friend by user name from the leaderboard page (one way: it puts the player on nobody
/// else's list), then fetches the board again so the friend shows. The answer, good or bad, is said in
/// the status line; the typed name stays after a refusal so it can be corrected.</summary>
public sealed class FriendAdder : MonoBehaviour
{
    public InputField? nameField { get; set; }

    public Text? status { get; set; }

    public LeaderboardManager? board { get; set; }

    public void AddFriend()
    {
        AudioManager.Instance.Shot("button");
        var name = nameField?.text.Trim() ?? "";
        if (name.Length == 0)
        {
            Say(LocalizationManager.GetTranslation("FRIEND_NAME_HINT"));
            return;
        }
        if (!SocialCloudManager.IsLoggedOnCloud)
        {
            return;
        }
        GameServices.backend.AddFriend(name, added =>
        {
            Debug.Log("friend added: " + added);
            Say(added + " added");
            if (nameField != null)
            {
                nameField.text = "";
            }
            board?.LoadLeaderBoard();
        }, error =>
        {
            SocialCloudManager.CloudErrorCallback(error);
            Say(error.status == 404 ? "No player is called " + name : error.error ?? "the friend could not be added");
        });
    }

    private void Say(string text)
    {
        if (status != null)
        {
            status.text = text;
        }
    }
}
