/*
 * Guards the hand-over between names in the game's source, the lists in UsedContent and the files
 * on disk. The first test searches the source text with two regular expressions and demands that
 * each name found is listed. The second runs the start-up check itself over the shipped content,
 * so a listed file that is absent fails it. Both load the skin catalogue before they read the
 * lists.
 */
using System.Text.RegularExpressions;
using ScoopMaze.Engine;

namespace ScoopMaze.Game.Tests.Content;

/// <summary>The start-up check knows every picture, clip and sound the game's code names, and the shipped
/// content has them all.</summary>
public sealed partial class UsedContentTests : GameFixture
{
    [Fact]
    public void Every_name_the_code_gives_a_picture_clip_or_sound_is_checked_at_start()
    {
        var src = Path.GetFullPath(Path.Combine(RepoPaths.Content, "..", "src", "Game"));
        var folders = Directory.GetDirectories(Path.Combine(RepoPaths.Content, "art")).Select(Path.GetFileName).ToHashSet();
        SkinCatalogue.Load(Path.Combine(RepoPaths.Content, "config", SkinCatalogue.File));
        var known = UsedContent.Pictures.Concat(UsedContent.Clips).ToHashSet(StringComparer.Ordinal);
        var missed = new List<string>();
        foreach (var file in Directory.GetFiles(src, "*.cs", SearchOption.AllDirectories).Where(f => !f.Contains("/obj/", StringComparison.Ordinal) && !f.Contains("/bin/", StringComparison.Ordinal)))
        {
            var text = File.ReadAllText(file);
            foreach (Match m in PictureName().Matches(text))
            {
                var name = m.Groups[1].Value;
                // A quoted path counts as a picture only if its first part is a folder directly
                // under content/art; other strings with slashes are passed over.
                if (!folders.Contains(name.Split('/')[0]))
                {
                    continue;
                }
                // A name ending in an underscore is a prefix completed at run time, so one listed
                // name that starts with it is enough. Any other name must match exactly, including
                // case.
                var listed = name.EndsWith('_') ? known.Any(k => k.StartsWith(name, StringComparison.Ordinal)) : known.Contains(name);
                if (!listed)
                {
                    missed.Add($"{Path.GetRelativePath(src, file)}: '{name}'");
                }
            }
            foreach (Match m in SoundName().Matches(text))
            {
                if (!UsedContent.Sounds.Contains(m.Groups[2].Value) && !UsedContent.Music.Contains(m.Groups[2].Value))
                {
                    missed.Add($"{Path.GetRelativePath(src, file)}: sound '{m.Groups[2].Value}'");
                }
            }
        }
        Assert.True(missed.Count == 0, "named in the code but not in UsedContent (add them there, so a missing file stops the start):\n" + string.Join('\n', missed));
    }

    [Fact]
    public void The_shipped_content_has_every_used_file()
    {
        SkinCatalogue.Load(Path.Combine(RepoPaths.Content, "config", SkinCatalogue.File));
        // The library is static; clips left by another test could otherwise hide a missing file.
        ClipLibrary.Clear();
        ClipLibrary.LoadAll(Path.Combine(RepoPaths.Content, "anim"));
        var sounds = UsedContent.Sounds.ToDictionary(k => k, k => new AudioClip(k, new short[4], 44100));
        UsedContent.Check(RepoPaths.Content, sounds, UsedContent.Music.ToHashSet());
        Assert.Contains("ui/toast", UsedContent.Pictures);
    }

    /// <summary>
    /// Needs at least one slash, and folder parts of lower-case letters only; digits and
    /// underscores are allowed just in the last part.
    /// </summary>
    [GeneratedRegex("\"((?:[a-z]+/)+[a-z_0-9]+)\"")]
    private static partial Regex PictureName();

    /// <summary>
    /// Sees only a literal that is the sole argument. Shot("win") is found, while a key passed in a
    /// variable is not.
    /// </summary>
    [GeneratedRegex("(Shot|PlayMusic)\\(\"([A-Za-z0-9_]+)\"\\)")]
    private static partial Regex SoundName();
}
