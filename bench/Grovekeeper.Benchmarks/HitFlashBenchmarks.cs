using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Rendering;
using Engine.Testing;
using Utils;

namespace Grovekeeper.Benchmarks;

/// <summary>
/// One frame of 200 characters of 3 sprites each, all in the middle of a hit flash, against a
/// hand-written per-frame step that eases the same renderers' "_Color" with the same math through
/// one reused block each. The allocation column is the point: a flash frame allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class HitFlashBenchmarks
{
    private const int Characters = 200;
    private const int SpritesPerCharacter = 3;
    // Long enough that no flash ends while the benchmark runs: every frame steps every flash.
    private const float Duration = 1e7f;
    private static readonly Color Flash = new(2.5f, 2.5f, 1.5f);

    private TestWorld _flashing = null!;
    private TestWorld _handWritten = null!;

    [GlobalSetup]
    public void Setup()
    {
        _flashing = WorldWith(out var flashed);
        foreach (var sprites in flashed) new ShineEffect(_flashing.World, sprites, Flash, Duration).Shine();

        _handWritten = WorldWith(out var plain);
        _handWritten.World.AddFrameStep(FramePhase.Tasks, new HandWrittenFlash(plain.SelectMany(s => s).ToArray()));

        _flashing.Step(3);
        _handWritten.Step(3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _flashing.Dispose();
        _handWritten.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void HandWrittenLoop() => _handWritten.World.Step(TestWorld.DefaultFrameTime);

    [Benchmark]
    public void ShineEffects() => _flashing.World.Step(TestWorld.DefaultFrameTime);

    private static TestWorld WorldWith(out List<List<SpriteRenderer>> characters)
    {
        var world = new TestWorld();
        var made = new List<List<SpriteRenderer>>(Characters);
        world.LoadScene("bench", scene =>
        {
            for (int i = 0; i < Characters; i++)
            {
                var character = scene.CreateObject($"Character {i}");
                var sprites = new List<SpriteRenderer> { character.AddComponent<SpriteRenderer>() };
                for (int j = 1; j < SpritesPerCharacter; j++) sprites.Add(character.CreateChild($"Part {j}").AddComponent<SpriteRenderer>());
                made.Add(sprites);
            }
        });
        characters = made;
        return world;
    }

    private sealed class HandWrittenFlash : IFrameStep
    {
        private readonly SpriteRenderer[] _renderers;
        private readonly RendererProperties[] _blocks;
        private float _elapsed;

        public HandWrittenFlash(SpriteRenderer[] renderers)
        {
            _renderers = renderers;
            _blocks = renderers.Select(_ => new RendererProperties()).ToArray();
        }

        public void RunFrameStep(World world)
        {
            float t = Math.Clamp(_elapsed / Duration, 0f, 1f);
            var color = Color.Lerp(Flash, Color.White, t * t * (3f - 2f * t));
            for (int i = 0; i < _renderers.Length; i++)
            {
                _blocks[i].SetColor("_Color", color);
                _renderers[i].SetProperties(_blocks[i]);
            }
            _elapsed += world.Time.DeltaTime;
        }
    }
}
