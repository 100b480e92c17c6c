using Engine;

namespace Orlo;

/// <summary>
/// What one run of the game keeps beside its objects: the values its classes name as class-level members (the level
/// play's tuning, the level's controller and environment, the level list, the start-up flags, the generator's
/// estimates) and the managers. It lives in its world's service registry, so a new world is a new run of the app and
/// worlds side by side never share it; the static names forward to the state of the world running in their flow.
/// </summary>
public sealed class GameState
{
    private readonly Screen screen;
    private Tuning? tuning;
    // Raised by the analytics SDK's report, which may come on a worker thread; read on the main thread every frame.
    private volatile bool analyticsReady;

    private GameState(Screen screen) => this.screen = screen;

    /// <summary>The state of <paramref name="world"/>, made when it is first asked for. Components that read it every
    /// frame keep what this returns when they wake.</summary>
    public static GameState Of(World world)
    {
        var services = world.Services;
        if (services.TryGet(out GameState? state)) return state;
        state = new GameState(world.Screen);
        services.Set(state);
        return state;
    }

    /// <summary>The state of <see cref="World.Current"/>, the world running in this flow.</summary>
    public static GameState Current => Of(World.Current ?? throw new InvalidOperationException("No world is running."));

    /// <summary>The level play's class-level values, made when the run first needs them; the swipe length follows the screen.</summary>
    public Tuning Tuning => tuning ??= new Tuning(screen);

    /// <summary>Each manager's one instance, and whether it has shut down.</summary>
    public Singletons Singletons { get; } = new();

    /// <summary>The gameplay screen's controller while one is awake.</summary>
    public Gameplay? Gameplay { get; set; }

    /// <summary>The environment look of the current level, 0 or 1.</summary>
    public int Env { get; set; }

    /// <summary>The level list the catalogue has read.</summary>
    public LoadedLevelList LevelList { get; } = new();

    /// <summary>A scene manager has been created in this run.</summary>
    public bool SceneManagerCreated { get; set; }

    /// <summary>The main analytics SDK has passed its dependency check; set from any thread, never cleared.</summary>
    public bool AnalyticsReady
    {
        get => analyticsReady;
        set => analyticsReady = value;
    }

    /// <summary>The level generator's running estimates.</summary>
    public GenerationEstimate Generation { get; } = new();
}
