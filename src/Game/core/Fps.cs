using System.Collections;
using System.Globalization;
using System.Net.NetworkInformation;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>Frame-rate and connection indicator. The connection test pings <see cref="GameSettings.connectionTestHost"/>
/// every two seconds; with no host set it never runs.</summary>
public sealed class Fps : MonoBehaviour
{
    public const float updateInterval = 0.5f;
    public const float maxTime = 2f;

    private static readonly WaitForSecondsRealtime Pause = new(2f);

    private float accum;
    private int frames;
    private float timeleft = updateInterval;

    /// <summary>The last average, as a whole number.</summary>
    public string fps { get; private set; } = "";

    public bool isConnectedToInternet { get; private set; }

    /// <summary>The last round trip in milliseconds, as text.</summary>
    public string ping { get; private set; } = "";

    protected override void Awake()
    {
        Application.targetFrameRate = 300;
        if (GameSettings.connectionTestHost.Length > 0)
        {
            StartCoroutine(ConnectionTest(GameSettings.connectionTestHost));
        }
    }

    protected override void Update()
    {
        // At time scale 0 the frame time is 0: skip rather than count infinity.
        if (Time.deltaTime > 0f)
        {
            accum += Time.timeScale / Time.deltaTime;
            frames++;
        }
        timeleft -= Time.unscaledDeltaTime;
        if (timeleft <= 0f)
        {
            if (frames > 0)
            {
                fps = (accum / frames).ToString("f0", CultureInfo.InvariantCulture);
            }
            timeleft = updateInterval;
            accum = 0f;
            frames = 0;
        }
    }

    private IEnumerator ConnectionTest(string host)
    {
        while (true)
        {
            yield return Pause;
            using var pinger = new Ping();
            var reply = pinger.SendPingAsync(host, (int)(maxTime * 1000));
            var waited = 0f;
            while (!reply.IsCompleted && waited < maxTime)
            {
                waited += Time.unscaledDeltaTime;
                yield return null;
            }
            if (reply.IsCompletedSuccessfully && reply.Result.Status == IPStatus.Success && waited < maxTime)
            {
                isConnectedToInternet = true;
                ping = reply.Result.RoundtripTime.ToString(CultureInfo.InvariantCulture);
            }
            else
            {
                isConnectedToInternet = false;
            }
        }
    }
}
