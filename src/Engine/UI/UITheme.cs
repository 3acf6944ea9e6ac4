using System.Numerics;

namespace ScoopMaze.Engine;

/// <summary>Sprites the widget factories use (nine-slice borders in canvas units); null draws flat colour.</summary>
public sealed record UITheme(
    string? panel = null,
    float panelBorder = 0,
    string? button = null,
    float buttonBorder = 0,
    string? input = null,
    float inputBorder = 0,
    string? toggleBox = null,
    string? toggleCheck = null,
    string? sliderTrack = null,
    string? sliderFill = null,
    float sliderBorder = 0,
    string? sliderHandle = null);
