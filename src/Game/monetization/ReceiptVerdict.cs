namespace ScoopMaze;

/// <summary>The backend's word on a receipt.</summary>
public enum ReceiptVerdict
{
    /// <summary>Signed by the backend, and may be granted now.</summary>
    Valid,

    /// <summary>Granted already: a replay.</summary>
    Used,

    /// <summary>Not signed by the backend, altered, or not the caller's.</summary>
    Refused,

    /// <summary>No answer (offline, not signed in for a restore): ask again later.</summary>
    Unavailable,
}
