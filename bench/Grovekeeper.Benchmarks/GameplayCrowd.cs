using System.Numerics;
using Characters.Enemy;
using Characters.Player;
using Engine;
using Engine.Input;
using Engine.Physics;
using _Main.Project.Scripts.Utils;
using Factories;

namespace Grovekeeper.Benchmarks;

/// <summary>
/// The shipped gameplay scene (arena, hero, trees, UI, cameras) reached from the splash screen,
/// with its spawn loops stopped and a crowd made by the scene's own factories, kind after kind.
/// </summary>
/// <remarks>
/// The benchmarks steer from here: enemies put back on a ring round the hero to walk in, or packed
/// round it; the hero standing or led round a circle with the on-screen stick; a hero that cannot die.
/// </remarks>
public sealed class GameplayCrowd : IDisposable
{
    public const float Frame = BenchGame.Frame;

    /// <summary>Radius of the hero's circle: at its Speed of 3 the stick turns by 3 / 4 radians a second.</summary>
    private const float CircleRadius = 4f;

    private readonly BenchGame _game;
    private readonly List<EnemyBehaviour> _enemies = [];
    private readonly Collider[] _near = new Collider[64];
    private Vector2 _stickCentre;
    private double _circlingTime;

    private GameplayCrowd(BenchGame game)
    {
        _game = game;
        Hero = World.FindObjectOfType<PlayerController>()!;
        Weapon = World.FindObjectOfType<MeleeWeapon>()!;
    }

    public World World => _game.World;

    public PlayerController Hero { get; }

    /// <summary>The hero's first weapon, a melee one.</summary>
    public MeleeWeapon Weapon { get; }

    public IReadOnlyList<EnemyBehaviour> Enemies => _enemies;

    /// <summary>
    /// Opens the gameplay scene and makes <paramref name="enemies"/> enemies with the first
    /// <paramref name="kinds"/> factories of the scene in turn (every factory when 0).
    /// </summary>
    public static GameplayCrowd Open(int enemies, int kinds = 0)
    {
        var game = BenchGame.InGameplay();
        // The hero carries its first weapon once the weapon manager has announced it.
        while (game.World.FindObjectOfType<MeleeWeapon>() is null) game.World.Step(Frame);
        var crowd = new GameplayCrowd(game);
        crowd.World.Log.Enabled = false;
        crowd.Spawn(enemies, kinds);
        return crowd;
    }

    private void Spawn(int enemies, int kinds)
    {
        // The scene's own spawn loops would change the crowd while measuring; the same factories make it instead.
        var manager = World.FindObjectOfType<EnemyFactoryManager>()!;
        var factories = manager.enemyFactories;
        if (kinds > factories.Count) throw new InvalidOperationException($"The gameplay scene has {factories.Count} enemy factories, not {kinds}.");
        if (kinds == 0) kinds = factories.Count;
        World.Destroy(manager);
        World.Step(Frame);
        for (int i = 0; i < enemies; i++)
        {
            var factory = factories[i % kinds];
            factory.SpawnEnemy(Hero.CharacterCombatManager);
            _enemies.Add(factory.SpawnedEnemies[^1]);
        }
    }

    /// <summary>
    /// Spreads the enemies evenly over the ring between <paramref name="inner"/> and
    /// <paramref name="outer"/> round the hero (sunflower spacing); an inner radius of 0 packs a disc.
    /// </summary>
    public void PlaceRound(float inner, float outer)
    {
        var centre = Hero.Transform.Position;
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < _enemies.Count; i++)
        {
            float share = (i + 0.5f) / _enemies.Count;
            float r = MathF.Sqrt(inner * inner + share * (outer * outer - inner * inner));
            float angle = i * golden;
            _enemies[i].Transform.Position = centre + new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * r;
        }
    }

    /// <summary>
    /// Whether an enemy of the crowd has its collider within <paramref name="distance"/> of the
    /// hero's position (other colliders on the enemy layer, such as trees', do not count). A query
    /// of the physics world, so it reads only the enemies near the hero.
    /// </summary>
    public bool AnyEnemyNear(float distance)
    {
        var centre = Hero.Transform.Position;
        int found = World.Physics2D().OverlapCircle(new Vector2(centre.X, centre.Y), distance, World.Layers.Mask(Tags.Enemy), _near);
        for (int i = 0; i < found; i++)
            if (_near[i].GetComponent<EnemyBehaviour>() is not null) return true;
        return false;
    }

    /// <summary>Heals the hero far beyond any crowd's damage, so that it never dies while measuring.</summary>
    public void MakeHeroLast() => MakeLast(Hero);

    /// <summary>Heals <paramref name="character"/> so far that the small hits of a run are lost in its Health: it cannot die.</summary>
    public static void MakeLast(Characters.Character character) => character.CharacterCombatManager.GetDamage(-1e9f);

    /// <summary>Presses the stick; from now on <see cref="StepCircling"/> leads the hero round a circle.</summary>
    public void HoldStick()
    {
        var input = InputState.Of(World);
        _stickCentre = new Vector2(0.5f, 0.5f) * input.ScreenSize;
        input.SetPointer(true, _stickCentre);
        World.Step(Frame);
    }

    /// <summary>One frame with the stick turned on along the circle.</summary>
    public void StepCircling()
    {
        _circlingTime += Frame;
        float angle = (float)(_circlingTime * 3.0 / CircleRadius);
        InputState.Of(World).SetPointer(true, _stickCentre + new Vector2(MathF.Cos(angle), -MathF.Sin(angle)) * 60f);
        World.Step(Frame);
    }

    public void Dispose() => _game.Dispose();
}
