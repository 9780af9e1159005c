using System.Numerics;
using Engine;
using Engine.Composition;
using Events;
using PropertySystem;

namespace Characters.Tree;

/// <summary>
/// A tree's combat manager: every hit also picks the look that belongs to the health left and
/// punches it; the death announces the tree and deactivates it.
/// </summary>
/// <remarks>
/// <para>Looks (<see cref="_treeObjects"/>, the tree's own list): index 0 intact, the last at the
/// lowest health. A hit shows part maxHealth / health + 1 (whole numbers, truncated; 0 at health
/// 0), or the last part when that lies beyond the second-to-last or below 0; with four parts and a
/// full tree that is part 2 down to half health, then part 3. Exactly one part is active.</para>
/// <para>The death runs synchronously inside the killing <see cref="GetDamage"/>: the death message
/// goes out while the tree is still active (its own handler switches its colliders off), then the
/// tree's object is deactivated, and only then is the part chosen, on the inactive tree.</para>
/// </remarks>
public sealed class TreeCombatManager : CharacterCombatManager
{
    /// <summary>The punch of a hit on the shown part's local scale.</summary>
    public static readonly Vector3 HitPunch = new(0f, 0.2f, 0f);

    public const float HitPunchSeconds = 0.5f;
    public const int HitPunchVibrato = 10;
    public const float HitPunchElasticity = 1f;

    private readonly List<GameObject> _treeObjects;

    /// <summary>What keeps <paramref name="treeObjects"/> from being the looks of the tree <paramref name="treeName"/>, or null.</summary>
    public static string? PartsFault(string treeName, List<GameObject> treeObjects) =>
        treeObjects.Count == 0 ? $"Tree \"{treeName}\" needs at least one look in treeParts."
        : treeObjects.FindIndex(p => !p.Exists()) is >= 0 and var empty ? $"Tree \"{treeName}\" has an empty entry at treeParts[{empty}]."
        : null;

    /// <exception cref="InvalidOperationException"><paramref name="treeObjects"/> is empty or has an empty entry.</exception>
    public TreeCombatManager(CharacterPropertyManager characterPropertyManager, CharacterVisualEffects characterVisualEffects, Character character,
        List<GameObject> treeObjects)
        : base(characterPropertyManager, characterVisualEffects, character)
    {
        ArgumentNullException.ThrowIfNull(treeObjects);
        if (PartsFault(character.Name, treeObjects) is { } fault) throw new InvalidOperationException(fault);
        _treeObjects = treeObjects;
        Show(0);
    }

    /// <summary>The second injection: it only notes in the engine log that injection happened.</summary>
    [Inject]
    public void Injected() => _character.World.Log.Info("Injection happened");

    /// <summary>The common damage entry, then the look for the health left (also after the killing hit).</summary>
    public override void GetDamage(float damage)
    {
        base.GetDamage(damage);
        SetTreeObjects((int)Property(PropertyQuery.Health).TemporaryValue, (int)Property(PropertyQuery.MaxHealth).TemporaryValue);
    }

    /// <summary>Shows the one part that belongs to <paramref name="health"/> and punches it; a punch still running is left to run.</summary>
    public void SetTreeObjects(int health, int maxHealth)
    {
        int n = _treeObjects.Count;
        int q = health == 0 ? 0 : maxHealth / health;
        int i = q + 1;
        int index = i > n - 2 || i < 0 ? n - 1 : i;
        Show(index);
        _character.World.Tweens.PunchScale(_treeObjects[index].Transform, HitPunch, HitPunchSeconds, HitPunchVibrato, HitPunchElasticity);
    }

    /// <summary>Announces the tree's death, then deactivates it (which ends its own subscription). Complete when it returns.</summary>
    protected override ValueTask OnCharacterDied()
    {
        Bus.Publish(new OnCharacterDiedEvent(_character));
        _character.GameObject.SetActive(false);
        return ValueTask.CompletedTask;
    }

    /// <summary>Every part off, in list order, then the one at <paramref name="index"/> on.</summary>
    private void Show(int index)
    {
        foreach (var part in _treeObjects) part.SetActive(false);
        _treeObjects[index].SetActive(true);
    }
}
