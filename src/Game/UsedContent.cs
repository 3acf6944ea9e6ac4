/*
 * Lists the content names the code relies on and checks them against what is loaded or on disk.
 * GameContent.Start calls Check once the sounds, clips, skins and achievements are loaded, as the
 * lists draw on them. Check goes through sounds, music, pictures and clips in that order and
 * throws a ContentException at the first gap, so each run reports one missing file.
 */
using ScoopMaze.Engine;

namespace ScoopMaze;

/// <summary>The sounds, clips and pictures the game's code asks for by name. Scenes skip a clip that is not there
/// (tests build them bare), so a file missing from the content folder would only leave a silent gap in
/// play: at start it is an error naming the file instead.</summary>
public static class UsedContent
{
    /// <summary>
    /// Each key is a file name in the sound folder without its .json. A sound newly played by name
    /// has to be added here, or Check will not miss it; the skins' voices are added from the
    /// catalogue in Check.
    /// </summary>
    public static readonly string[] Sounds =
    {
        "button", "Fade", "eatFruit", "createIce", "destroyIce", "die", "Smile", "StarGet", "BonusStar", "CollectKey", "wheel", "win",
        "mazeTimeUp", "mazeExit", "mazeView", "Pink", "Matcha", "Cherry", "Chocolate", "Cone",
    };

    /// <summary>
    /// Keys without the .music.json ending: BackGround stands for BackGround.music.json.
    /// </summary>
    public static readonly string[] Music = { "BackGround" };

    /// <summary>
    /// Built anew at each use, so it reflects the skins loaded by then; a stored list could be
    /// filled before the catalogue is read. Distinct lets the sources overlap, as when two skins
    /// share an art name.
    /// </summary>
    public static IEnumerable<string> Clips =>
        FruitFactory.arts.Concat(MonsterFactory.arts).Concat(SkinCatalogue.skins.Select(s => s.art))
            .Concat(new[] { "board/fire", "fx/shield", "ice/block_anim", "pickups/key", "pickups/shield", "pickups/speed", "maze/banana", "showcase_scoop" })
            .Distinct(StringComparer.Ordinal);

    /// <summary>The pictures the code names outside clips (the atlas draws nothing for a missing one).
    /// Names the code builds from a prefix are listed whole.</summary>
    public static IEnumerable<string> Pictures =>
        Named
            .Concat(Enumerable.Range(0, 16).SelectMany(m => new[] { "board/wall_" + m, "maze/wall_" + m }))
            .Concat(new[] { "ne", "nw", "se", "sw" }.Select(c => "board/wall_corner_" + c))
            .Concat(new[] { "up", "down", "left", "right" }.Select(d => "ui/arrow_" + d))
            .Concat(Enumerable.Range(0, 3).Select(m => "maze/mode_" + m))
            .Concat(FruitFactory.arts)
            .Concat(ColourMarks.pictures)
            .Distinct(StringComparer.Ordinal);

