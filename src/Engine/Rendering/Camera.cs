using System.Numerics;
using Engine.Serialization;

namespace Engine.Rendering;

/// <summary>An orthographic camera at its object's position, looking along the object's -Z axis (at the XY plane when unturned).</summary>
/// <remarks>
/// The enabled camera with the highest <see cref="Depth"/> draws the world (ties: the earliest
/// enabled), under the UI documents. Cameras marked <see cref="OverDocuments"/> draw after the
/// documents, over them, in rising depth and without clearing: they show world objects that belong
/// on top of the screen's panels, and are placed where the world camera never looks.
/// A camera may cut what it draws to a part of the screen, its <see cref="ClipArea"/>: a panel's
/// picture that slides in and out of its frame shows only inside the frame.
/// </remarks>
public class Camera : Component
{
    private RegistryEntry<Camera> _registryEntry;

    [Serialize] private float _orthographicSize = 5f;
    [Serialize] private Vector2 _clipMin = Vector2.Zero;
    [Serialize] private Vector2 _clipMax = Vector2.One;

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, SizeFault);
    }

    private string SizeFault => $"Camera on \"{Name}\" needs a positive orthographic size.";

    [field: Serialize] public Color Background { get; set; } = new(0.1f, 0.15f, 0.1f);

    [field: Serialize] public int Depth { get; set; }

    /// <summary>Whether the camera draws over the UI documents (and so never draws the world under them).</summary>
    [field: Serialize] public bool OverDocuments { get; set; }

    /// <summary>
    /// The part of the screen the camera draws into, in 0..1 of the screen from the top-left; what it
    /// shows outside is cut off. Content sets its corners as "clipMin" and "clipMax"; the whole screen
    /// unless set, and corners outside 0..1 count as the edge.
    /// </summary>
    public (Vector2 Min, Vector2 Max) ClipArea
    {
        get
        {
            var min = Vector2.Clamp(Vector2.Min(_clipMin, _clipMax), Vector2.Zero, Vector2.One);
            var max = Vector2.Clamp(Vector2.Max(_clipMin, _clipMax), Vector2.Zero, Vector2.One);
            return (min, max);
        }
    }

    /// <summary>
    /// The point of the XY plane drawn at <paramref name="screenPosition"/>, in pixels from the
    /// top-left corner of a screen of <paramref name="screenSize"/> (the input state's space).
    /// </summary>
    public Vector2 ScreenToWorld(Vector2 screenPosition, Vector2 screenSize)
    {
        float halfHeight = _orthographicSize, halfWidth = halfHeight * screenSize.X / screenSize.Y;
        var eye = Transform.Position;
        return new Vector2(
            eye.X + (2f * screenPosition.X / screenSize.X - 1f) * halfWidth,
            eye.Y + (1f - 2f * screenPosition.Y / screenSize.Y) * halfHeight);
    }

    /// <summary>What the camera sees on a screen <paramref name="aspect"/> times as wide as it is tall.</summary>
    public CameraView View(float aspect) =>
        new(Transform.Position, Transform.Rotation, _orthographicSize * aspect, _orthographicSize);

    /// <summary>A size content gives is checked as the file builds, not first when the camera is moved.</summary>
    protected internal override string? ContentFault() => _orthographicSize > 0f ? null : SizeFault;

    protected internal override void OnEnable() => _registryEntry.Join(this);

    protected internal override void OnDisable() => _registryEntry.Leave();

    /// <summary>The camera that draws the world now, or null.</summary>
    public static Camera? Main(World world)
    {
        Camera? best = null;
        var cameras = world.Registry<Camera>().Items;
        for (int i = 0; i < cameras.Count; i++)
            if (!cameras[i].OverDocuments && (best is null || cameras[i].Depth > best.Depth)) best = cameras[i];
        return best;
    }

    /// <summary>Fills <paramref name="cameras"/> with the enabled cameras over the documents, in rising depth (ties: the earliest enabled first).</summary>
    public static void OverDocumentsOf(World world, List<Camera> cameras)
    {
        cameras.Clear();
        var enabled = world.Registry<Camera>().Items;
        for (int i = 0; i < enabled.Count; i++)
        {
            var camera = enabled[i];
            if (!camera.OverDocuments) continue;
            int at = cameras.Count;
            while (at > 0 && cameras[at - 1].Depth > camera.Depth) at--;
            cameras.Insert(at, camera);
        }
    }
}
