using System.Reflection;

namespace Cascade.Engine;

/// <summary>
/// Binds the click of the button or toggle on this object to a parameterless method by name, as
/// authored in content: each click calls <see cref="method"/> on the first component of
/// <see cref="target"/> that has it.
/// </summary>
public sealed class ClickRelay : Component
{
    public GameObject? target;
    public string method = "";

    protected internal override void Awake()
    {
        var selectable = GetComponent<Selectable>()
            ?? throw new InvalidOperationException($"ClickRelay on '{name}' needs a button or toggle on its object");
        var go = target ?? gameObject;
        foreach (var c in go.Components)
        {
            var m = c.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (m == null) continue;
            selectable.onClick.AddListener(m.CreateDelegate<Action>(c));
            return;
        }
        throw new InvalidOperationException($"ClickRelay on '{name}': no method {method}() on '{go.name}'");
    }
}
