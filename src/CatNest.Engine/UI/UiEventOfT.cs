namespace CatNest.Engine.UI;

/// <summary>An interface event with a value (a slider's new value). Bindings without arguments receive the value.</summary>
[Serializable]
public class UiEvent<T>
{
    public List<PersistentCall> PersistentCalls = new();

    [NonSerialized] private List<Action<T>>? listeners;

    public void AddListener(Action<T> a) => (listeners ??= new()).Add(a);

    public void RemoveListener(Action<T> a) => listeners?.Remove(a);

    public void RemoveAllListeners() => listeners?.Clear();

    public void Invoke(T value)
    {
        foreach (var call in PersistentCalls.ToArray()) UiEvent.InvokePersistent(call, value);
        if (listeners is null) return;
        foreach (var l in listeners.ToArray()) l(value);
    }
}
