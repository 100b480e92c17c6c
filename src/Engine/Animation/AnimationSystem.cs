namespace Engine;

/// <summary>
/// Advances the animation players that are playing, once a frame after the frame steps, coroutines and
/// tweens (so game code sets up states in its frame step and the after-frame step sees the pose). Players
/// leave the list when they stop, so idle animations cost nothing.
/// </summary>
public sealed class AnimationSystem : WorldSystem
{
    private readonly List<IAnimationPlayer> players = new();

    /// <summary>Players advanced each frame.</summary>
    public int PlayingCount => players.Count;

    /// <summary>The world's animation system, added on first use.</summary>
    internal static AnimationSystem Of(World world) => world.GetSystem<AnimationSystem>() ?? world.AddSystem(new AnimationSystem());

    internal void Add(IAnimationPlayer player)
    {
        if (player.PlayerSlot >= 0) return;
        player.PlayerSlot = players.Count;
        players.Add(player);
    }

    internal void Remove(IAnimationPlayer player)
    {
        int slot = player.PlayerSlot;
        if (slot < 0) return;
        int last = players.Count - 1;
        var moved = players[last];
        players[slot] = moved;
        moved.PlayerSlot = slot;
        players.RemoveAt(last);
        player.PlayerSlot = -1;
    }

    protected internal override void AfterUpdate()
    {
        float dt = World.Time.DeltaTime;
        // Backwards, so a player that stops can be swapped out for one already advanced.
        for (int i = players.Count - 1; i >= 0; i--)
        {
            var player = players[i];
            try
            {
                player.Advance(dt);
            }
            catch (Exception e)
            {
                World.Log.Exception(e, player.ToString());
                Remove(player);
                continue;
            }
            if (!player.IsPlaying) Remove(player);
        }
    }
}
