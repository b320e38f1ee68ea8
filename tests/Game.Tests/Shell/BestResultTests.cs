/*
 * Checks how SaveData.RecordLevel merges a new result with the one already kept. Each row seeds a
 * save, records one result, then compares the kept record and the reached level. In the rows a
 * story level is judged by stars, level -1 by airplanes and level -2 by money, and a tie in stars
 * or airplanes goes to the newer result.
 */
namespace Dravenholt.Game.Tests.Shell;

public sealed class BestResultTests
{
    // level, saved (money/stars/planes or null), new result, next level, reached before -> kept result, reached after
    public static TheoryData<string, int, int[]?, int[], int, int, int[], int> Cases => new()
    {
        { "first win of a story level", 3, null, [500, 2, 0], 4, 3, [500, 2, 0], 4 },
        { "fewer stars keep the old record, the reached level still grows", 3, [900, 3, 0], [1500, 2, 0], 4, 3, [900, 3, 0], 4 },
        { "the same stars replace it even with less money", 3, [900, 3, 0], [400, 3, 0], 4, 4, [400, 3, 0], 4 },
        { "more stars replace it", 3, [900, 1, 0], [100, 2, 0], 4, 4, [100, 2, 0], 4 },
        { "replaying an early level never lowers the reached level", 1, [900, 3, 0], [900, 3, 0], 2, 7, [900, 3, 0], 7 },
        { "survival with fewer airplanes keeps the old", -1, [5000, 0, 15], [9000, 0, 12], 0, 3, [5000, 0, 15], 3 },
        { "survival with as many airplanes takes the newer money", -1, [5000, 0, 15], [200, 0, 15], 0, 3, [200, 0, 15], 3 },
        { "free play with less money keeps the old", -2, [1200, 0, 0], [800, 0, 40], 0, 3, [1200, 0, 0], 3 },
        { "free play with more money replaces it", -2, [1200, 0, 0], [1300, 0, 1], 0, 3, [1300, 0, 1], 3 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_best_result_is_kept(string name, int level, int[]? saved, int[] result, int next, int reachedBefore, int[] kept, int reachedAfter)
    {
        var s = new SaveData { reachedLevel = reachedBefore };
        // With null the level has no entry yet, so that row also proves that the first result is
        // added.
        if (saved != null) s.levels[level] = new LevelSaveData(saved[0], saved[1], saved[2]);
        // Level 99 is a bystander: its score must still be 1 after the call.
        s.levels[99] = new LevelSaveData(1, 1, 1);
        s.RecordLevel(level, new LevelSaveData(result[0], result[1], result[2]), next);
        var k = s.levels[level];
        // Comparing inside Assert.True lets the row's name serve as the failure message.
        Assert.True(kept.SequenceEqual([k.Score, k.Stars, k.AirplanesCount]), name);
        Assert.Equal(reachedAfter, s.reachedLevel);
        Assert.Equal(1, s.levels[99].Score);
    }
}
