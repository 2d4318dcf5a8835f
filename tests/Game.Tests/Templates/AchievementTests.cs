/*
 * Checks how achievements count steps, unlock, store their progress and hand out rewards. A small
 * manager subclass supplies the type matching, and each test loads the same JSON definitions into
 * it after Load(0) has set up a scene. Progress made by one manager is read back through a second
 * one, so the saved record is the only link between them.
 */
using Capy.Engine;
using Capy.Game.Templates;

namespace Capy.Game.Tests.Templates;

public class AchievementTests : TemplateFixture
{
    private sealed class Counting : AchievementManager
    {
        /// <summary>
        /// Joins both subjects into the lookup key, so Check("ball", 5, "hole") reaches the
        /// achievement of type "ball:hole".
        /// </summary>
        public override string? BuildType(object? first, object? second) => $"{first}:{second}";
        public override List<Achievement>? GetMatchAchievement(string? type) => achievements.Where(a => a.type == type).ToList();
    }

    /// <summary>
    /// "ten" starts at 8 of 10, close enough to test the cap. The others leave out fields, down to
    /// an id alone, to exercise the defaults.
    /// </summary>
    private const string Definitions = """
        [ { "id": "ten", "type": "ball:hole", "totalStep": 10, "currentStep": 8, "reward_type": "coin", "reward_number": 5 },
          { "id": "once", "type": "star:any" },
          { "id": "c" }, { "id": "d" }, { "id": "e" } ]
        """;

    [Fact]
    public void Steps_stay_within_the_total_and_unlock_at_it_each_time()
    {
        Load(0);
        var m = new Counting();
        m.Load(Definitions);
        int unlocked = 0;
        m.onAchievementUnlocked += () => unlocked++;
        // 8 + 5 would be 13, but the count stops at 10 and unlocks.
        m.Check("ball", 5, "hole");
        var ten = m.GetAchievement("ten")!;
        Assert.Equal((10, true, 1), (ten.currentStep, ten.isUnlocked, unlocked));
        // The count is already full, yet the event fires again, so listeners must expect repeats.
        m.Increasement("ten", 1);
        Assert.Equal((10, 2), (ten.currentStep, unlocked));
        // 10 - 20 stops at 0, and the unlocked flag survives the loss of steps.
        m.Increasement("ten", -20);
        Assert.Equal((0, true), (ten.currentStep, ten.isUnlocked));

        // Without "totalStep" one step completes it.
        m.Increasement("once", 1);
        Assert.True(m.GetAchievement("once")!.isUnlocked);
        // An unknown id is ignored.
        m.Increasement("nope", 1);
        Assert.True(T.Log.Contains("no achievement 'nope'"));
    }

    [Fact]
    public void Records_are_stored_enciphered_in_their_order_and_read_back()
    {
        Load(0);
        var m = new Counting();
        m.Load(Definitions);
        m.Increasement("ten", 1);
        var text = SecureSettings.GetString("achievement_ten");
        Assert.Equal("""{"id":"ten","description":"","icon":"","isUnlocked":false,"type":"ball:hole","currentStep":9,"totalStep":10,"reward_type":"coin","reward_number":5,"isRewardReceived":false}""", text);
        Assert.False(Settings.HasKey("achievement_ten"));

        var fresh = new Counting();
        fresh.Load(Definitions);
        // Load alone starts from the defined 8; UpdateData brings in the stored 9. "once" was not
        // stepped, so it has no record and keeps its default.
        fresh.UpdateData();
        Assert.Equal(9, fresh.GetAchievement("ten")!.currentStep);
        Assert.Equal(0, fresh.GetAchievement("once")!.currentStep);
        Assert.Null(fresh.GetAchievementFromPref("once"));
    }

    [Fact]
    public void Rewards_and_the_list_to_show()
    {
        Load(0);
        var m = new Counting { maxToShow = 3 };
        m.Load(Definitions);
        Assert.Equal(["ten", "once", "c"], m.GetAchievementsToShow().Select(a => a.id));
        int received = 0;
        m.onRewardReceived += () => received++;
        m.ReceiveReward("ten");
        Assert.Equal(1, received);
        // A rewarded achievement leaves the list, and "d" moves up to fill the third place.
        Assert.Equal(["once", "c", "d"], m.GetAchievementsToShow().Select(a => a.id));

        // Text that does not parse empties the list instead of keeping the earlier definitions.
        m.Load("not json");
        Assert.Empty(m.achievements);
    }
}
