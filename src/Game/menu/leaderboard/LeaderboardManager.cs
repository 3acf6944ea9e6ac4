using System.Collections;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The leaderboard page: one statistic ("score"), the world or the friends board, ten rows with
/// 73 x 73 pictures, the player's own row, and the login request while nobody is logged in. A board is
/// fetched when the page starts or opens with the cloud login open, and after a login from the page.</summary>
public sealed class LeaderboardManager : MonoBehaviour
{
    public const int PictureSize = 73;

    /// <summary>Makes one row under the list (the row template).</summary>
    public Func<int, LeadboarDataItem>? _entryPrefab { get; set; }

    public bool isFriendOnly { get; set; }

    public LeadboarDataItem? mePrefab { get; set; }

    public RectTransform? parentEntries { get; set; }

    public GameObject? textRequestLogin { get; set; }

    public GameObject? leaderboardScrollView { get; set; }

    private readonly List<LeadboarDataItem> rows = new();
    private int generation;
    // The board of this fetch answered empty: its own row shows 0 and 0 whatever the rank answer says.
    private bool emptyShown;

    public IReadOnlyList<LeadboarDataItem> entries => rows;

    private static bool loggedIn => SocialCloudManager.IsLoggedOnSocial && SocialCloudManager.IsLoggedOnCloud;

    protected override void Start()
    {
        Debug.Log("ok start 1:" + GameData.IsLoggedOnCloud);
        if (GameData.IsLoggedOnCloud == 1)
        {
            Debug.Log("ok login1");
            SocialLogin();
        }
        CheckShowLeaderBoard();
        CheckLoadLeaderBoard();
    }

    private bool started;

    protected override void OnEnable()
    {
        // The first opening is Start's; later ones fetch again.
        if (started)
        {
            CheckShowLeaderBoard();
            CheckLoadLeaderBoard();
        }
        started = true;
    }

    /// <summary>The login button of the page: the usual social login (so the cloud profile is fetched
    /// too), then the board once the cloud login is open.</summary>
    public void SocialLogin()
    {
        if (string.IsNullOrEmpty(SocialCloudManager.CloudTitleId))
        {
            Debug.LogError("SocialManager: the cloud title id is empty");
            return;
        }
        if (SocialCloudManager.IsLoggedOnSocial)
        {
            return;
        }
        SocialManager.LoginWithSocial();
        WaitForLogin();
    }

    private Coroutine? waiting;

    /// <summary>Loads the board once the cloud login opens, however it was started (this page's sign-in
    /// panel, the menu, a returning player).</summary>
    private void WaitForLogin() => waiting ??= StartCoroutine(WaitForCloudLogin());

    private IEnumerator WaitForCloudLogin()
    {
        yield return new WaitUntil(static () => SocialCloudManager.IsLoggedOnCloud);
        waiting = null;
        LoadLeaderBoard();
    }

    protected override void OnDisable() => waiting = null;

    public void CheckShowLeaderBoard()
    {
        leaderboardScrollView?.SetActive(loggedIn);
        textRequestLogin?.SetActive(!loggedIn);
    }

    public void CheckLoadLeaderBoard()
    {
        if (loggedIn)
        {
            LoadLeaderBoard();
        }
        else
        {
            WaitForLogin();
        }
    }

    public void LoadLeaderBoard()
    {
        CheckShowLeaderBoard();
        ClearLeaderboard();
        GetLeaderboard(Constants.LeaderboardName, isFriendOnly, 10, 0);
    }

    public void GetLeaderboard(string staticName, bool friendOnly, int maxCount, int startPosition)
    {
        var fetch = generation;
        SocialCloudManager.GetLeaderboard(staticName, friendOnly, maxCount, r => GetLeaderboardCallback(r, fetch), startPosition);
        GetRankUser(staticName);
    }

    public void GetRankUser(string statisticName)
    {
        var fetch = generation;
        SocialCloudManager.GetRankPlayer(statisticName, r => GetRankPlayerCallBack(r, fetch));
    }

    public void ClearLeaderboard()
    {
        generation++;
        emptyShown = false;
        foreach (var row in rows)
        {
            RuntimePictures.Release(row.picture);
            Destroy(row.gameObject);
        }
        rows.Clear();
        CheckShowLeaderBoard();
    }

    private void GetLeaderboardCallback(IReadOnlyList<LeaderboardRow> result, int fetch)
    {
        if (fetch != generation)
        {
            return;
        }
        if (SignInRequest.HasInstance)
        {
            SignInRequest.Instance.OpenLeaderBoard();
        }
        if (result.Count == 0)
        {
            emptyShown = true;
            if (mePrefab != null)
            {
                mePrefab.gameObject.SetActive(true);
                mePrefab.SetUserScore(0);
                mePrefab.SetUserPosition(0);
                FillMe(mePrefab, fetch);
            }
            return;
        }
        if (_entryPrefab == null)
        {
            return;
        }
        foreach (var e in result)
        {
            var row = _entryPrefab(rows.Count);
            rows.Add(row);
            row.SetUserScore(e.value);
            row.SetUserPosition(e.position + 1);
            Fill(row, e.displayName, fetch);
        }
    }

    private void GetRankPlayerCallBack(IReadOnlyList<LeaderboardRow> result, int fetch)
    {
        if (fetch != generation || mePrefab == null)
        {
            return;
        }
        if (result.Count == 0)
        {
            Debug.Log("loader2");
            mePrefab.gameObject.SetActive(emptyShown);
            return;
        }
        Debug.Log("loader1");
        mePrefab.gameObject.SetActive(true);
        mePrefab.SetUserScore(result[0].value);
        mePrefab.SetUserPosition(result[0].position + 1);
        FillMe(mePrefab, fetch);
    }

    private void FillMe(LeadboarDataItem row, int fetch)
    {
        // The own row keeps one picture: the one it had goes when a new one comes.
        var old = row.picture;
        Fill(row, "me", fetch, () => RuntimePictures.Release(old));
    }

    /// <summary>Name and picture of a user, set when they arrive for the fetch that asked.</summary>
    private void Fill(LeadboarDataItem row, string id, int fetch, Action? replaced = null)
    {
        SocialCloudManager.GetSocialUserName(id, name =>
        {
            if (fetch == generation)
            {
                row.SetUserName(name);
            }
        }, static _ => { });
        SocialCloudManager.GetSocialUserPicture(id, PictureSize, PictureSize, p =>
        {
            if (fetch != generation)
            {
                RuntimePictures.Release(p);
                return;
            }
            if (!ReferenceEquals(row.picture, p))
            {
                replaced?.Invoke();
            }
            row.SetUserPictureSprite(p);
        }, static _ => { });
    }

    /// <summary>Post a total score (other callers than the level's own score saving).</summary>
    public static void PostTotalScoreOnCloud(int value) => SocialCloudManager.UpdateStat(Constants.LeaderboardName, value);
}
