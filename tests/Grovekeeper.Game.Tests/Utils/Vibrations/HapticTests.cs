/*
 * Tests the haptic shortcuts and HapticManager by reading what the world's recorder noted. The
 * shortcuts take no world and play on CurrentWorld, so a test sets that before calling them,
 * except where GameTestWorld does so itself. HapticManager is checked separately, through the
 * state of the HapticFeedback belonging to its world.
 */
using Engine.Haptics;
using Engine.Testing;
using Utilities;
using Utilities.Vibrations;
using Shortcuts = Utilities.Vibrations.Vibrations;

namespace Grovekeeper.Game.Tests.Utils.Vibrations;

public class HapticTests
{
    /// <summary>
    /// Attribute arguments must be constants, so the theory passes a name and finds the delegate
    /// here. A new shortcut needs an entry here as well as a data row; a row without an entry fails
    /// on the lookup.
    /// </summary>
    private static readonly Dictionary<string, Action> ByName = new()
    {
        [nameof(Shortcuts.Selection)] = Shortcuts.Selection,
        [nameof(Shortcuts.Succes)] = Shortcuts.Succes,
        [nameof(Shortcuts.Warning)] = Shortcuts.Warning,
        [nameof(Shortcuts.Failure)] = Shortcuts.Failure,
        [nameof(Shortcuts.Light)] = Shortcuts.Light,
        [nameof(Shortcuts.Medium)] = Shortcuts.Medium,
        [nameof(Shortcuts.Heavy)] = Shortcuts.Heavy,
        [nameof(Shortcuts.Rigid)] = Shortcuts.Rigid,
        [nameof(Shortcuts.Soft)] = Shortcuts.Soft,
    };

    [Theory]
    [InlineData(nameof(Shortcuts.Selection), HapticPreset.Selection)]
    [InlineData(nameof(Shortcuts.Succes), HapticPreset.Success)]
    [InlineData(nameof(Shortcuts.Warning), HapticPreset.Warning)]
    [InlineData(nameof(Shortcuts.Failure), HapticPreset.Failure)]
    [InlineData(nameof(Shortcuts.Light), HapticPreset.LightImpact)]
    [InlineData(nameof(Shortcuts.Medium), HapticPreset.MediumImpact)]
    [InlineData(nameof(Shortcuts.Heavy), HapticPreset.HeavyImpact)]
    [InlineData(nameof(Shortcuts.Rigid), HapticPreset.RigidImpact)]
    [InlineData(nameof(Shortcuts.Soft), HapticPreset.SoftImpact)]
    public void EachShortcutPlaysItsPresetOnceOnTheCurrentWorld(string shortcut, HapticPreset preset)
    {
        using var test = new TestWorld();
        CurrentWorld.Set(test.World);
        // The play is recorded during the call, with no step needed.
        ByName[shortcut]();
        var recorder = HapticFeedback.Of(test.World).Recorder;
        Assert.Equal(1, recorder.Total);
        Assert.Equal(preset, recorder[0].Preset);
    }

    [Fact]
    public void TwoRequestsInOneFrameAreTwoPlays()
    {
        using var test = new TestWorld();
        CurrentWorld.Set(test.World);
        test.LoadScene("Haptics", _ => { });
        test.Step();
        Shortcuts.Soft();
        // No step lies between the two calls, so both carry the same frame number and must not be
        // merged into one.
        Shortcuts.Soft();
        var recorder = HapticFeedback.Of(test.World).Recorder;
        Assert.Equal(2, recorder.CountOf(HapticPreset.SoftImpact));
        Assert.Equal(recorder[0].Frame, recorder[1].Frame);
    }

    [Fact]
    public void EveryManagerThatWakesInitialisesHapticsAndSwitchesThemOnAgain()
    {
        using var test = new TestWorld();
        var haptics = HapticFeedback.Of(test.World);
        test.LoadScene("Haptics", scene => scene.CreateObject("Haptic Manager").AddComponent<HapticManager>());
        Assert.True(haptics.IsInitialized);
        Assert.True(haptics.Enabled);

        // Switching haptics off first makes the next check meaningful: only the second manager's
        // waking can turn them on again.
        haptics.Enabled = false;
        test.World.Scenes.Active!.CreateObject("Second").AddComponent<HapticManager>();
        Assert.True(haptics.Enabled);
    }

    [Fact]
    public void TheGameWorldIsCurrentOnceCreatedAndWithoutAnyWorldAPlayIsQuietlyNothing()
    {
        using (var game = new GameTestWorld())
        {
            // Creating the game world makes it current; the test has not called Set.
            Assert.Same(game.World, CurrentWorld.Value);
            Shortcuts.Soft();
            Assert.Equal(1, HapticFeedback.Of(game.World).Recorder.CountOf(HapticPreset.SoftImpact));
        }

        CurrentWorld.Set(null);
        // There is nothing to assert on: the test passes if this call does not throw.
        Shortcuts.Heavy();
    }
}
