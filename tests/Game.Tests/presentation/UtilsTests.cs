/*
 * Covers the static and instance helpers of Utils in three groups: vibration, touch, and device
 * matters such as installed apps, colours, curves and textures. Utils reaches the platform through
 * services of the world, so the tests read the recording vibration service or put their own
 * service in its place before calling. The touch tests share a canvas built in the constructor and
 * step the host once per touch phase, because the answers hold for a single frame.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tests;
using Engine.UI;

namespace Orlo.Tests.presentation;

public class UtilsVibrationTests : IDisposable
{
    private readonly GameHost g = new();

    public void Dispose() => g.Dispose();

    /// <summary>
    /// The cast holds only while the registered vibration service is a LocalVibration, which
    /// records its calls.
    /// </summary>
    private LocalVibration Motor => (LocalVibration)g.World.Services.Get<IVibrationService>();

    private static void Call(Utils utils, string strength)
    {
        switch (strength)
        {
            case "Flash": utils.VibrateFlash(); break;
            case "Light": utils.VibrateLight(); break;
            case "Medium": utils.VibrateMedium(); break;
            case "Heavy": utils.VibrateHeavy(); break;
            // Other text is read as a number and cast. C# allows a cast to an enum value that has
            // no name, so "7" reaches Vibrate as it is.
            default: utils.Vibrate((Utils.VibrationLevel)int.Parse(strength, CultureInfo.InvariantCulture)); break;
        }
    }

    [Theory]
    [InlineData("Flash", 10, 40)]
    [InlineData("Light", 20, 40)]
    [InlineData("Medium", 40, 100)]
    [InlineData("Heavy", 80, 255)]
    [InlineData("7", 0, 0)]
    public void Each_strength_vibrates_once_with_its_length_and_amplitude_and_is_written_down(string strength, int durationMs, int amplitude)
    {
        g.Start();
        Call(Utils.Instance!, strength);
        // Each call is recorded in memory and as one JSON line in the data folder, and both must
        // agree. The level 7 is recorded too, with zero length and amplitude.
        var only = Assert.Single(Motor.Vibrations);
        Assert.Equal((durationMs, amplitude, false), (only.DurationMs, only.Amplitude, only.IsDefault));
        var line = Assert.Single(JsonLines.Read(Path.Combine(g.Data, LocalVibration.FileName)));
        Assert.Equal(durationMs, line.GetProperty("durationMs").GetInt32());
        Assert.Equal(amplitude, line.GetProperty("amplitude").GetInt32());
    }

    [Fact]
    public void With_vibration_off_no_strength_vibrates()
    {
        g.Start();
        Preference.Instance!.VibrationOn = false;
        var utils = Utils.Instance!;
        foreach (var strength in new[] { "Flash", "Light", "Medium", "Heavy" }) Call(utils, strength);
        Assert.Empty(Motor.Vibrations);
        // The file must not even exist: the preference stops the call before anything is written.
        Assert.False(File.Exists(Path.Combine(g.Data, LocalVibration.FileName)));
    }

    [Theory]
    [InlineData(25, false)]
    [InlineData(26, true)]
    public void Up_to_Android_7_1_only_the_heavy_vibration_plays_and_then_the_default_way(int apiLevel, bool customizable)
    {
        var motor = new LocalVibration(g.Data, TimeProvider.System, g.World.Log, apiLevel);
        // Takes the place of the world's own service, so the calls below see the chosen API level.
        g.World.Services.Set<IVibrationService>(motor);
        var utils = Utils.Instance!;
        foreach (var strength in new[] { "Flash", "Light", "Medium", "Heavy" }) Call(utils, strength);

        // From API level 26 all four play with their own lengths. On 25 only one of the four calls
        // gets through, and it has the default length instead of the 80 ms of the heavy one.
        if (customizable)
            Assert.Equal(new[] { 10, 20, 40, 80 }, motor.Vibrations.Select(v => v.DurationMs));
        else
        {
            var only = Assert.Single(motor.Vibrations);
            Assert.True(only.IsDefault);
            Assert.Equal(LocalVibration.DefaultDurationMs, only.DurationMs);
        }
    }
}

public class UtilsTouchTests : IDisposable
{
    // 540 x 960 screen, canvas scale 0.5: the 200 x 100 button at the centre spans x 220..320, y 455..505.
    private static readonly Vector2 OnButton = new(270f, 480f);
    /// <summary>
    /// The same x as the button, but a y of 800 is far outside its span of 455 to 505.
    /// </summary>
    private static readonly Vector2 BesideButton = new(270f, 800f);

    private readonly GameHost g = new();

    public UtilsTouchTests()
    {
        g.Start();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var button = new GameObject("Play", canvas.Transform);
        var rect = button.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(200f, 100f);
        button.AddComponent<Image>();
        button.AddComponent<Button>();
    }

    public void Dispose() => g.Dispose();

    /// <summary>
    /// Reads all four answers within the same frame, so one comparison also shows that no other
    /// answer is true by mistake.
    /// </summary>
    private static (bool NonUIHold, bool NonUITapped, bool UITapped, bool Released) Tests() =>
        (Utils.NonUIHold(), Utils.NonUITapped(), Utils.UITapped(), Utils.TouchReleased());

    [Fact]
    public void Without_a_touch_every_test_is_false()
    {
        g.Host.Step();
        Assert.Equal((false, false, false, false), Tests());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_touch_is_told_apart_by_whether_it_began_on_the_interface(bool onButton)
    {
        var at = onButton ? OnButton : BesideButton;
        g.Host.TouchDown(at);
        g.Host.Step();
        // In the frame the touch begins, a touch off the button counts as both a tap and a hold;
        // one on the button only as an interface tap.
        Assert.Equal((!onButton, !onButton, onButton, false), Tests());
        Assert.Equal(at, Utils.TouchPosition());

        g.Host.Step();
        // Taps last one frame. Only the hold goes on, and only for a touch that began off the
        // interface.
        Assert.Equal((!onButton, false, false, false), Tests());

        g.Host.TouchUp();
        g.Host.Step();
        // The release is reported wherever the touch began, and the hold has ended in the same
        // frame.
        Assert.Equal((false, false, false, true), Tests());

        g.Host.Step();
        Assert.Equal((false, false, false, false), Tests());
    }
}

public class UtilsDeviceTests : IDisposable
{
    private readonly GameHost g = new();

    public void Dispose() => g.Dispose();

    private string Folder(string name) => Directory.CreateDirectory(Path.Combine(g.Root, name)).FullName;

    /// <summary>
    /// Creates the file with its missing folders. The .lnk entry gets the same text, so the check
    /// cannot depend on what an entry contains.
    /// </summary>
    private void Touch(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "[Desktop Entry]\nType=Application\n");
    }

    /// <summary>
    /// Variables come from the dictionary, and one that is missing reads as null, so the machine's
    /// real environment does not affect the result.
    /// </summary>
    private void UseEnvironment(Dictionary<string, string> variables, string home, bool windows = false) =>
        g.World.Services.Set(new InstalledApps(name => variables.GetValueOrDefault(name), home, windows));

    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("../x", false)]
    [InlineData("a/b", false)]
    [InlineData("..", false)]
    [InlineData("com.example.game/../../x", false)]
    [InlineData("com.example.game", true)]
    [InlineData("org.example.tool", true)]
    [InlineData("com.example.other", false)]
    public void An_app_is_installed_when_a_desktop_entry_named_after_its_plain_id_is_in_an_application_folder(string? id, bool installed)
    {
        var user = Folder("user");
        var system = Folder("system");
        Touch(Path.Combine(user, "applications", "com.example.game.desktop"));
        Touch(Path.Combine(system, "applications", "org.example.tool.desktop"));
        // Entries outside the application folders that a crafted id could point at.
        Touch(Path.Combine(user, "x.desktop"));
        // Joined to the user's applications folder, the id "a/b" would lead here and "../x" to the
        // entry above, so both would be found if ids were not checked first.
        Touch(Path.Combine(user, "applications", "a", "b.desktop"));
        // The folder without applications and the relative path come before the system folder, so
        // the search must pass over both and still reach org.example.tool.
        UseEnvironment(new() { ["XDG_DATA_HOME"] = user, ["XDG_DATA_DIRS"] = Folder("empty") + ":relative/dir:" + system }, Folder("home"));

        Assert.Equal(installed, Utils.IsAppInstalled(id));
    }

    [Fact]
    public void Without_the_variables_the_user_folder_is_under_the_home_folder_and_windows_looks_in_the_start_menu()
    {
        var home = Folder("home");
        // With XDG_DATA_HOME unset, the user's data folder is .local/share under the home folder.
        Touch(Path.Combine(home, ".local", "share", "applications", "com.example.game.desktop"));
        UseEnvironment(new(), home);
        Assert.True(Utils.IsAppInstalled("com.example.game"));

        var appData = Folder("appdata");
        Touch(Path.Combine(appData, "Microsoft", "Windows", "Start Menu", "Programs", "com.example.tool.lnk"));
        UseEnvironment(new() { ["APPDATA"] = appData }, home, windows: true);
        Assert.True(Utils.IsAppInstalled("com.example.tool"));
        // The home folder still holds this desktop entry, but with windows set only the start menu
        // counts.
        Assert.False(Utils.IsAppInstalled("com.example.game"));
    }

    [Fact]
    public void A_packed_colour_takes_its_low_three_bytes_and_is_opaque()
    {
        g.Start();
        // The top byte AA is dropped; FF, 80 and 00 become red 1, green 128 / 255 and blue 0.
        var c = Utils.ColorFromUint(0xAAFF8000);
        Assert.Equal(new Color(1f, 128f / 255f, 0f, 1f), c);
    }

    [Fact]
    public void A_random_curve_value_is_drawn_over_the_keys_time_span_from_the_seeded_source()
    {
        // The keys lie at times 2 and 4, so a draw at time 3 gives 15. Drawing from 0 to 1 instead
        // would miss most of the values.
        var curve = AnimationCurve.Linear(2f, 10f, 4f, 20f);
        g.Start();
        var values = Enumerable.Range(0, 200).Select(_ => Utils.RandomCurveValue(curve)).ToList();
        Assert.All(values, v => Assert.InRange(v, 10f, 20f));
        // Both outer tenths of the range must be hit, which 200 even draws practically guarantee.
        Assert.True(values.Min() < 11f && values.Max() > 19f);

        // A new run starts the random source from the same seed, so the same draws must come in
        // the same order.
        g.Restart();
        g.Start();
        Assert.Equal(values, Enumerable.Range(0, 200).Select(_ => Utils.RandomCurveValue(curve)));
    }

    [Fact]
    public void Headless_a_render_texture_reads_back_as_a_new_transparent_black_image_of_its_size()
    {
        g.Start();
        var rt = new RenderTexture(64, 32);
        var first = Utils.CreateTexture2D(rt);
        var second = Utils.CreateTexture2D(rt);
        Assert.NotSame(first, second);
        Assert.Equal((64, 32), (first.Width, first.Height));
        // Every byte is zero, alpha included, so the image is transparent and not opaque black.
        Assert.All(first.Pixels, b => Assert.Equal(0, b));
    }
}
