using Engine;
using Orlo;

namespace App;

/// <summary>
/// The first attempt played once, unseen, in a world of its own on a background thread while the game's window opens:
/// from the first scene through the level the player is about to start and the bot's first seconds of play on it.
/// A new process otherwise meets all of that for the first time in the player's own level start and first seconds of
/// play (code to compile, types to load, files to parse: a level-start frame several times as long as in a warm
/// process, and play at a quarter of its settled speed); the rehearsal pays it beside the window's opening instead,
/// and leaves the parsed files in the process's cache. It has its own data folder (deleted after; the player's saved
/// progress is copied into it, so it rehearses the player's level) and no network, log or sound, so nothing of it
/// reaches the player's world or files. Anything that goes wrong in it only ends it early: it is a warm-up, not part of
/// the game.
/// </summary>
public sealed class LaunchRehearsal : IDisposable
{
    /// <summary>Frames of the bot's play on the level: ten seconds of game time reach the pickups, walls, gems and their
    /// effects that a first attempt meets.</summary>
    public const int PlayFrames = 600;

    private readonly ManualResetEventSlim done = new();
    private volatile bool stopping;

    private LaunchRehearsal()
    {
    }

    public bool Finished => done.IsSet;

    /// <summary>The name of the level the rehearsal set up; none until it has.</summary>
    public string? Level { get; private set; }

    /// <summary>Why the rehearsal ended before its last frame, when it did (the game logs it: the player's start is only
    /// slower for it).</summary>
    public string? EndedEarly { get; private set; }

    /// <summary>The rehearsal's own data folder while it runs (deleted when it ends); none before it is made.</summary>
    public string? DataFolder { get; private set; }

    /// <summary>Starts rehearsing the first attempt the world of <paramref name="player"/> is about to play.</summary>
    public static LaunchRehearsal Start(WorldOptions player)
    {
        var rehearsal = new LaunchRehearsal();
        // The thread must not carry a world along (World.Current flows with the execution context).
        using (ExecutionContext.SuppressFlow())
        {
            new Thread(() => rehearsal.Run(player)) { IsBackground = true, Name = "launch rehearsal" }.Start();
        }
        return rehearsal;
    }

    /// <summary>The longest the game waits for a rehearsal, as long as the start-up waits for the analytics SDK: a rehearsal
    /// stuck on a machine far slower than any the game was measured on must not keep the player on the splash.</summary>
    public static readonly TimeSpan MaxWait = TimeSpan.FromSeconds(GameManager.ReadinessTimeout);

    /// <summary>Blocks until the rehearsal is over, then gives its garbage back at once, so that no collection of it
    /// falls into the level's start.</summary>
    /// <returns>False when the rehearsal was still running after <see cref="MaxWait"/>.</returns>
    public bool Wait()
    {
        if (!done.Wait(MaxWait)) return false;
        GC.Collect();
        return true;
    }

    /// <summary>Ends the rehearsal at its next frame (the game is closing) and waits for it, so its data folder goes too.</summary>
    public void Dispose()
    {
        stopping = true;
        done.Wait(MaxWait);
    }

    /// <summary>The player's settings (the level asked for, the language, the assets) without what reaches outside:
    /// a folder of its own for data, no remote configuration address, no house ads, offline, nothing logged.</summary>
    public static WorldOptions RehearsalOptions(WorldOptions player, string dataDirectory)
    {
        var arguments = new Dictionary<string, string>(player.Arguments);
        arguments.Remove(LocalRemoteConfig.AddressArgument);
        arguments.Remove(HouseAdsSettings.Argument);
        arguments[NetworkReachability.OfflineArgument] = "true";
        return new WorldOptions
        {
            Seed = player.Seed,
            DataDirectory = dataDirectory,
            AssetsDirectory = player.AssetsDirectory,
            AssetsOverlay = player.AssetsOverlay,
            Headless = true,
            ScreenWidth = player.ScreenWidth,
            ScreenHeight = player.ScreenHeight,
            LogToConsole = false,
            LogToFile = false,
            Assemblies = player.Assemblies,
            Arguments = arguments,
        };
    }

    /// <summary>A copy of the player's saved progress, so the level rehearsed is the one the player is about to start;
    /// the player's file is only read (the rehearsal saves into its copy).</summary>
    internal static void CopyProgress(string playerFolder, string rehearsalFolder)
    {
        var saved = playerFolder + Profile.SAVE_FILE;
        if (!File.Exists(saved)) return;
        try
        {
            File.WriteAllBytes(rehearsalFolder + Profile.SAVE_FILE, LimitedFile.ReadAllBytes(saved, Profile.MaxSaveBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // Without it the first level is rehearsed, which still meets nearly all the code of any level's start.
        }
    }

    private void Run(WorldOptions player)
    {
        try
        {
            using var data = new TemporaryFolder("stiltdash-rehearsal-");
            DataFolder = data.Path;
            CopyProgress(player.DataDirectory ?? Engine.DataFolder.Default(), data.Path);
            using var host = new HeadlessHost(RehearsalOptions(player, data.Path));
            void Step()
            {
                if (stopping) throw new OperationCanceledException();
                host.Step();
            }

            host.LoadFirstScene(GameInfo.FirstScene);
            if (!LevelSetup.StepUntilSetUp(host.World, Step))
            {
                EndedEarly = "no level was set up";
                return;
            }
            Level = GameState.Of(host.World).Gameplay!.Level!.Name;
            new LevelBot(host.World, Step).Play(PlayFrames);
        }
        catch (OperationCanceledException)
        {
            EndedEarly = "the game is closing";
        }
        catch (Exception e)
        {
            // Whatever the rehearsal did not reach is met by the player's world as it would have been without it.
            EndedEarly = $"{e.GetType().Name}: {e.Message}";
        }
        finally
        {
            done.Set();
        }
    }
}
