using System.Reflection;

namespace Engine.UI;

/// <summary>
/// A call stored in data: a public method of a component, found by name on the target or on another
/// component of the target's object. A method without parameters is called as it is; one with an int, float,
/// text or bool parameter receives the matching argument of the call, and in an event that carries a value
/// (a toggle's state, a slider's value) a method taking that value's type receives the value.
/// </summary>
[Serializable]
public sealed class PersistentCall
{
    public Component? target;
    public string method = "";
    public int intArgument;
    public float floatArgument;
    public string stringArgument = "";
    public bool boolArgument;

    [NonSerialized] private bool resolved;
    [NonSerialized] private Action? plain;
    [NonSerialized] private Action<int>? withInt;
    [NonSerialized] private Action<float>? withFloat;
    [NonSerialized] private Action<string>? withString;
    [NonSerialized] private Action<bool>? withBool;
    [NonSerialized] private Delegate? withValue;

    internal void Invoke() => Call<object>(default, hasValue: false);

    internal void Invoke<T>(T value) => Call(value, hasValue: true);

    private void Call<T>(T? value, bool hasValue)
    {
        if (!target.IsAlive() || method.Length == 0) return;
        if (!resolved) Resolve(hasValue ? typeof(T) : null);
        if (hasValue && withValue is Action<T> dynamic) { dynamic(value!); return; }
        if (plain != null) plain();
        else if (withInt != null) withInt(intArgument);
        else if (withFloat != null) withFloat(floatArgument);
        else if (withString != null) withString(stringArgument);
        else withBool?.Invoke(boolArgument);
    }

    private void Resolve(Type? valueType)
    {
        resolved = true;
        foreach (var candidate in target!.GameObject.Components.Prepend(target))
        {
            if (candidate.Destroyed) continue;
            if (Bind(candidate, valueType)) return;
        }
        target.World.Log.Error($"No component of '{target.Name}' has a public method '{method}' without a result and with no parameter or one int, float, text or bool parameter.");
    }

    private bool Bind(Component on, Type? valueType)
    {
        var methods = on.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.Name == method && m.ReturnType == typeof(void) && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition)
            .ToList();
        if (methods.Count == 0) return false;
        if (valueType != null)
        {
            var dynamic = methods.FirstOrDefault(m => m.GetParameters() is { Length: 1 } p && p[0].ParameterType == valueType);
            if (dynamic != null)
            {
                withValue = dynamic.CreateDelegate(typeof(Action<>).MakeGenericType(valueType), on);
                return true;
            }
        }
        foreach (var m in methods)
        {
            var parameters = m.GetParameters();
            if (parameters.Length == 0) { plain = m.CreateDelegate<Action>(on); return true; }
            var p = parameters[0].ParameterType;
            if (p == typeof(int)) { withInt = m.CreateDelegate<Action<int>>(on); return true; }
            if (p == typeof(float)) { withFloat = m.CreateDelegate<Action<float>>(on); return true; }
            if (p == typeof(string)) { withString = m.CreateDelegate<Action<string>>(on); return true; }
            if (p == typeof(bool)) { withBool = m.CreateDelegate<Action<bool>>(on); return true; }
        }
        return false;
    }
}
