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
/// <see cref="CharacterDataHolder.OnAttackedSpeedRecoverTime"/> seconds of scaled game time. A
/// strike while a slow-down runs neither restarts nor lengthens it. A character without a Speed
/// property is never slowed.</para>
/// <para>Subscribed when its character starts; disposed when the character is destroyed, which
/// ends the subscription and the running wait, so nothing is written to a character that is gone.
/// Main thread only.</para>
/// </remarks>
public sealed class CharacterSpeedController : IDisposable
{
    private readonly CharacterPropertyManager _characterPropertyManager;
    private readonly CharacterDataHolder _dataHolder;
    private readonly Character _connectedCharacter;
    private bool _isInAttackedState;
    // Made with the controller, so a character's first strike allocates no more than its later ones.
    private CancellationTokenSource? _attackStateCts = new();
    private readonly BusSubscription<OnEnemyBeingAttacked> _strikes;

    public CharacterSpeedController(CharacterPropertyManager characterPropertyManager, CharacterDataHolder dataHolder, Character connectedCharacter)
    {
        ArgumentNullException.ThrowIfNull(characterPropertyManager);
        ArgumentNullException.ThrowIfNull(dataHolder);
        ArgumentNullException.ThrowIfNull(connectedCharacter);
        _characterPropertyManager = characterPropertyManager;
        _dataHolder = dataHolder;
        _connectedCharacter = connectedCharacter;
        _strikes = new BusSubscription<OnEnemyBeingAttacked>(OnEnemyBeingAttacked);
    }

    /// <summary>Subscribes to strike messages.</summary>
    [Inject]
    public void Inject(IEventBus eventBus) => _strikes.Start(eventBus);

    /// <summary>Ends a running slow-down's wait, leaving Speed divided, and lets the next strike start a new one.</summary>
    public void CancelAttackState()
    {
        _attackStateCts?.Cancel();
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
        _attackStateCts?.Cancel();
        _attackStateCts?.Dispose();
        _attackStateCts = null;
    }

    private void OnEnemyBeingAttacked(OnEnemyBeingAttacked eventData)
    {
        // Every controller hears every strike, and almost all are for another character, so the identity
        // test is all that most calls do: it asks the struck character for its controller (memory the walk
        // has at hand) rather than reading this one's, and the rest is out of line.
        if (ReferenceEquals(eventData.AttackedEnemy?.CharacterSpeedController, this)) OnOwnCharacterStruck();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void OnOwnCharacterStruck()
    {
        if (_connectedCharacter.Exists()) OnEnemyBeingAttackedAsync().Forget(_connectedCharacter.World);
    }

    [AsyncMethodBuilder(typeof(PooledTaskBuilder))]
    private async ValueTask OnEnemyBeingAttackedAsync()
    {
        if (_isInAttackedState) return;
        if (_characterPropertyManager.GetProperty(PropertyQuery.Speed) is not { } speed) return;
        _isInAttackedState = true;
        // A source that was never cancelled serves the next slow-down too; a cancelled one is replaced.
        if (_attackStateCts is { IsCancellationRequested: true })
        {
            _attackStateCts.Dispose();
            _attackStateCts = null;
        }
        _attackStateCts ??= new CancellationTokenSource();

        float capturedSpeed = speed.TemporaryValue;
        _characterPropertyManager.SetProperty(PropertyQuery.Speed, capturedSpeed / _dataHolder.OnAttackedSpeedDivider, 0f);
        // Ends by cancellation (CancelAttackState, Dispose) or with the character's object, without writing.
        await _connectedCharacter.World.Scheduler.Delay(_dataHolder.OnAttackedSpeedRecoverTime,
            new TaskLifetime(_connectedCharacter, _attackStateCts.Token));
        _characterPropertyManager.SetProperty(PropertyQuery.Speed, capturedSpeed, 0f);
        _isInAttackedState = false;
    }
}
