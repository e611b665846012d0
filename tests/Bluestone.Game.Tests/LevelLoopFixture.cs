using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game.Tests;

/// <summary>A level state, its scoring and (optionally) the achievement tracker, without character or interface.</summary>
public class LevelLoopFixture : GameFixture
{
    public GameManager Level { get; private set; } = null!;

    public ScoreManager Score { get; private set; } = null!;

    public AchievementManager? Achievements => World.FindObjectOfType<AchievementManager>();

    /// <summary>Builds level <paramref name="index"/> with the three stars; steps one frame so its start has run.</summary>
    public void BuildLevel(int index, (ScoreManager.StarAchieve Kind, int Threshold)[]? stars = null, bool achievements = false, Action? beforeStart = null)
    {
        World.Spawn("SpawnPoint", new Vector3(2, 1.05f, 0)).Tag = "spawnPoint";
        var scoreObject = new SceneObject("_ScoreManager") { Tag = "scoreManager" };
        var score = scoreObject.AddComponent<ScoreManager>();
        stars ??= new[] { (ScoreManager.StarAchieve.reachFinish, 1), (ScoreManager.StarAchieve.dontDie, 3), (ScoreManager.StarAchieve.dontStop, 1) };
        (score.star_1, score.star_1_Threshold) = stars[0];
        (score.star_2, score.star_2_Threshold) = stars[1];
        (score.star_3, score.star_3_Threshold) = stars[2];
        var gmObject = new SceneObject("_GameManager") { Tag = "gameManager" };
        var gm = gmObject.AddComponent<GameManager>();
        gm.currentLevelIndex = index;
        if (achievements)
        {
            var tracker = new SceneObject("Achievements");
            tracker.AddComponent<AchievementManager>();
            gm.achievementManager = tracker;
        }
        Level = World.Instantiate(gmObject).GetComponent<GameManager>()!;
        Score = World.Instantiate(scoreObject).GetComponent<ScoreManager>()!;
        beforeStart?.Invoke();
        Step();
    }

    /// <summary>Reaches the finish and steps past the scoring (one frame later).</summary>
    public void Finish()
    {
        EndOfLevel.RaiseEndOfLevel();
        Step(2);
    }
}
