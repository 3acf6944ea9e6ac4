using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>A named set of panels to show together.</summary>
public sealed class Page
{
    public string name { get; set; } = "";

    public List<UIPanel> panels { get; set; } = new();

    /// <summary>Panels this page leaves as they are.</summary>
    public List<UIPanel> ignoring_panels { get; set; } = new();

    public bool show_banner { get; set; }

    public bool default_page { get; set; }

    public bool setTimeScale { get; set; }

    public float timeScale { get; set; } = 1f;

    /// <summary>Music track key to switch to; empty keeps the music.</summary>
    public string soundtrack { get; set; } = "";
}
