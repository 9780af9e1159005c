using System.Globalization;
using System.Numerics;
using Characters;
using DataSave.Runtime;
using Engine;
using Engine.Physics;
using Engine.Testing;
using EventBusses;
using Grovekeeper.Game.Tests.EventScripts.GameAssets;
using PropertySystem;

namespace Grovekeeper.Game.Tests.Gameplay.Characters;

/// <summary>
/// A world with the "Enemy" tag and layer, a scope, one tuning asset, and characters made from
/// content templates: a body sprite on the character, a model child with another sprite, and
/// (optionally) a circle collider on the character's object.
/// </summary>
public sealed class CharacterRig : IDisposable
{
    public const float Frame = 0.125f;

    private readonly AssetWorld _assets = new();
    private int _made;

    public CharacterRig(string tuning = """{ "ShineColor": [1, 0, 0, 1], "ShineDuration": 0.25 }""")
    {
        _assets.Database.RegisterAssembly(typeof(CharacterRig).Assembly);
        _assets.Database.RegisterAssembly(typeof(CircleCollider).Assembly);
        World.Tags.Define("Enemy");
        World.Layers.Define(7, "Enemy");
        _assets.Write<CharacterDataHolder>("Tuning", tuning);
        Test.LoadScene("Arena", s => s.CreateObject("Scope").AddComponent<CharacterScope>());
        Scope = World.FindObjectOfType<CharacterScope>()!;
        Bus = Scope.Container.Resolve<IEventBus>();
    }

    public TestWorld Test => _assets.Test;
    public World World => _assets.World;
    public CharacterScope Scope { get; }
    public IEventBus Bus { get; }
    public EventBus ConcreteBus => (EventBus)Bus;

    /// <summary>The properties of a character kind as JSON records: (kind, value) pairs, permanent and temporary alike.</summary>
    public static string Properties(params (PropertyQuery Kind, float Value)[] values) =>
        "[" + string.Join(", ", values.Select(v => string.Create(CultureInfo.InvariantCulture,
            $$"""{ "PropertyQuery": "{{v.Kind}}", "PermanentValue": {{v.Value}}, "TemporaryValue": {{v.Value}} }"""))) + "]";

    /// <summary>A template file of <typeparamref name="T"/>; <paramref name="extra"/> adds fields of the character component, <paramref name="children"/> more children.</summary>
    public Template Template<T>(string name, string properties, bool collider = true, string extra = "", string children = "", string model = """{ "ref": "model" }""") where T : Character
    {
        string id = $"{name}{_made++}";
        _assets.Write<CharacterProperties>(id, $$"""{ "IsSaveable": false, "EntityId": "{{id}}", "PropertySaveDatas": {{properties}} }""");
        string path = $"templates/{id}.template.json";
        _assets.WriteFile(path, $$"""
            { "root": { "name": "{{name}}", "tag": "Enemy", "layer": "Enemy",
              "components": [
                { "type": "SpriteRenderer" },
                {{(collider ? """{ "type": "CircleCollider", "fields": { "radius": 0.5 } },""" : "")}}
                { "type": "{{typeof(T).FullName}}", "fields": {
                    "CharacterDataHolder": "{{AssetWorld.PathOf("Tuning")}}",
                    "model": {{model}},
                    "characterProperties": "{{AssetWorld.PathOf(id)}}" {{extra}} } },
              ],
              "children": [ { "id": "model", "name": "Model", "components": [ { "type": "SpriteRenderer" } ] } {{children}} ] } }
            """);
        return _assets.Database.LoadTemplate(path);
    }

    /// <summary>A data asset of this rig's content, loaded from <paramref name="fields"/> (JSON).</summary>
    public T Asset<T>(string name, string fields) where T : DataAsset => _assets.Load<T>(name, fields);

    /// <summary>A template of this rig's content, written at <paramref name="path"/> and loaded.</summary>
    public Template LoadTemplate(string path, string json)
    {
        _assets.WriteFile(path, json);
        return _assets.Database.LoadTemplate(path);
    }

    /// <summary>Makes a character through the scope's resolver (injected before it wakes, as the scene's characters are) and starts it.</summary>
    public T Add<T>(Template template, Vector3 position = default, bool start = true) where T : Character
    {
        var go = Scope.Container.Instantiate(template, position, Quaternion.Identity);
        if (start) Step();
        return go.GetComponent<T>()!;
    }

    public TestCharacter Add(Vector3 position = default, float health = 10f, float speed = 4f, float range = 0f, bool start = true) =>
        Add<TestCharacter>(Template<TestCharacter>("Beetle", Properties(
            (PropertyQuery.Health, health), (PropertyQuery.MaxHealth, health), (PropertyQuery.Speed, speed), (PropertyQuery.AttackRange, range))), position, start);

    public void Step(int frames = 1) => Test.Step(frames, Frame);

    public void StepSeconds(double seconds) => Step((int)Math.Round(seconds / Frame));

    /// <summary>Every message of <typeparamref name="T"/> published from now on.</summary>
    public List<T> Listen<T>()
    {
        var heard = new List<T>();
        Bus.Subscribe<T>(heard.Add);
        return heard;
    }

    public void Dispose() => _assets.Dispose();
}
