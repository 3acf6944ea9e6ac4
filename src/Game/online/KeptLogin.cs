using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The social login's refresh token, kept in the profile store so that a returning player is
/// logged in again without typing the password (it is revoked by logging out).</summary>
public static class KeptLogin
{
    public const string Key = "SocialLoginToken";

    public static string Token => PlayerPrefs.GetString(Key, "");

    public static void Save(string token)
    {
        if (token.Length == 0)
        {
            PlayerPrefs.DeleteKey(Key);
        }
        else
        {
            PlayerPrefs.SetString(Key, token);
        }
    }
}
