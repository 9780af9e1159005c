using Engine;
using Engine.Events;
using Engine.Serialization;

namespace CommonComponents;

/// <summary>The base of a panel controller placed in content: its panel root and the events its subclass raises.</summary>
/// <remarks>The base does nothing of its own; a subclass opens and closes its panels and raises the events.</remarks>
public abstract class GenericPanelActions : Component
{
    /// <summary>The panel's root object.</summary>
    [Serialize] protected Transform? mainPanel;

    /// <summary>For the subclass to raise when its panels open.</summary>
    [Serialize] protected WiredEvent? onPanelEnabled = new();

    /// <summary>For the subclass to raise when its panels close.</summary>
    [Serialize] protected WiredEvent? onPanelDisabled = new();

    public abstract void PanelSystemEnabled();

    public abstract void CloseAllPanels();
}
