/*
 * Checks a floating text that shows a string at a position and removes its object two seconds
 * later. Each test gets a small world from Floating, or builds one, then steps it by fixed frames
 * and reads the text, the object's existence and the logged errors. Every SetText schedules its
 * own removal, which neither a second text nor a scene change cancels.
 */
using System.Numerics;
using Engine;
using Engine.Effects;
using Engine.Testing;

namespace Grovekeeper.Game.Tests.Gameplay.UI;

public class FloatingTextBehaviourTests
{
    /// <summary>
    /// Sixteen frames of 0.125 make exactly 2 seconds, and binary fractions add up without drift,
    /// so the removal can be pinned to one frame.
    /// </summary>
    private const float Frame = 0.125f;
    private const int TwoSeconds = 16;

    /// <summary>
    /// The caller owns the returned world and must dispose it. The placeholder set here is already
    /// cleared once the scene has loaded.
    /// </summary>
    private static (TestWorld Test, FloatingTextBehaviour Text) Floating()
    {
        var test = new TestWorld();
        FloatingTextBehaviour floating = null!;
        test.LoadScene("World", scene =>
        {
            var go = scene.CreateObject("Floating text");
            var mesh = go.AddComponent<WorldText>();
            mesh.Text = "Placeholder";
            floating = go.AddComponent<FloatingTextBehaviour>();
            floating.tmp = mesh;
        });
        return (test, floating);
    }

    [Theory]
    [InlineData("+12")]
    [InlineData("")]
    public void ShowsItsTextWhereToldAndIsRemovedTwoSecondsLater(string value)
    {
        var (test, floating) = Floating();
        using var _ = test;
        Assert.Equal("", floating.tmp!.Text);

        floating.SetText(value, new Vector3(3f, -2f, 0.5f));
        Assert.Equal(value, floating.tmp.Text);
        Assert.Equal(new Vector3(3f, -2f, 0.5f), floating.Transform.Position);

        test.Step(TwoSeconds - 1, Frame);
        Assert.True(floating.Exists());
        test.Step(1, Frame);
        Assert.False(floating.GameObject.Exists());
        Assert.Empty(test.Errors);
    }

    [Fact]
    public void ASecondTextReplacesTheFirstAndTheFirstRemovalStillEndsIt()
    {
        var (test, floating) = Floating();
        using var _ = test;
        floating.SetText("5", Vector3.Zero);
        // The first removal is due at frame 16 and the second text's at frame 24, which then finds
        // nothing and logs one error.
        test.Step(TwoSeconds / 2, Frame);
        floating.SetText("9", Vector3.UnitX);
        Assert.Equal(("9", Vector3.UnitX), (floating.tmp!.Text, floating.Transform.Position));

        test.Step(TwoSeconds / 2, Frame);
        Assert.False(floating.GameObject.Exists());
        Assert.Empty(test.Errors);
        test.Step(TwoSeconds, Frame);
        Assert.Contains("\"Floating text\" was already gone", Assert.Single(test.Errors));
    }

    [Fact]
    public void ADeactivatedTextIsStillRemovedButAPausedGameKeepsIt()
    {
        var (test, floating) = Floating();
        using var _ = test;
        floating.SetText("1", Vector3.Zero);
        floating.SetDisable();
        Assert.False(floating.GameObject.ActiveSelf);

        test.World.Time.TimeScale = 0f;
        // Eight seconds of frames at time scale 0: the removal follows game time, so the pause
        // holds it back although the object is inactive.
        test.Step(TwoSeconds * 4, Frame);
        Assert.True(floating.GameObject.Exists());

        test.World.Time.TimeScale = 1f;
        test.Step(TwoSeconds, Frame);
        Assert.False(floating.GameObject.Exists());
    }

    [Fact]
    public void ARemovalWhoseObjectWentWithItsSceneLogsThatItHadNothingToRemove()
    {
        var (test, floating) = Floating();
        using var _ = test;
        floating.SetText("1", Vector3.Zero);
        // The object goes with its scene but its removal stays scheduled, so the error appears at
        // the two-second mark and not at the load.
        test.LoadScene("Next", _ => { });
        test.Step(TwoSeconds - 1, Frame);
        Assert.Empty(test.Errors);
        test.Step(TwoSeconds, Frame);
        Assert.False(floating.GameObject.Exists());
        Assert.Contains("\"Floating text\" was already gone", Assert.Single(test.Errors));
    }

    [Fact]
    public void AMissingTextMeshIsAnErrorNamingTheObjectAndTheField()
    {
        using var test = new TestWorld();
        // Loading alone must report the unset field; no text is shown and no frame is stepped.
        test.LoadScene("World", scene => scene.CreateObject("Damage number").AddComponent<FloatingTextBehaviour>());
        var error = Assert.Single(test.Errors);
        Assert.Contains("\"Damage number\"", error);
        Assert.Contains("\"tmp\"", error);
    }
}
