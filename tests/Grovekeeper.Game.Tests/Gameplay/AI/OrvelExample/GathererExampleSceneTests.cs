/*
 * Loads the gatherer example from its content file into a test world and checks how its parts
 * behave together. One test samples each worker's Flee parameter after every frame and combines it
 * with the carried counts that arrive during the frames. The other loads the same scene over an
 * altered worker template and expects a logged error in place of a worker.
 */
using System.Numerics;
using AI.OrvelExample.Entities;
using Engine.Content;
using Engine.Testing;

namespace Grovekeeper.Game.Tests.Gameplay.AI.OrvelExample;

public class GathererExampleSceneTests
{
    private const string ScenePath = "scenes/examples/gatherer.scene.json";

    [Fact]
    public void WorkersStoreBerriesFleeFromTheBeetleWhenItComesNearAndGoBackToWork()
    {
        using var game = new GameTestWorld();
        var world = game.World;
        world.Scenes.LoadNow(world.Scenes.Add(ContentDatabase.Of(world).LoadScene(ScenePath)));
        var workers = new List<Gatherer>();
        world.FindObjectsOfType(workers);
        var beast = world.FindObjectOfType<Beast>()!;
        var stockPile = world.FindObjectOfType<StockPile>()!;
        Assert.Equal(3, workers.Count);

        var fleeing = new bool[workers.Count];
        var fled = new int[workers.Count];
        var gatheredAfterFleeing = new bool[workers.Count];
        for (int i = 0; i < workers.Count; i++)
        {
            // A for loop shares one variable among all its handlers, so without this copy they
            // would index with its final value, 3, past the end of the arrays.
            int w = i;
            // Dropping a load raises this event too, with 0, so only a count above zero shows
            // work; the fleeing flag read here was sampled after the previous frame.
            workers[i].OnGatheredChanged += n => gatheredAfterFleeing[w] |= fled[w] > 0 && !fleeing[w] && n > 0;
        }
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            game.Test.Step(1, 1f / 60f);
            for (int i = 0; i < workers.Count; i++)
            {
                bool now = GathererScene.Looks(workers[i]).GetBool("Flee");
                if (now && !fleeing[i])
                {
                    fled[i]++;
                    // The spheres (1.2 and 0.4) touch at 1.6; both have taken a step since the contact began.
                    Assert.True(Vector3.Distance(workers[i].Transform.Position, beast.Transform.Position) < 1.8f,
                        $"{workers[i].Name} fled at frame {frame} with the beetle {Vector3.Distance(workers[i].Transform.Position, beast.Transform.Position)} away");
                }
                fleeing[i] = now;
            }
        }

        Assert.All(fled, n => Assert.True(n > 0));
        Assert.All(gatheredAfterFleeing, Assert.True);
        // Pct is a filled fraction, so against a full amount of 120 the test needs at least 0.25,
        // which is 30 units.
        Assert.True(GathererScene.Looks(stockPile).GetFloat("Pct") * 120f >= 30f);
        Assert.Empty(game.Test.Errors);
    }

    [Fact]
    public void AWorkerWithANegativeAgentSpeedIsRefusedNamingItsFile()
    {
        const string Worker = "scenes/examples/gatherer/worker.template.json";
        var text = File.ReadAllText(Path.Combine(MemoryContentFiles.RealContent.Root, Worker));
        // Replace returns the text unchanged when it finds no match, so this guard keeps the test
        // from loading a valid template.
        Assert.Contains("\"speed\": 2.5", text);
        using var game = new GameTestWorld(content: files => new MemoryContentFiles(files).Add(Worker, text.Replace("\"speed\": 2.5", "\"speed\": -2.5", StringComparison.Ordinal)));
        var world = game.World;

        world.Scenes.LoadNow(world.Scenes.Add(ContentDatabase.Of(world).LoadScene(ScenePath)));

        Assert.Null(world.FindObjectOfType<Gatherer>());
        var error = Assert.Single(game.Test.Errors);
        Assert.Contains($"ContentException: {Worker} at ", error);
        Assert.Contains("NavAgent on \"Worker\": speed must be a finite number of 0 or more", error);
    }
}
