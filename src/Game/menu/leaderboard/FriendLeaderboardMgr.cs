using System.Collections;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The leaderboard tab: the world or the friends board of a statistic, the player's own row
/// and rank, and the login panel while nobody is logged on. A board is fetched when the tab opens with
/// the cloud login open, after a login completes, and on each switch; every fetch clears the rows first.</summary>
public sealed class FriendLeaderboardMgr : SingletonMonoBehaviour<FriendLeaderboardMgr>
{
    public int _maxResultsCount { get; set; } = 10;

    public LeaderboardEntry? localPlayerEntry { get; set; }

    /// <summary>Makes one row under the list (the row template).</summary>
    public Func<int, LeaderboardEntry>? _entryPrefab { get; set; }

    public RectTransform? _leaderboardEntryParent { get; set; }

    public GameObject? leaderBoardPanel { get; set; }

    public GameObject? loginPanel { get; set; }

    public GameObject? loadingObj { get; set; }

    /// <summary>Shown when a board answers without entries.</summary>
    public GameObject? emptyObj { get; set; }

    public bool isFriend { get; set; }

    public string[] leaderboardNames { get; set; } = { Constants.LeaderboardName };

    public int leaderBoardIndex { get; set; }

    /// <summary>Called after the world/friends switch changes (the tab buttons follow it).</summary>
    public Action<bool>? friendsChanged { get; set; }

    private readonly List<LeaderboardEntry> rows = new();
    private int generation;
    private Coroutine? waiting;

    public IReadOnlyList<LeaderboardEntry> entries => rows;

    protected override void OnEnable()
    {
        Debug.Log("leader board enable");
        waiting = StartCoroutine(WaitUpdateLeaderBoard());
    }

    protected override void OnDisable()
    {
        if (waiting != null)
        {
            StopCoroutine(waiting);
            waiting = null;
        }
    }

    private void ShowPanels()
    {
        leaderBoardPanel?.SetActive(SocialCloudManager.IsLoggedOnCloud);
        loginPanel?.SetActive(!SocialCloudManager.IsLoggedOnCloud);
    }

    private IEnumerator WaitUpdateLeaderBoard()
    {
        ShowPanels();
        yield return new WaitUntil(static () => SocialCloudManager.IsLoggedOnCloud);
        UpdateData(isFriend, leaderboardNames[leaderBoardIndex]);
        ShowPanels();
        // A logout while the tab is open shows the login panel again, and waits for the next login.
        yield return new WaitUntil(static () => !SocialCloudManager.IsLoggedOnCloud);
        ClearLeaderboard();
        waiting = StartCoroutine(WaitUpdateLeaderBoard());
    }

    public void OnPressLoginButton()
    {
        AudioManager.Instance.Shot("button");
        SocialManager.LoginWithSocial();
    }

    public void OnPressTabLederboard(int index)
    {
        leaderBoardIndex = index;
        if (index < leaderboardNames.Length)
        {
            UpdateData(isFriend, leaderboardNames[index]);
        }
    }

    /// <summary>The world / friends switch.</summary>
    public void ShowFriends(bool friends)
    {
        AudioManager.Instance.Shot("button");
        isFriend = friends;
        friendsChanged?.Invoke(friends);
        if (SocialCloudManager.IsLoggedOnCloud)
        {
            UpdateData(isFriend, leaderboardNames[Math.Min(leaderBoardIndex, leaderboardNames.Length - 1)]);
        }
    }

    public void UpdateData(bool isFriends, string leaderBoardname)
    {
        loadingObj?.SetActive(true);
        ClearLeaderboard();
        GetLeaderboard(leaderBoardname, isFriends, 0);
    }

    public void GetLeaderboard(string statisticName, bool friendsOnly, int startPosition)
    {
        Debug.Log(statisticName);
        var fetch = generation;
        SocialCloudManager.GetLeaderboard(statisticName, friendsOnly, _maxResultsCount, r => GetLeaderboardCallback(r, fetch), startPosition);
        GetRankUser(statisticName);
    }

    public void GetRankUser(string statisticName)
    {
        localPlayerEntry?.gameObject.SetActive(false);
        var fetch = generation;
        SocialCloudManager.GetRankPlayer(statisticName, r => GetRankPlayerCallBack(r, fetch));
    }

    public void ClearLeaderboard()
    {
        generation++;
        foreach (var row in rows)
        {
            // Each row's picture was fetched for it alone (the own row shows the kept one).
            RuntimePictures.Release(row.picture);
            Destroy(row.gameObject);
        }
        rows.Clear();
        emptyObj?.SetActive(false);
    }

    private void GetLeaderboardCallback(IReadOnlyList<LeaderboardRow> result, int fetch)
    {
        if (fetch != generation || _entryPrefab == null)
        {
            return;
        }
        Debug.Log("leader board entries: " + result.Count);
        emptyObj?.SetActive(result.Count == 0);
        foreach (var e in result)
        {
            var row = _entryPrefab(rows.Count);
            rows.Add(row);
            row.SetUserPosition(e.position + 1);
            row.SetUserScore(e.value);
            SocialCloudManager.GetSocialUserName(e.displayName, name =>
            {
                if (fetch == generation)
                {
                    row.SetUserName(name);
                    Debug.Log("leader board row " + (e.position + 1) + ": " + name + " " + e.value);
                }
            }, static _ => { });
            SocialCloudManager.GetSocialUserPicture(e.displayName, 100, 100, p =>
            {
                if (fetch == generation)
                {
                    row.SetUserPictureSprite(p);
                }
                else
                {
                    RuntimePictures.Release(p);
                }
            }, static _ => { });
        }
    }

    private void GetRankPlayerCallBack(IReadOnlyList<LeaderboardRow> result, int fetch)
    {
        if (fetch != generation)
        {
            return;
        }
        loadingObj?.SetActive(false);
        if (result.Count == 0 || localPlayerEntry == null)
        {
            return;
        }
        var me = result[0];
        localPlayerEntry.gameObject.SetActive(true);
        Debug.Log("score player rank:" + me.value);
        localPlayerEntry.SetUserScore(me.value);
        localPlayerEntry.SetUserPosition(me.position + 1);
        localPlayerEntry.SetUserName(SocialCloudManager.SocialUserName);
        localPlayerEntry.SetUserPictureSprite(SocialCloudManager.SocialUserPicture);
    }

    /// <summary>Post a score to a board (other callers than the level's own score saving).</summary>
    public static void PostScore(int score, string leaderboardName) => SocialCloudManager.UpdateStat(leaderboardName, score);
}
