using System.Runtime.CompilerServices;
using Engine;
using Engine.Composition;
using Engine.Tasks;
using Events;
using EventBusses;
using PropertySystem;

namespace Characters.Enemy;

/// <summary>
/// The slow-down after a melee strike: while it runs, the character's Speed is its value at the
/// strike divided by the tuning's <see cref="CharacterDataHolder.OnAttackedSpeedDivider"/>.
/// </summary>
/// <remarks>
/// <para>A strike on its own character divides Speed at once, inside the strike's publish (so
/// before the weapon deals its damage), and restores the value captured at the strike after
/// <see cref="CharacterDataHolder.OnAttackedSpeedRecoverTime"/> seconds of scaled game time, in the
/// world's Tasks phase. A strike while a slow-down runs neither restarts nor lengthens it. A
/// character without a Speed property is never slowed.</para>
/// <para>Subscribed when its character starts; disposed when the character is destroyed, which
/// ends the subscription and the running wait, so nothing is written to a character that is gone.
/// The wait is one timer made with the controller, so a strike allocates nothing. Main thread only.</para>
/// </remarks>
public sealed class CharacterSpeedController : IDisposable
{
    private readonly CharacterPropertyManager _characterPropertyManager;
    private readonly CharacterDataHolder _dataHolder;
    private readonly Character _connectedCharacter;
    private readonly FrameTimer _recovery;
    private readonly BusSubscription<OnEnemyBeingAttacked> _strikes;
    private bool _isInAttackedState;
    private float _capturedSpeed;

    public CharacterSpeedController(CharacterPropertyManager characterPropertyManager, CharacterDataHolder dataHolder, Character connectedCharacter)
    {
        ArgumentNullException.ThrowIfNull(characterPropertyManager);
        ArgumentNullException.ThrowIfNull(dataHolder);
        ArgumentNullException.ThrowIfNull(connectedCharacter);
        _characterPropertyManager = characterPropertyManager;
        _dataHolder = dataHolder;
        _connectedCharacter = connectedCharacter;
        _recovery = new FrameTimer(connectedCharacter.World, Recover);
        _strikes = new BusSubscription<OnEnemyBeingAttacked>(OnEnemyBeingAttacked);
    }

    /// <summary>Subscribes to strike messages.</summary>
    [Inject]
    public void Inject(IEventBus eventBus) => _strikes.Start(eventBus);

    /// <summary>Hints the memory a slow-down reads: its timer (see <see cref="MemoryHint"/>).</summary>
    public void HintSlowDown() => MemoryHint.Prefetch(_recovery);

    /// <summary>Ends a running slow-down's wait, leaving Speed divided, and lets the next strike start a new one.</summary>
    public void CancelAttackState()
    {
        _recovery.Stop();
        _isInAttackedState = false;
    }

    /// <summary>Does nothing: a fleeing character is slowed as any other.</summary>
    public void OnEnemyFleeing()
    {
    }

    /// <summary>Unsubscribes and ends a running slow-down without restoring Speed.</summary>
    public void Dispose()
    {
        _strikes.End();
        _recovery.Stop();
    }

    private void OnEnemyBeingAttacked(OnEnemyBeingAttacked eventData)
    {
        // Every controller hears every strike, and almost all are for another character, so the identity
        // test is all that most calls do: it asks the struck character for its controller (memory the walk
        // has at hand) rather than reading this one's, and the rest is out of line.
        if (ReferenceEquals(eventData.AttackedEnemy?.CharacterSpeedController, this)) OnOwnCharacterStruck();
    }

    /// <summary>The slow-down: Speed divided now, the captured value written back when the timer is due.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void OnOwnCharacterStruck()
    {
        if (!_connectedCharacter.Exists() || _isInAttackedState) return;
        if (_characterPropertyManager.GetProperty(PropertyQuery.Speed) is not { } speed) return;
        _isInAttackedState = true;
        _capturedSpeed = speed.TemporaryValue;
        _characterPropertyManager.SetProperty(PropertyQuery.Speed, _capturedSpeed / _dataHolder.OnAttackedSpeedDivider, 0f);
        // Ends with the character's object without writing; CancelAttackState and Dispose stop it.
        _recovery.Start(_dataHolder.OnAttackedSpeedRecoverTime, new TaskLifetime(_connectedCharacter));
    }

    private void Recover()
    {
        _characterPropertyManager.SetProperty(PropertyQuery.Speed, _capturedSpeed, 0f);
        _isInAttackedState = false;
    }
}
