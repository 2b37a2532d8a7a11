using System.Reflection;

namespace CatNest.Engine.UI;

/// <summary>
/// An interface event (a click): the bindings stored in documents (<see cref="PersistentCalls"/>),
/// invoked by method name, then the listeners added by code. A binding whose target was destroyed is skipped.
/// </summary>
[Serializable]
public class UiEvent
{
    public List<PersistentCall> PersistentCalls = new();

    [NonSerialized] private List<Action>? listeners;

    public int ListenerCount => (listeners?.Count ?? 0) + PersistentCalls.Count;

    public void AddListener(Action a) => (listeners ??= new()).Add(a);

    public void RemoveListener(Action a) => listeners?.Remove(a);

    /// <summary>Removes the listeners added by code; document bindings stay.</summary>
    public void RemoveAllListeners() => listeners?.Clear();

    public void Invoke()
    {
        foreach (var call in PersistentCalls.ToArray()) InvokePersistent(call, null);
        if (listeners is null) return;
        foreach (var l in listeners.ToArray()) l();
    }

    internal static void InvokePersistent(PersistentCall call, object? dynamicArg)
    {
        if (call.Target is null || call.Target.IsDestroyed) return;
        var method = Resolve(call.Target.GetType(), call.Method, call.Args.Length, dynamicArg is not null && call.Args.Length == 0);
        if (method is null) throw new MissingMethodException(call.Target.GetType().Name, call.Method);
        var ps = method.GetParameters();
        object?[] args = ps.Length == 0 ? [] : new object?[ps.Length];
        for (int i = 0; i < ps.Length; i++)
        {
            object? raw = i < call.Args.Length ? call.Args[i] : dynamicArg;
            args[i] = ArgumentConverter.Convert(raw, ps[i].ParameterType);
        }
        method.Invoke(call.Target, args);
    }

    /// <summary>The public instance method of that name taking <paramref name="argCount"/> arguments (or one dynamic argument).</summary>
    public static MethodInfo? Resolve(Type type, string name, int argCount, bool dynamicArgument = false)
    {
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name) continue;
            int n = m.GetParameters().Length;
            if (n == argCount || (dynamicArgument && n == 1)) return m;
        }
        return null;
    }
}