    /// <summary>
    /// Paths are relative to the art folder, without .svg. Repeats do no harm, since Pictures
    /// removes them. Numbered or suffixed families are generated in Pictures instead: the 16 wall
    /// numbers alone give 32 names, board/wall_0 to board/wall_15 and the same for maze.
    /// </summary>
    private static readonly string[] Named =
    {
        "board/background", "board/changer", "board/floor_a", "board/floor_b", "board/start", "board/target",
        "ice/block", "ice/inside",
        "maze/background", "maze/banana_icon", "maze/clock", "maze/exit", "maze/floor", "maze/goal",
        "maze/menu_button", "maze/size_icon", "maze/start", "maze/trophy", "maze/view_button", "maze/view_follow",
        "maze/view_map",
        "menu/backdrop", "menu/close", "menu/daily", "menu/gallery_card", "menu/hand", "menu/level_button",
        "menu/level_button_locked", "menu/lock", "menu/logo", "menu/medal_bronze", "menu/medal_gold",
        "menu/medal_silver", "menu/menu_language", "menu/menu_rate", "menu/play_button", "menu/red_dot",
        "menu/splash_bar_back", "menu/splash_bar_fill", "menu/tab_gallery", "menu/tab_leaderboard",
        "menu/tab_levels", "menu/tab_marker", "menu/tab_pvp", "menu/tab_shop", "menu/unknown", "menu/wheel",
        "menu/burst", "menu/claimed_stamp", "menu/close", "menu/coin_pack1", "menu/coin_pack2", "menu/coin_pack3",
        "menu/day_today", "menu/menu_achievements", "menu/menu_giftcode", "menu/menu_settings", "menu/pip_off",
        "menu/pip_on", "menu/ribbon", "menu/skin_prize", "menu/spotlight", "menu/wheel_board", "menu/wheel_glow",
        "menu/wheel_hub", "menu/wheel_pointer", "menu/avatar_default", "menu/no_ads",
        "ui/action", "ui/arrow_down", "ui/button", "ui/coin", "ui/count_badge", "ui/diamond", "ui/fade",
        "ui/gift_closed", "ui/gift_open", "ui/glow", "ui/input", "ui/joystick_base", "ui/joystick_knob",
        "ui/key_slot", "ui/loading", "ui/panel", "ui/shield_button", "ui/shield_icon", "ui/slider_fill",
        "ui/slider_handle", "ui/slider_track", "ui/speed_button", "ui/speed_icon", "ui/star", "ui/toast",
        "ui/toggle_box", "ui/toggle_check",
    };

    /// <summary>Throws for the first used sound, track or clip that did not load, and for a clip whose
    /// picture is not in the art folder.</summary>
    public static void Check(string contentDir, IReadOnlyDictionary<string, AudioClip> sounds, IReadOnlySet<string> musicKeys)
    {
        foreach (var key in Sounds.Concat(SkinCatalogue.skins.Select(s => s.voice)).Distinct(StringComparer.Ordinal))
        {
            // A key that is also a music key fails too, because GameContent.Library hands such
            // keys to the audio manager as tracks and not as sounds.
            if (!sounds.ContainsKey(key) || musicKeys.Contains(key))
            {
                throw new ContentException(Path.Combine(contentDir, "sound", key + ".json"), "file", $"the sound '{key}' the game plays (it is missing)");
            }
        }
        foreach (var key in Music)
        {
            // Looks at the music keys alone, which GameContent takes from the names of the
            // *.music.json files.
            if (!musicKeys.Contains(key))
            {
                throw new ContentException(Path.Combine(contentDir, "sound", key + ".music.json"), "file", $"the music '{key}' the game plays (it is missing)");
            }
        }
        // Achievement icons come from loaded data, so they join the list here. Pictures are only
        // looked up as files on disk; nothing is opened or parsed.
        foreach (var name in Pictures.Concat(Menu.AchievementsControl.GetAchievements().Select(a => a.icon)).Distinct(StringComparer.Ordinal))
        {
            var art = Path.Combine(contentDir, "art", name + ".svg");
            if (!File.Exists(art))
            {
                throw new ContentException(art, "file", $"the picture '{name}' the game draws (it is missing)");
            }
        }
        foreach (var name in Clips)
        {
            // Asks the library rather than the disk, so ClipLibrary.LoadAll must have finished;
            // GameContent waits for that task before calling Check.
            var clip = ClipLibrary.Find(name)
                ?? throw new ContentException(Path.Combine(contentDir, "anim", name + ".json"), "file", $"the clip '{name}' the game shows (it is missing)");
            // A clip names its own picture, which may differ from the clip's name, so a clip that
            // loaded can still lack its art. The message gives both names to show which clip needs
            // the file.
            var art = Path.Combine(contentDir, "art", clip.art + ".svg");
            if (!File.Exists(art))
            {
                throw new ContentException(art, "file", $"the picture '{clip.art}' of the clip '{name}' (it is missing)");
            }
        }
    }
}
