/*
 * Builds two worlds from the same chest scene that differ in the component added to each hero,
 * then times one world step in each. Setup passes Build that component as a callback, and Build
 * runs a few frames before handing the world over. The counters give both sides comparable work to
 * do on each contact.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using CommonComponents;
using Engine;
using Engine.Physics.Volumes;
using Engine.Testing;
using Interfaces;

namespace Grovekeeper.Benchmarks;

/// <summary>
/// A frame with 200 interactors in lasting contact with a chest each (two receivers, one on a
/// child): the interactors against plain volume receivers that count the same contacts.
/// </summary>
[MemoryDiagnoser]
public class InteractionBenchmarks
{
    private const int Pairs = 200;

    private sealed class Counter : Component, IInteractionReceiverInUpdate
    {
        /// <summary>
        /// Public and written on each call, so that the interaction leaves a visible effect.
        /// </summary>
        public int Stays;

        public void InteractInUpdate(Volume? collider) => Stays++;
    }

    private sealed class PlainReceiver : Component, IVolumeReceiver
    {
        public int Stays;

        public void OnVolumeBegin(Volume other) { }

        /// <summary>
        /// Adds 2 because each chest carries two Counter components, its own and the lid's, so one
        /// contact counts the same on both sides.
        /// </summary>
        public void OnVolumeStay(Volume other) => Stays += 2;

        public void OnVolumeEnd(Volume other) { }
    }

    private TestWorld _interactors = null!;
    private TestWorld _plain = null!;

    [GlobalSetup]
    public void Setup()
    {
        _interactors = Build(hero => hero.AddComponent<BasicInterractor>());
        _plain = Build(hero => hero.AddComponent<PlainReceiver>());
    }

    private static TestWorld Build(Action<GameObject> addListener)
    {
        var test = new TestWorld();
        test.LoadScene("chests", scene =>
        {
            for (int i = 0; i < Pairs; i++)
            {
                // Hero and chest share one point so that they overlap from the start; pairs stand
                // 5 units apart, pair 3 at x = 15.
                var at = new Vector3(i * 5f, 0f, 0f);
                var hero = scene.CreateObject($"Hero{i}");
                hero.Transform.Position = at;
                hero.AddComponent<SphereVolume>().IsTrigger = true;
                addListener(hero);
                var chest = scene.CreateObject($"Chest{i}");
                chest.Transform.Position = at;
                chest.AddComponent<BoxVolume>();
                chest.AddComponent<Counter>();
                chest.CreateChild("Lid").AddComponent<Counter>();
            }
        });
        // The first frames of contact pass here, outside the measurement.
        test.Step(3);
        return test;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _interactors.Dispose();
        _plain.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void PlainReceiverFrame() => _plain.World.Step(1f / 60f);

    [Benchmark]
    public void InteractorFrame() => _interactors.World.Step(1f / 60f);
}
