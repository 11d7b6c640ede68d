namespace Extraction.Engine;

/// <summary>
/// An action bound in a scene file: call a method, by name, on a component of a target object,
/// with an optional argument (UI buttons and sliders fire these).
/// </summary>
public sealed class BoundAction
{
    public SceneObject? Target;
    /// <summary>The component's class name; empty calls every component that has the method.</summary>
    public string Component = "";
    public string Method = "";
    /// <summary>A fixed argument; absent passes the control's own value where it has one.</summary>
    public object? Argument;

    public void Invoke(object? value = null)
    {
        if (!Target.Exists() || Method.Length == 0) return;
        var argument = Argument ?? value;
        if (Component.Length == 0)
        {
            Target!.Send(Method, argument);
            return;
        }
        foreach (var c in Target!.ComponentList)
            if (c.GetType().Name == Component && !c.IsDestroyed) Messages.SendTo(c, Method, argument);
    }

    public override string ToString() => $"{Target?.Path ?? "(none)"}.{Component}.{Method}";
}
