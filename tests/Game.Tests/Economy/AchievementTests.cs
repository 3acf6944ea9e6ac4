/*
 * Tests achievement progress, unlocking, the popup, the list page and the parsing of the record
 * file. AchievementsControl holds its records statically: a test can swap in a few of its own with
 * Use, feed events through Add, and read the outcome from the records, PlayerPrefs and the trace.
 * The constructor remembers the loaded records, and Dispose puts them back for whichever test
 * comes next.
 */
using ScoopMaze.Engine;
using ScoopMaze.Menu;

namespace ScoopMaze.Game.Tests.Economy;

public sealed class AchievementTests : EconomyFixture
{
    private readonly IReadOnlyList<Achievement> content;

    // After the fixture has loaded the shipped records (a field initializer would run before it).
    public AchievementTests() => content = AchievementsControl.GetAchievements();

    public override void Dispose()
    {
        AchievementsControl.Use(content);
        base.Dispose();
    }

    private static Achievement Record(int id, int target, int coin = 7) =>
        new() { id = id, header = "ACHIEVEMENT_" + id, icon = "ui/star", MAX_PROGRESS_VALUE = target, coin = coin };

    private AchievementsList OpenList()
    {
        OpenMenu();
        ShowPage("Achiverment");
        return EngineObject.FindObjectOfType<AchievementsList>()!;
    }

    [Fact]
    public void The_content_has_a_record_for_every_id_from_0_to_30()
    {
        // The ids are sorted before comparing, so the file may list them in any order, but a gap
        // or a duplicate fails.
        Assert.Equal(Enumerable.Range(0, 31), content.Select(a => a.id).Order());
        Assert.All(content, a => Assert.True(LocalizationManager.TryGetTranslation(a.header, out _) || a.header.StartsWith("ACHIEVEMENT_", StringComparison.Ordinal)));
    }

    [Fact]
    public void Target_5_unlocks_on_the_fifth_event_with_one_popup_and_ignores_later_ones()
    {
        AchievementsControl.Use(new[] { Record(7, 5) });
        OpenMenu();
        for (var i = 0; i < 4; i++)
        {
            AchievementsControl.Add(7, 1);
        }
        Assert.False(AchievementsControl.GetAchievements()[0].isUnlocked);
        Assert.Equal(0, AchievementPopup.Instance.shown);
        // This fifth event reaches the target. The two calls after it, worth 1 and 3, must change
        // nothing: the stored progress stays 5 rather than growing to 9.
        AchievementsControl.Add(7, 1);
        AchievementsControl.Add(7, 1);
        AchievementsControl.Add(7, 3);
        world.Tick();
        Assert.Equal(1, AchievementPopup.Instance.shown);
        Assert.Single(trace, l => l == "event AchievementComplete");
        Assert.Equal(5, PlayerPrefs.GetInt("achievement_progress7"));
        Assert.Equal(1, PlayerPrefs.GetInt("state7"));
        world.Tick(300);
        Assert.Equal(0, AchievementPopup.Instance.shown);
    }

    [Fact]
    public void A_jump_past_the_target_unlocks_it_at_the_target()
    {
        AchievementsControl.Use(new[] { Record(3, 5) });
        AchievementsControl.Add(3, 10);
        Assert.True(AchievementsControl.GetAchievements()[0].isUnlocked);
        // Progress is capped at the target: adding 10 towards a target of 5 stores 5.
        Assert.Equal(5, PlayerPrefs.GetInt("achievement_progress3"));
    }

    [Fact]
    public void Collecting_pays_once_and_a_repeating_record_comes_back_at_0_percent()
    {
        // The two calls below unlock records 7 and 29. Record 2 gets no progress, so its collect
        // button is disabled.
        AchievementsControl.Use(new[] { Record(7, 2, coin: 9), Record(29, 1, coin: 20), Record(2, 3) });
        AchievementsControl.Add(7, 2);
        AchievementsControl.Add(29, 1);
        var list = OpenList();
        Assert.Equal(new[] { 7, 29, 2 }, list.rows.Select(r => r.achievementID));
        Assert.Equal(AchievementsList.Height(3), list.achievementsGrid!.sizeDelta.Y, 3);
        var newIcon = list.newIcon!;
        Assert.True(newIcon.activeSelf);
        Assert.False(list.rows[2].collect!.interactable);
        var kiwi = list.rows[0];
        kiwi.collect!.Click();
        // The second click lands before the row has gone and must not pay again: the balance is 9,
        // not 18.
        kiwi.collect.Click();
        Assert.Equal(9, GameData.Diamond);
        // One unlocked row still waits.
        Assert.True(newIcon.activeSelf);
        world.Tick(30);
        Assert.False(kiwi.gameObject.activeSelf);
        Assert.Equal(AchievementsList.Height(2), list.achievementsGrid.sizeDelta.Y, 3);
        // The collected row has left, so row 0 is now record 29. The balance of 29 is 9 + 20 and
        // has nothing to do with that record's id.
        list.rows[0].collect!.Click();
        Assert.Equal(29, GameData.Diamond);
        Assert.False(newIcon.activeSelf);
        world.Tick(30);

        list.Res();
        // The repeating record is back at 0 %; the one-shot one is gone for good.
        Assert.Equal(new[] { 7, 2 }, list.rows.Select(r => r.achievementID));
        Assert.Equal("0%", list.rows[0].state!.text);
        Assert.Equal(0, PlayerPrefs.GetInt("achievement_progress7"));
        // A further event for the collected one-shot record leaves its collected mark in place.
        AchievementsControl.Add(29, 1);
        Assert.Equal(1, PlayerPrefs.GetInt("IsCollect29"));
    }

    [Fact]
    public void Progress_survives_a_restart()
    {
        AchievementsControl.Add(3, 4);
        AchievementsControl.Add(29, 1);
        // Start and Load read the records from the file again, so the progress has to come back
        // from what Add stored.
        AchievementsControl.Start();
        AchievementsControl.Load(Path.Combine(RepoPaths.Content, "config", AchievementsControl.File));
        Assert.Equal(4, AchievementsControl.GetAchievements().Single(a => a.id == 3).progress);
        Assert.True(AchievementsControl.GetAchievements().Single(a => a.id == 29).isUnlocked);
    }

    /// <summary>
    /// The columns point at the offending value: 70 is the target of 0, and 94 is the second id,
    /// which repeats 1. The unknown key coins is checked by its line alone, which a column of 0
    /// marks.
    /// </summary>
    [Theory]
    [InlineData("""{ "achievements": [ { "id": 1, "header": "H", "icon": "i", "target": 0, "coin": 1 } ] }""", 1, 70)]
    [InlineData("""{ "achievements": [ { "id": 1, "header": "H", "icon": "i", "target": 2, "coin": 1 }, { "id": 1, "header": "H", "icon": "i", "target": 2, "coin": 1 } ] }""", 1, 94)]
    [InlineData("""{ "achievements": [ { "id": 1, "header": "H", "icon": "i", "target": 2, "coins": 1 } ] }""", 1, 0)]
    public void A_bad_record_file_names_its_place(string json, int line, int column)
    {
        var e = Assert.Throws<ContentException>(() => AchievementsControl.Parse(json, "achievements.json"));
        Assert.Contains("achievements.json:" + line, e.Message);
        if (column > 0)
        {
            Assert.Contains(":" + line + ":" + column, e.Message);
        }
    }
}
