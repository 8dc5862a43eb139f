using System.Globalization;
using System.Reflection;

using Tarvelmark.Platform.Core;

namespace Tarvelmark.Platform.UI;

/// <summary>A button's operation resolved on its target: the component, the method and the argument passed.</summary>
public sealed class BoundOperation
{
    private readonly object?[]? _args;

    internal BoundOperation(Component component, MethodInfo method, object? argument)
    {
        Component = component;
        Method = method;
        _args = method.GetParameters().Length == 0 ? null : new[] { argument };
    }

    public Component Component { get; }
    public MethodInfo Method { get; }
    public object? Argument => _args?[0];

    public void Invoke() => Method.Invoke(Component, BindingFlags.DoNotWrapExceptions, null, _args, CultureInfo.InvariantCulture);
}
