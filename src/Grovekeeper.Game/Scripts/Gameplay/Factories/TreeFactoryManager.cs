using Engine;
using Engine.Composition;
using Tree = Characters.Tree.Tree;

namespace Factories;

/// <summary>Injects the trees the gameplay scene already holds, while the gameplay scope is built.</summary>
/// <remarks>Only each tree's own component is injected, not the objects below it; the resolver is not kept.</remarks>
public sealed class TreeFactoryManager : Component
{
    /// <summary>The scene's trees. No entry may be empty.</summary>
    public List<Tree> trees = [];

    [Inject]
    private void Inject(IResolver objectResolver)
    {
        for (int i = 0; i < trees.Count; i++)
        {
            var tree = trees[i] ?? throw new InvalidOperationException($"TreeFactoryManager on \"{Name}\": entry {i} of trees is empty; name a tree of the scene there.");
            objectResolver.Inject(tree);
        }
    }
}
