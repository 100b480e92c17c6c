/*
 * Checks that each vibration asked of the desktop motor is kept in memory and appended as a JSON
 * line in the data folder. The first test takes the motor from the world's services; the other two
 * build their own, to fill it past its limit or to point it at a folder that cannot exist.
 * TestHost owns the world and its folders and is disposed after each test.
 */
namespace Engine.Tests.Services;

public class LocalVibrationTests : IDisposable
{
    private readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void The_desktop_registers_a_modern_motor_that_keeps_each_vibration_and_appends_it_with_its_time()
    {
        var motor = (LocalVibration)t.World.Services.Get<IVibrationService>();
        Assert.Equal(LocalVibration.ModernApiLevel, motor.ApiLevel);
        motor.Vibrate(20, 40);
        motor.Vibrate();

        Assert.Equal(new[] { (20, 40, false), (LocalVibration.DefaultDurationMs, LocalVibration.DefaultAmplitude, true) },
            motor.Vibrations.Select(v => (v.DurationMs, v.Amplitude, v.IsDefault)));
        var lines = JsonLines.Read(Path.Combine(t.Data, LocalVibration.FileName));
        Assert.Equal(2, lines.Count);
        Assert.Equal(20, lines[0].GetProperty("durationMs").GetInt32());
        Assert.Equal(40, lines[0].GetProperty("amplitude").GetInt32());
        // The key is left out for an explicit call, not written as false, so a reader has to take
        // its absence as false.
        Assert.False(lines[0].TryGetProperty("default", out _));
        Assert.True(lines[1].GetProperty("default").GetBoolean());
        Assert.All(lines, l => Assert.True(l.GetProperty("time").TryGetDateTime(out _)));
    }

    [Fact]
    public void Memory_keeps_the_latest_vibrations_while_the_file_keeps_them_all()
    {
        using var motor = new LocalVibration(t.Data, TimeProvider.System, t.World.Log);
        int total = LocalVibration.KeptRecords + 10;
        for (int i = 1; i <= total; i++) motor.Vibrate(i, 100);
        Assert.Equal(total, motor.Count);
        Assert.Equal(LocalVibration.KeptRecords, motor.Vibrations.Count);
        // Durations run from 1 to KeptRecords + 10, so dropping the ten oldest leaves 11 at the
        // front.
        Assert.Equal(11, motor.Vibrations[0].DurationMs);
        Assert.Equal(total, JsonLines.Read(motor.FilePath).Count);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_warns_once_and_vibrations_are_still_kept()
    {
        // A plain file stands where the folder should be, so no file can be made beneath it.
        var notAFolder = Path.Combine(t.Root, "file");
        File.WriteAllText(notAFolder, "");
        using var motor = new LocalVibration(notAFolder, TimeProvider.System, t.World.Log);
        motor.Vibrate(10, 40);
        motor.Vibrate(20, 40);
        Assert.Equal(2, motor.Vibrations.Count);
        Assert.Single(t.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(LocalVibration.FileName));
    }
}
