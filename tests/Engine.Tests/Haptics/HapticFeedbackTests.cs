/*
 * Checks that a haptic play is always recorded, but reaches the device only when feedback is
 * enabled and the device is connected. FakePad stands in for the hardware and lists the patterns
 * it receives, so the record and the pad can be compared. The second test checks the patterns
 * themselves and how the record drops old plays.
 */
using Engine.Haptics;
using Engine.Testing;

namespace Engine.Tests.Haptics;

public class HapticFeedbackTests
{
    private sealed class FakePad : IRumbleDevice
    {
        public bool IsConnected { get; set; } = true;
        public List<RumblePattern> Rumbles { get; } = [];
        public void Rumble(RumblePattern pattern) => Rumbles.Add(pattern);
    }

    [Fact]
    public void EveryPlayIsRecordedAndFeltOnlyWhileSwitchedOnWithADeviceConnected()
    {
        using var t = new TestWorld();
        var haptics = HapticFeedback.Of(t.World);
        var pad = new FakePad();
        haptics.Device = pad;

        Assert.False(haptics.IsInitialized);
        haptics.Play(HapticPreset.SoftImpact);
        haptics.Play(HapticPreset.SoftImpact);                // twice in a frame: two plays
        Assert.True(haptics.IsInitialized);                   // the first play initialised

        // Each of the next two plays has just one condition failing: first the switch, then the
        // connection. Enabled is turned back on so that the second depends on the pad alone.
        haptics.Enabled = false;
        haptics.Play(HapticPreset.MediumImpact);
        haptics.Enabled = true;
        pad.IsConnected = false;
        haptics.Play(HapticPreset.HeavyImpact);

        var record = haptics.Recorder;
        Assert.Equal(4, record.Total);
        Assert.Equal(2, record.CountOf(HapticPreset.SoftImpact));
        Assert.Equal([true, true, false, false], Enumerable.Range(0, record.Count).Select(i => record[i].Felt));
        Assert.Equal(HapticPreset.HeavyImpact, record[3].Preset);
        Assert.Equal([RumblePattern.Of(HapticPreset.SoftImpact), RumblePattern.Of(HapticPreset.SoftImpact)], pad.Rumbles);
    }

    [Fact]
    public void EachPresetHasItsOwnPatternAndTheRecordKeepsTheLatestPlays()
    {
        var patterns = Enum.GetValues<HapticPreset>().Select(RumblePattern.Of).ToArray();
        // Distinct drops equal patterns, so two presets sharing one would lower the count.
        Assert.Equal(9, patterns.Distinct().Count());
        Assert.All(patterns, p => Assert.True(p.Seconds > 0f && p.LowMotor is >= 0f and <= 1f && p.HighMotor is >= 0f and <= 1f));

        using var t = new TestWorld();
        var haptics = HapticFeedback.Of(t.World);
        // Three plays more than fit push out i = 0, 1 and 2. Index 0 is the oldest play kept, so
        // it holds preset 3.
        for (int i = 0; i < HapticRecorder.Capacity + 3; i++) haptics.Play((HapticPreset)(i % 9));
        Assert.Equal(HapticRecorder.Capacity, haptics.Recorder.Count);
        Assert.Equal((HapticPreset)(3 % 9), haptics.Recorder[0].Preset);
        haptics.Recorder.Clear();
        Assert.Equal(0, haptics.Recorder.Count);
    }
}
