using Engine;
using Engine.Tests;

namespace Orlo.Tests.framework;

/// <summary>
/// Two runs of the game side by side, each on its own thread: what the game names as class-level members (the tuning,
/// the environment, the analytics flag, the scene manager's flag, the managers) is each run's own.
/// </summary>
public class GameStateTests
{
    private sealed record Seen(float SwipeLength, float Speed, int Env, bool AnalyticsReady, bool ScenesCreated, bool OwnProfile);

    [Fact]
    public void Runs_side_by_side_keep_their_own_class_level_values_flags_and_managers()
    {
        var seen = new Seen[2];
        SideBySide.Run(2, (i, step) =>
        {
            using var g = new GameHost(width: i == 0 ? 1080 : 720);
            g.Start();
            step();
            Config.speed = i == 0 ? 12f : 4f;
            Gameplay.Env = i;
            if (i == 0)
            {
                GameManager.MarkFirebaseReady(g.World);
                Assert.NotNull(SceneManager.Instance);
            }
            step();
            seen[i] = new Seen(Config.swipeLength, Config.speed, Gameplay.Env, GameManager.FirebaseOK, SceneManager.Initialized,
                Profile.Instance!.World == g.World);
            step();
        });
        Assert.Equal(new Seen(216f, 12f, 0, true, true, true), seen[0]);
        Assert.Equal(new Seen(144f, 4f, 1, false, false, true), seen[1]);
    }
}
