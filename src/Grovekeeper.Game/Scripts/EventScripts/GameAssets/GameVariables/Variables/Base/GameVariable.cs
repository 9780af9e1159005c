using Engine.Content;
using Engine.Serialization;
using EventScripts.GameAssets.Base;

namespace EventScripts.GameAssets.GameVariables.Variables.Base;

/// <summary>The base of the variable assets: whether a variable resets to its initial value when it loads.</summary>
public class GameVariable : GameAsset
{
    [Serialize]
    [Tooltip("Oyunun her başlangıcında değeri reset etmeyi temsil eder. Eğer variable resetable ise true, değilse false olmalıdır.")]
    protected bool _useInitialValue = false;
}
