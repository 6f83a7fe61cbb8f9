using System.Reflection;

namespace Cascade.Engine;

/// <summary>
/// Binds the click of the button or toggle on this object to a parameterless method by name, as
/// authored in content: each click calls <see cref="method"/> on the first component of
/// <see cref="target"/> that has it. The binding is checked when the content loads.
/// </summary>
public sealed class ClickRelay : Component, IContentValidation
{
    public GameObject? target;
    public string method = "";

    protected internal override void Awake()
    {
        var selectable = GetComponent<Selectable>()
            ?? throw new InvalidOperationException($"ClickRelay on '{name}' needs a button or toggle on its object");
        var go = target ?? gameObject;
        var call = Bind(go) ?? throw new InvalidOperationException($"ClickRelay on '{name}': no method {method}() on '{go.name}'");
        selectable.onClick.AddListener(call);
    }

    void IContentValidation.Validate(ContentErrors errors)
    {
        // The button may come later in the entry list of the same object, so both are looked at once all is built.
        if (GetComponent<Selectable>() == null) errors.Add("", $"a ClickRelay needs a button or toggle on its object '{name}'");
        var go = target ?? gameObject;
        if (Bind(go) == null) errors.Add("method", $"no component of '{go.name}' has a method {method}()");
    }

    /// <summary>The method on the first component of <paramref name="go"/> that has it, or null.</summary>
    private Action? Bind(GameObject go)
    {
        foreach (var c in go.Components)
        {
            var m = c.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (m != null) return m.CreateDelegate<Action>(c);
        }
        return null;
    }
}
