using System.Numerics;
using System.Runtime.CompilerServices;
using Characters;
using Database;
using DataSave.Runtime;
using Engine;
using Engine.Content;
using Engine.Effects;
using Engine.Rendering;
using Engine.Testing;
using EventBusses;
using Events;
using PropertySystem;
using UI;
using WeaponSystem;
using WeaponSystem.Managers;

namespace Grovekeeper.Game.Tests.Gameplay.WeaponSystem.Managers;

/// <summary>
/// A hero stand-in for the weapon manager: two mounts (turned, so a copy's rotation shows), a
/// Damage property, an upgrade effect, a scope with game data, database and bus, and code-built
/// weapon templates whose identifiers come from the shipped weapon assets. Built that way, the
/// three melee identifiers carry the steps these tests reckon with (club 2, axe 4, sword 6)
/// whatever the shipped tuning; with <c>shippedTemplates</c> everything is as shipped.
/// </summary>
public sealed class HeroWeaponRig : IDisposable
{
    private readonly GameTestWorld _game;
    private readonly ContentDatabase _content;
    private readonly WeaponManagerScope _scope;
    private readonly bool _shippedTemplates;

    public HeroWeaponRig(int stages, string[] weapons, float heroDamage = 10f, int startingLevel = 0, bool shippedTemplates = false)
    {
        _game = shippedTemplates ? new GameTestWorld() : new GameTestWorld(content: RuleSteps);
        _content = ContentDatabase.Of(_game.World);
        _shippedTemplates = shippedTemplates;
        string[] stageNames = ["common", "uncommon", "rare", "epic", "legendary"];
        for (int i = 0; i < stages; i++) Database.WeaponDatabase.WeaponStages.Add(_content.Load<WeaponStagesSO>($"data/weapons/stages/{stageNames[i]}.asset.json"));
        foreach (var name in weapons) Database.WeaponDatabase.Weapons.Add(Template(name));
        Data.EnhanceButtonData.ButtonClickedCount = startingLevel;
        Data.EnhanceButtonData.TemporaryButtonClickedCount = 99;

        WeaponManagerScope? scope = null;
        _game.Test.LoadScene("Hero", s =>
        {
            scope = s.CreateObject("Scope").AddComponent<WeaponManagerScope>();
            scope.Data = Data;
            scope.Database = Database;
            var hero = s.CreateObject("Hero");
            Melee = hero.CreateChild("Pivot").Transform;
            Ranged = hero.CreateChild("Projectile Point").Transform;
            Melee.LocalPosition = new Vector3(0.5f, 0.25f, 0f);
            Ranged.LocalPosition = new Vector3(-0.5f, 0.75f, 0f);
            Melee.LocalEulerAngles = new Vector3(0f, 0f, 30f);
            Effect = hero.CreateChild("Upgrade Effect").AddComponent<ParticleEmitter>();
        });
        _scope = scope!;
        Bus = _scope.Container.Resolve<IEventBus>();
        Bus.Subscribe<OnWeaponUpgraded>(Messages.Add);
        Properties = new CharacterPropertyManager(new CharacterProperties(false, "hero", new PropertyData(PropertyQuery.Damage, heroDamage, heroDamage)));
        Properties.Inject(Data);
        Properties.Initialize();
        Manager = new PlayerWeaponManager(Melee!, Ranged!, Properties, CombatManager, Effect);
    }

    public World World => _game.World;

    public Engine.Testing.TestWorld Test => _game.Test;

    public GameData Data { get; } = new();

    public GameDatabase Database { get; } = new();

    public IEventBus Bus { get; }

    public Transform? Melee { get; private set; }

    public Transform? Ranged { get; private set; }

    public ParticleEmitter? Effect { get; private set; }

    public CharacterPropertyManager Properties { get; }

    /// <summary>The hero's combat manager only travels to the weapons here, so a bare one stands for it.</summary>
    public CharacterCombatManager CombatManager { get; } = (CharacterCombatManager)RuntimeHelpers.GetUninitializedObject(typeof(CharacterCombatManager));

    public PlayerWeaponManager Manager { get; }

    public List<OnWeaponUpgraded> Messages { get; } = [];

    public float HeroDamage => Properties.GetProperty(PropertyQuery.Damage)!.TemporaryValue;

    public ObjectUIIdentifierSO Identifier(string name) => _content.Load<ObjectUIIdentifierSO>($"data/weapons/{name}.asset.json");

    public int StageOf(OnWeaponUpgraded message) => Database.WeaponDatabase.WeaponStages.IndexOf(message.Stage);

    public string NameOf(OnWeaponUpgraded message) => message.ObjectUIIdentifierSo!.ObjectName;

    /// <summary>The live weapon copies on both mounts.</summary>
    public List<TestWeapon> Equipped() => Equipped<TestWeapon>();

    /// <summary>The live weapon copies of kind <typeparamref name="T"/> on both mounts.</summary>
    public List<T> Equipped<T>() where T : class
    {
        var found = new List<T>();
        Melee!.GameObject.GetComponentsInChildren(found, includeInactive: true);
        Ranged!.GameObject.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    /// <summary>The hero starts: the scope injects the manager, and the first weapon comes after its delay.</summary>
    public void Start(bool waitForTheFirstWeapon = true)
    {
        _scope.Container.Inject(Manager);
        if (waitForTheFirstWeapon) _game.StepSeconds(PlayerWeaponManager.FirstWeaponDelay + GameTestWorld.Frame);
    }

    /// <summary>What the bottom panel does on a tap: it counts the upgrade, then announces it.</summary>
    public void Buy()
    {
        Data.EnhanceButtonData.TemporaryButtonClickedCount++;
        Bus.Publish(new OnUpgradeButtonPressed());
    }

    public void Step(int frames = 1) => _game.Step(frames);

    /// <summary>A test weapon carrying the shipped identifier <paramref name="name"/>, or with <c>shippedTemplates</c> the shipped weapon template of that name.</summary>
    public ObjectWithDamage Template(string name) => _shippedTemplates
        ? _content.LoadTemplate($"templates/weapons/{name}.template.json").GetComponent<ObjectWithDamage>()!
        : World.CreateTemplate(name, root =>
    {
        var weapon = root.AddComponent<TestWeapon>();
        weapon.Identify(Identifier(name));
        weapon.ShowAs(root.AddComponent<SpriteRenderer>());
    }).GetComponent<TestWeapon>()!;

    private static MemoryContentFiles RuleSteps(IContentFiles files)
    {
        var rule = new MemoryContentFiles(files);
        foreach (var (file, name, interval, step) in new[] { ("wooden_club", "Wooden Club", "1.0", 2), ("stone_axe", "Stone Axe", "1.1", 4), ("grove_sword", "Grove Sword", "0.9", 6) })
            rule.Add($"data/weapons/{file}.asset.json", $$"""
                { "type": "UpgreadableWeaponSO", "fields": { "ObjectName": "{{name}}", "ObjectSprite": "sprites/weapons/{{file}}_icon.png",
                  "AttackInterval": {{interval}}, "DamageIncrementOnEachUpgrade": {{step}} } }
                """);
        return rule;
    }

    public void Dispose() => _game.Dispose();
}
