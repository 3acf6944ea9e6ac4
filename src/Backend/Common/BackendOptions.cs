namespace ScoopMaze.Backend.Common;

/// <summary>The server's settings. Read from the command line (--listen, --db, --config, --secret, or
/// --Backend:Name=value for any of them) and from SCOOPMAZE_Backend__Name environment variables.</summary>
public sealed class BackendOptions
{
    /// <summary>Where to listen; port 0 picks a free one.</summary>
    public string Listen { get; set; } = "http://127.0.0.1:0";

    /// <summary>SQLite file (or "Data Source=FILE"), or a PostgreSQL connection string (one with Host=).</summary>
    public string Database { get; set; } = "scoopmaze-backend.db";

    /// <summary>Signs access tokens. Required (32 characters or more) on any address that is not loopback;
    /// when empty on loopback a random one is made per start (refresh tokens still work across starts).</summary>
    public string TokenSecret { get; set; } = "";

    /// <summary>The bearer of PUT /game/admin/config (16 characters or more); empty: no admin route.</summary>
    public string AdminSecret { get; set; } = "";

    /// <summary>Signs purchase receipts; when empty, a random key made once and kept in the database.</summary>
    public string ReceiptSecret { get; set; } = "";

    /// <summary>A PKCS#12 (.pfx) certificate for https:// listen addresses, and its password.</summary>
    public string CertificatePath { get; set; } = "";
    public string CertificatePassword { get; set; } = "";

    /// <summary>The title the game names at log-on.</summary>
    public string TitleId { get; set; } = "ScoopMaze";

    /// <summary>The configuration record served at /game/config; empty: content/config/apiinfor.json
    /// found from the working folder or the server's own folder upward.</summary>
    public string ConfigPath { get; set; } = "";

    public int AccessTokenMinutes { get; set; } = 15;
    public int RefreshTokenDays { get; set; } = 30;

    public int LockoutFailures { get; set; } = 5;
    public int LockoutMinutes { get; set; } = 5;

    /// <summary>Log-ins, sign-ups and refreshes, per client address: a bucket of Burst refilled at PerSecond.</summary>
    public int AuthPerSecond { get; set; } = 5;
    public int AuthBurst { get; set; } = 20;

    /// <summary>Every other call, per signed-in account (or per address without a token).</summary>
    public int ApiPerSecond { get; set; } = 20;
    public int ApiBurst { get; set; } = 60;

    /// <summary>Plausibility cap of statistic submissions: a value may rise by StatBurst at once, plus
    /// StatRisePerSecond for every second since the last accepted rise (or since the account was made).</summary>
    public long StatBurst { get; set; } = 100_000;
    public long StatRisePerSecond { get; set; } = 200;

    /// <summary>A player's first value of a statistic may be this high whatever the rise rule says (offline
    /// progress brought to a new account); 0 derives it at start from the game's scoring (ScoreCeiling).</summary>
    public long StatFirstCeiling { get; set; }

    /// <summary>Shared boards: publishes per author in any hour, and boards an author keeps published.</summary>
    public int PublishesPerHour { get; set; } = 10;
    public int MaxBoardsPerAuthor { get; set; } = 100;

    /// <summary>The placeholder secret the documentation shows; never accepted off loopback.</summary>
    public const string PlaceholderSecret = "change-me";
}
