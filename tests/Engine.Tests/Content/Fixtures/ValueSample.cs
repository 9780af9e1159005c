/*
 * Gives the loading tests one target for numbers, enums, vectors, colours, collections, nested
 * data and references to assets, templates and scene objects. Content sets the fields by name, and
 * the tests read them back directly or through Hidden and Level.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Serialization;

namespace Engine.Tests.Content.Fixtures;

/// <summary>A component with a field of every kind content can set.</summary>
public sealed class ValueSample : Component
{
    public int count;
    public long big;
    public float speed;
    public bool flag;
    public string title = "";
    public Mood mood;
    public Mood moods;
    public Vector2 offset;
    public Vector3 spawn;
    public Color tint;
    public Color glow;
    public Quaternion turn;
    public List<int> levels = [];
    public string[] names = [];
    public Stats stats = new();
    public List<Stats> history = [];
    /// <summary>
    /// Starts non-null, so finding null after a load shows that the load wrote it.
    /// </summary>
    public Stats? maybe = new();
    public GreetingAsset? greeting;
    public GreetingAsset? otherGreeting;
    public Sprite? icon;
    public Template? critterTemplate;
    public Critter? critterPrefab;
    public GameObject? friend;
    public Transform? anchor;
    public SpriteRenderer? friendBody;
    public SpriteRenderer? ownBody;
    /// <summary>
    /// The test expects this initial value after loading, so loading must not reset a field to its
    /// type's default.
    /// </summary>
    public float untouched = 42f;
    [Serialize] private float _hidden = -1f;

    /// <summary>
    /// The attribute targets the compiler-made backing field, so content can set the value despite
    /// the private setter.
    /// </summary>
    [field: Serialize] public int Level { get; private set; }

    public float Hidden => _hidden;
}
