using Engine;
using Engine.Serialization;

namespace UI;

/// <summary>One look of a character and the height, in its parent's space, that goes with it.</summary>
[Serializable]
public sealed class LookHeight
{
    public LookHeight()
    {
    }

    public LookHeight(GameObject look, float height)
    {
        Look = look;
        Height = height;
    }

    /// <summary>The look: an object below the character that is shown by being active.</summary>
    [field: Serialize] public GameObject? Look { get; private set; }

    /// <summary>The local height of the follower's object while this look is shown.</summary>
    [field: Serialize] public float Height { get; private set; }
}
