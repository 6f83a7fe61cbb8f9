using System.Reflection;

namespace Cascade.Engine;

/// <summary>
/// Binds the click of the button or toggle on this object to a parameterless method by name, as
/// authored in content: each click calls <see cref="Method"/> on the first component of
/// <see cref="Target"/> that has it. The binding is checked when the content loads.
/// </summary>
public sealed class ClickRelay : Component, IContentValidation
{
    public GameObject? Target;
    public string Method = "";

    protected internal override void Awake()
    {
        var selectable = GetComponent<Selectable>()
            ?? throw new InvalidOperationException($"ClickRelay on '{Name}' needs a button or toggle on its object");
        var go = Target ?? GameObject;
        var call = Bind(go) ?? throw new InvalidOperationException($"ClickRelay on '{Name}': no method {Method}() on '{go.Name}'");
        selectable.OnClick.AddListener(call);
    }

    void IContentValidation.Validate(ContentErrors errors)
    {
        // The button may come later in the entry list of the same object, so both are looked at once all is built.
        if (GetComponent<Selectable>() == null) errors.Add("", $"a ClickRelay needs a button or toggle on its object '{Name}'");
        var go = Target ?? GameObject;
        if (Bind(go) == null) errors.Add("method", $"no component of '{go.Name}' has a method {Method}()");
    }

    /// <summary>The method on the first component of <paramref name="go"/> that has it, or null.</summary>
    private Action? Bind(GameObject go)
    {
        foreach (var c in go.Components)
        {
            var m = c.GetType().GetMethod(Method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (m != null) return m.CreateDelegate<Action>(c);
        }
        return null;
    }
}
