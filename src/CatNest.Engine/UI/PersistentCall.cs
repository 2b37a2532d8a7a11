using CatNest.Engine.Core;

namespace CatNest.Engine.UI;

/// <summary>A click binding stored in a document: call <see cref="Method"/> by name on <see cref="Target"/> with <see cref="Args"/>.</summary>
[Serializable]
public sealed class PersistentCall
{
    public Component? Target;
    public string Method = "";
    public object?[] Args = [];
}
