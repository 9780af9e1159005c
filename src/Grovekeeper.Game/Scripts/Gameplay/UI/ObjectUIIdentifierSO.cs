using Engine;
using Engine.Rendering;
using Engine.Serialization;

namespace UI;

/// <summary>
/// The identity of a weapon model or an ammunition on screen: a display name and a picture.
/// Weapons are told apart by their identifier asset (the same object or not), never by name; the
/// identifier's class also says how its weapon is handled.
/// </summary>
public abstract class ObjectUIIdentifierSO : DataAsset
{
    /// <summary>Display name, shown after the stage prefix.</summary>
    [field: Serialize] public string ObjectName { get; private set; } = "";

    /// <summary>The picture of the weapon.</summary>
    [field: Serialize] public Sprite? ObjectSprite { get; private set; }
}
