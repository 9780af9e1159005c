/*
 * Checks the way from an animator controller's JSON file to a running animator. One test loads a
 * file through the content database and follows the sprites and states it produces. The other lays
 * a broken file over the real content and checks what the load error reports.
 */
using Engine.Animation;
using Engine.Content;
using Engine.Rendering;
using Engine.Testing;
using Engine.Tests.Content;

namespace Engine.Tests.Animation;

public class AnimatorContentTests
{
    [Fact]
    public void AControllerFileFillsStatesWithSpritesAndDrivesAnAnimator()
    {
        using var content = new ContentWorld();
        var controller = content.Database.Load<AnimatorController>("test/presentation/hero.asset.json");
        Assert.Equal(["Idle", "Run"], controller.States.Select(s => s.Name));
        Assert.Equal("sprites/hero/hero_run_5.png", controller.States[1].Frames[5].Path);

        Animator animator = null!;
        SpriteRenderer body = null!;
        content.Test.LoadScene("s", scene =>
        {
            var hero = scene.CreateObject("Hero");
            body = hero.AddComponent<SpriteRenderer>();
            animator = hero.AddComponent<Animator>();
            animator.Controller = controller;
        });
        // No frame has been stepped yet: loading the scene alone must already show the entry
        // state's first sprite.
        Assert.Equal("sprites/hero/hero_idle_0.png", body.Sprite!.Path);
        animator.SetBool("Run", true);
        content.Test.Step();
        Assert.Equal("Run", animator.CurrentState);
    }

    [Fact]
    public void ABadControllerFileNamesTheFileAndTheFieldUnderFields()
    {
        var files = new MemoryContentFiles(MemoryContentFiles.RealContent).Add("test/bad.asset.json", """
            { "type": "AnimatorController", "fields": {
                "states": [ { "name": "Idle" } ],
                "transitions": [ { "from": "Idle", "to": "Jump" } ] } }
            """);
        using var content = new ContentWorld(files);
        var e = Assert.Throws<ContentException>(() => content.Database.Load<AnimatorController>("test/bad.asset.json"));
        Assert.Equal("test/bad.asset.json", e.File);
        // The path starts at $.fields because the file wraps the controller's data in that object;
        // a controller built in code reports the same mistake at $.transitions[0].to.
        Assert.Equal("$.fields.transitions[0].to", e.Location);
        Assert.Contains("\"Jump\"", e.Reason);
    }
}
