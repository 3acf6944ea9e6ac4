using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>One character skin of the catalogue (content/config/skins.json).</summary>
public sealed record Skin
{
    /// <summary>The skin's number: its place in the catalogue (the profile's SkinSelected).</summary>
    public required int id { get; init; }

    public required string name { get; init; }

    /// <summary>The clip set in content/anim (its drawing is the SVG of the same name in content/art).</summary>
    public required string art { get; init; }

    /// <summary>The over-speed trail, head colour to tail colour.</summary>
    public required Gradient trail { get; init; }

    /// <summary>The sound the skin says when shown in the shop.</summary>
    public required string voice { get; init; }

    /// <summary>The profile flag (with its "Off" twin) that owns it; null for the skin everybody owns.</summary>
    public string? unlock { get; init; }

    /// <summary>Index into the configuration record's diamondSkins; null when it is not sold for diamonds.</summary>
    public int? priceIndex { get; init; }

    /// <summary>The real-money product that unlocks it; null when none does.</summary>
    public string? product { get; init; }

    /// <summary>Its build clips are named "tao bang_..." (with a space) instead of "taobang_...".</summary>
    public bool spacedBuildClips { get; init; }

    /// <summary>The diamond price now (the configuration record can change it at run time); 0 when not sold.</summary>
    public int diamondPrice => priceIndex is { } i && i < SDK.ApiInfor.diamondSkins.Length ? SDK.ApiInfor.diamondSkins[i] : 0;
}
