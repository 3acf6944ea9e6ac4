using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The sounds and clips the game's code asks for by name. Scenes skip a clip that is not there
/// (tests build them bare), so a file missing from the content folder would only leave a silent gap in
/// play: at start it is an error naming the file instead.</summary>
public static class UsedContent
{
    public static readonly string[] Sounds =
    {
        "button", "Fade", "eatFruit", "createIce", "destroyIce", "die", "Smile", "StarGet", "BonusStar", "CollectKey", "wheel", "win",
    };

    public static readonly string[] Music = { "BackGround" };

    public static IEnumerable<string> Clips =>
        FruitFactory.arts.Concat(MonsterFactory.arts).Concat(SkinCatalogue.skins.Select(s => s.art))
            .Concat(new[] { "board/fire", "fx/shield", "ice/block_anim", "pickups/key", "pickups/shield", "pickups/speed", "maze/banana", "showcase_scoop" })
            .Distinct(StringComparer.Ordinal);

    /// <summary>Throws for the first used sound, track or clip that did not load, and for a clip whose
    /// picture is not in the art folder.</summary>
    public static void Check(string contentDir, IReadOnlyDictionary<string, AudioClip> sounds, IReadOnlySet<string> musicKeys)
    {
        foreach (var key in Sounds)
        {
            if (!sounds.ContainsKey(key) || musicKeys.Contains(key))
            {
                throw new ContentException(Path.Combine(contentDir, "sound", key + ".json"), "file", $"the sound '{key}' the game plays (it is missing)");
            }
        }
        foreach (var key in Music)
        {
            if (!musicKeys.Contains(key))
            {
                throw new ContentException(Path.Combine(contentDir, "sound", key + ".music.json"), "file", $"the music '{key}' the game plays (it is missing)");
            }
        }
        foreach (var name in Clips)
        {
            var clip = ClipLibrary.Find(name)
                ?? throw new ContentException(Path.Combine(contentDir, "anim", name + ".json"), "file", $"the clip '{name}' the game shows (it is missing)");
            var art = Path.Combine(contentDir, "art", clip.art + ".svg");
            if (!File.Exists(art))
            {
                throw new ContentException(art, "file", $"the picture '{clip.art}' of the clip '{name}' (it is missing)");
            }
        }
    }
}
