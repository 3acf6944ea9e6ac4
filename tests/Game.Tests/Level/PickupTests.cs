/*
 * Checks what a walked-over pickup changes in GameData and the trace, and how the shield's timer
 * runs across a death and a revive.
 */
using System.Numerics;
using ScoopMaze.Engine;

namespace ScoopMaze.Game.Tests.Level;

public sealed class PickupTests : LevelFixture
{
    /// <summary>
    /// Tiles are column,row counted from 0 at the top left, so the key and the shield lie directly
    /// right of the start at 1,1.
    /// </summary>
    private const string Board = "time 100\nboard\n########\n#S.....#\n########\nend\nwave 1: banana 6,1\npickup key 2,1\npickup shield 3,1\n";

    [Fact]
    public void A_fourth_key_leaves_three_and_a_taken_key_stays_gone_on_replay()
    {
        GameData.Key = 3;
        Open(Board, name: "level_5");
        Hold(KeyCode.RightArrow, 30);
        Assert.Equal(3, GameData.Key);
        Assert.True(GameData.GetPickupTaken("key", "level_5"));
        Assert.Contains("sound CollectKey", trace);
        Assert.Contains("event CollectKey", trace);
        // The stock starts at 5, so one pickup makes 6.
        Assert.Equal(6, GameData.Shield);
        Assert.Contains("event CollectedSkill", trace);

        // The taken flag is stored under the level name, so reopening must use the same name.
        Open(Board, name: "level_5");
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<ColectKey>(), k => k.gameObject.activeInHierarchy);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<CollectSkill>(), k => k.gameObject.activeInHierarchy);
    }

    [Fact]
    public void A_shield_keeps_its_time_while_the_character_is_dead_and_ends_with_its_event()
    {
        Open(Board);
        player.UseShield();
        var bar = UIController.Instance.timeShield!.GetComponent<TimeShield>()!;
        world.Tick(120);
        // Two seconds have gone from a shield of twenty.
        Assert.InRange(bar.currenTime, 17.9f, 18.1f);
        Die();
        world.timeScale = 0f;
        world.Tick(60 * 30);
        Assert.InRange(bar.currenTime, 17.9f, 18.1f);
        level.Revive();
        // Revive has to set the timer going again; the remaining 18 seconds then pass, with five
        // ticks to spare.
        world.Tick(60 * 18 + 5);
        Assert.Contains("event ShieldEnd", trace);
        Assert.False(player.haveShield);
        Assert.False(bar.gameObject.activeSelf);
    }

    private void Die() => EventDispatcher.Instance.PostEvent(EventID.Die);
}
