using System.Numerics;
using Engine.Cameras;
using Engine.Documents;
using Engine.Input;

namespace Grovekeeper.Game.Tests.Gameplay.Runs;

/// <summary>The fence of the shipped arena holds the hero in, whichever way the stick is held, and the enemies that came in.</summary>
public sealed class ArenaTests
{
    private const float HeroRadius = 0.22f;
    private const float HeroBodyHeight = 0.3f;
    private const float Slop = 0.05f;

    private static readonly Vector2[] Directions =
        [new(1, 0), new(1, 1), new(0, 1), new(-1, 1), new(-1, 0), new(-1, -1), new(0, -1), new(1, -1)];

    [Fact]
    public void NoStickHeldAnyWayTakesTheHeroThroughTheFenceOrItsGapsNorLetsAnEnemyOut()
    {
        using var run = new ShippedRun();
        // Only the fence may stop the hero here: the trees are cleared out of its way.
        var trees = new List<global::Characters.Tree.Tree>();
        run.World.FindObjectsOfType(trees);
        foreach (var tree in trees) tree.GameObject.SetActive(false);
        var fence = run.Fence;
        var watch = new EnemyWatch(fence);
        var hero = run.Hero;

        void Hold(Vector2 direction, double seconds)
        {
            for (int frame = 0; frame < seconds / ShippedRun.Frame; frame++)
            {
                // Held long enough to cross the arena; the enemies may not end the test.
                run.KeepHeroAlive();
                run.HoldStick(direction);
                run.Step();
                AssertInside(fence, Body(hero.Transform.Position), direction);
                watch.Check(run.Enemies);
            }
        }

        void Place(Vector2 body)
        {
            run.ReleaseStick();
            hero.Transform.Position = new Vector3(body.X, body.Y - HeroBodyHeight, 0);
            run.Step();
        }

        // From the middle, every way: straight to the fence, or to it and along it into a corner.
        var middle = (fence.Min + fence.Max) / 2;
        foreach (var direction in Directions)
        {
            Place(middle);
            Hold(direction, 12);
            // It presses against the fence on one side at least (enemies crowding at the fence may
            // stop it sliding along to the corner).
            var body = Body(hero.Transform.Position);
            var reach = Reach(fence, body, direction);
            Assert.True((direction.X != 0 && MathF.Abs(reach.X) < 0.1f) || (direction.Y != 0 && MathF.Abs(reach.Y) < 0.1f),
                $"held {direction}, the hero stopped at {body}, short of the fence");
        }

        // Every gap: the hero stands in front of its bramble and pushes on through.
        foreach (var (min, max) in run.BoxesUnder("Gaps"))
        {
            var gap = (min + max) / 2;
            var outwards = MathF.Abs(gap.X) > MathF.Abs(gap.Y) * fence.Max.X / fence.Max.Y ? new Vector2(MathF.Sign(gap.X), 0) : new Vector2(0, MathF.Sign(gap.Y));
            // Enemies that came in through this gap would stand in the hero's way.
            foreach (var enemy in run.Enemies.Where(e => Vector2.Distance(new Vector2(e.Transform.Position.X, e.Transform.Position.Y), gap) < 4f).ToList())
                run.World.Destroy(enemy.GameObject);
            Place(gap - outwards * 1.2f);
            Hold(outwards, 3);
            var body = Body(hero.Transform.Position);
            Assert.True(Vector2.Distance(body, gap) < 0.7f, $"pushed at the gap at {gap}, the hero stopped at {body}");
        }
        Assert.True(watch.Entered > 20, $"only {watch.Entered} enemies came into the arena");
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void EveryEnemyAppearsOutOfSightWhereverTheHeroStandsInTheArena()
    {
        // The widest enemy reaches this far to each side of its feet and this high above them,
        // health bar included; the view may be shaken by up to the shake's amplitude.
        const float HalfWidth = 0.9f, Height = 1.4f;
        using var run = new ShippedRun();
        var fence = run.Fence;
        var camera = run.World.FindObjectOfType<VirtualCamera>()!;
        var screen = InputState.Of(run.World).ScreenSize;
        float shake = run.World.FindObjectOfType<ShakePlayer>()!.Amplitude;
        var half = new Vector2(camera.OrthographicSize * screen.X / screen.Y, camera.OrthographicSize) + new Vector2(shake);
        // Wherever the hero stands inside the fence, the view lies inside this rectangle.
        var seen = (Min: fence.Min + camera.FollowOffset - half, Max: fence.Max + camera.FollowOffset + half);
        var points = run.Factories.Select(f => f.spawnPoint!).Distinct().ToList();
        Assert.True(points.Count >= 4);
        foreach (var point in points)
        {
            var p = new Vector2(point.Position.X, point.Position.Y);
            bool overlaps = p.X + HalfWidth > seen.Min.X && p.X - HalfWidth < seen.Max.X && p.Y + Height > seen.Min.Y && p.Y < seen.Max.Y;
            Assert.False(overlaps, $"an enemy made at {point.GameObject.Name} {p} can be seen from inside the fence (views reach {seen})");
        }
        // And they surround the arena: some on each side of it.
        Assert.Contains(points, p => p.Position.X < fence.Min.X);
        Assert.Contains(points, p => p.Position.X > fence.Max.X);
        Assert.Contains(points, p => p.Position.Y < fence.Min.Y);
        Assert.Contains(points, p => p.Position.Y > fence.Max.Y);
    }

    [Fact]
    public void TheViewKeepsTheHeroBetweenTheCoinBarAndThePanelWithTheStickRestingBelowIt()
    {
        using var run = new ShippedRun();
        for (int frame = 0; frame < 120; frame++) run.Step();
        var camera = run.World.FindObjectOfType<VirtualCamera>()!;
        var root = run.World.FindObjectOfType<global::UI.GameplayUI>()!.GetComponent<UIDocument>()!.Root;
        float height = root.LayoutRect.Size.Y;
        float barBottom = (root.Find("CoinBar")!.LayoutRect.Position.Y + root.Find("CoinBar")!.LayoutRect.Size.Y) / height;
        float panelTop = root.Find("BottomPanel")!.LayoutRect.Position.Y / height;
        // From the top of the screen, 0 to 1: the hero's head, its middle and its feet.
        float Down(float y) => 0.5f - (y - camera.Transform.Position.Y) / (2 * camera.OrthographicSize);
        float feet = run.Hero.Transform.Position.Y;
        float head = Down(feet + 1f), middle = Down(feet + 0.5f), toes = Down(feet);
        Assert.True(head > barBottom && toes < panelTop, $"the hero spans {head:0.00}..{toes:0.00} of the screen; the coin bar ends at {barBottom:0.00}, the panel begins at {panelTop:0.00}");
        Assert.True(Math.Abs(middle - (barBottom + panelTop) / 2) < 0.05f, $"the hero's middle is at {middle:0.00}, the field between bar and panel at {barBottom:0.00}..{panelTop:0.00}");

        var stick = run.World.FindObjectOfType<OnScreenJoystick>()!;
        var screen = InputState.Of(run.World).ScreenSize;
        float stickTop = (stick.BasePosition.Y - stick.BaseDiameter / 2) / screen.Y, stickBottom = (stick.BasePosition.Y + stick.BaseDiameter / 2) / screen.Y;
        Assert.True(stickTop > toes && stickBottom <= panelTop, $"the resting stick spans {stickTop:0.00}..{stickBottom:0.00}, the hero's feet are at {toes:0.00}, the panel begins at {panelTop:0.00}");
    }

    private static Vector2 Body(Vector3 feet) => new(feet.X, feet.Y + HeroBodyHeight);

    private static void AssertInside((Vector2 Min, Vector2 Max) fence, Vector2 body, Vector2 held)
    {
        var r = new Vector2(HeroRadius - Slop);
        Assert.True(body.X - r.X >= fence.Min.X && body.Y - r.Y >= fence.Min.Y && body.X + r.X <= fence.Max.X && body.Y + r.Y <= fence.Max.Y,
            $"with the stick held {held} the hero's body reached {body}, beyond the fence {fence}");
    }

    /// <summary>How far the hero's body is from the fence in the held direction's axes.</summary>
    private static Vector2 Reach((Vector2 Min, Vector2 Max) fence, Vector2 body, Vector2 held) => new(
        held.X > 0 ? fence.Max.X - body.X - HeroRadius : body.X - HeroRadius - fence.Min.X,
        held.Y > 0 ? fence.Max.Y - body.Y - HeroRadius : body.Y - HeroRadius - fence.Min.Y);
}
