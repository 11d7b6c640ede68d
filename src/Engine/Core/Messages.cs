using System.Reflection;

namespace Extraction.Engine;

/// <summary>
/// Named messages: a method is resolved by (type, name) once, then called through a kept delegate.
/// Argument rule for every receiver: a float sent to an int parameter is rounded to the nearest
/// whole number, halves away from zero (1.5 → 2, -1.5 → -2); other numbers convert the same way.
/// </summary>
public static class Messages
{
    public static void Send(SceneObject target, string methodName, object? argument)
    {
        var list = target.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            TypeDescription.Of(c.GetType()).Receiver(methodName)?.Invoke(c, argument);
        }
    }

    /// <summary>
    /// The same, for an argument of a known type: receivers that take exactly that type get it
    /// without boxing (zones send damage every physics step); any other is served as above.
    /// </summary>
    public static void Send<T>(SceneObject target, string methodName, T argument)
    {
        var list = target.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            var description = TypeDescription.Of(c.GetType());
            var typed = description.TypedReceiver<T>(methodName);
            if (typed != null) typed(c, argument);
            else description.Receiver(methodName)?.Invoke(c, argument);
        }
    }

    /// <summary>Calls the named method on one component only.</summary>
    public static void SendTo(Component target, string methodName, object? argument) =>
        TypeDescription.Of(target.GetType()).Receiver(methodName)?.Invoke(target, argument);

    /// <summary>Whether a component of this type has a method the message of that name would call.</summary>
    internal static bool CanReceive(Type type, string methodName) => TypeDescription.Of(type).Receiver(methodName) != null;

    public static int ToWholeNumber(float value) => (int)MathF.Round(value, MidpointRounding.AwayFromZero);

    /// <summary>Finds the receiver by reflection; <see cref="TypeDescription"/> keeps it.</summary>
    internal static MessageReceiver? BuildReceiver(Type type, string name)
    {
        var withArgument = FindReceiverMethod(type, name, out var withoutArgument);
        if (withArgument != null)
        {
            var parameterType = withArgument.GetParameters()[0].ParameterType;
            var call = (Func<Component, object?, object?>)typeof(Messages).GetMethod(nameof(OneArgument), BindingFlags.Static | BindingFlags.NonPublic)!
                .MakeGenericMethod(type, parameterType).Invoke(null, [withArgument])!;
            return (target, argument) => Started(target, call(target, Convert(argument, parameterType)));
        }
        if (withoutArgument != null)
        {
            var call = (Func<Component, object?>)typeof(Messages).GetMethod(nameof(NoArgument), BindingFlags.Static | BindingFlags.NonPublic)!
                .MakeGenericMethod(type).Invoke(null, [withoutArgument])!;
            return (target, _) => Started(target, call(target));
        }
        return null;
    }

    /// <summary>The receiver of that name when its one parameter is exactly <typeparamref name="TArg"/>; null otherwise.</summary>
    internal static Action<Component, TArg>? BuildTypedReceiver<TArg>(Type type, string name)
    {
        var method = FindReceiverMethod(type, name, out _);
        if (method == null || method.GetParameters()[0].ParameterType != typeof(TArg)) return null;
        return (Action<Component, TArg>)typeof(Messages).GetMethod(nameof(TypedArgument), BindingFlags.Static | BindingFlags.NonPublic)!
            .MakeGenericMethod(type, typeof(TArg)).Invoke(null, [method])!;
    }

    static Action<Component, TArg> TypedArgument<TTarget, TArg>(MethodInfo method) where TTarget : Component
    {
        if (method.ReturnType == typeof(void))
        {
            var action = method.CreateDelegate<Action<TTarget, TArg>>();
            return (target, argument) => action((TTarget)target, argument);
        }
        var func = method.CreateDelegate<Func<TTarget, TArg, IEnumerator<Wait>>>();
        return (target, argument) => Started(target, func((TTarget)target, argument));
    }

    // Open-instance delegates: one reflection lookup per (type, name), then plain calls.
    static Func<Component, object?, object?> OneArgument<TTarget, TArg>(MethodInfo method) where TTarget : Component
    {
        if (method.ReturnType == typeof(void))
        {
            var action = method.CreateDelegate<Action<TTarget, TArg>>();
            return (target, argument) => { action((TTarget)target, (TArg)argument!); return null; };
        }
        var func = method.CreateDelegate<Func<TTarget, TArg, IEnumerator<Wait>>>();
        return (target, argument) => func((TTarget)target, (TArg)argument!);
    }

    static Func<Component, object?> NoArgument<TTarget>(MethodInfo method) where TTarget : Component
    {
        if (method.ReturnType == typeof(void))
        {
            var action = method.CreateDelegate<Action<TTarget>>();
            return target => { action((TTarget)target); return null; };
        }
        var func = method.CreateDelegate<Func<TTarget, IEnumerator<Wait>>>();
        return target => func((TTarget)target);
    }

    /// <summary>The method of that name taking one argument, and the one taking none; a receiver prefers the first.</summary>
    static MethodInfo? FindReceiverMethod(Type type, string name, out MethodInfo? withoutArgument)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        MethodInfo? withArgument = null;
        withoutArgument = null;
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.ReturnType != typeof(void) && !typeof(IEnumerator<Wait>).IsAssignableFrom(m.ReturnType)) continue;
                var ps = m.GetParameters();
                if (ps.Length == 1) withArgument ??= m;
                else if (ps.Length == 0) withoutArgument ??= m;
            }
        }
        return withArgument;
    }

    // A receiver that is a timed sequence is started, not just created.
    static void Started(Component target, object? result)
    {
        if (result is IEnumerator<Wait> routine) target.StartSequence(routine);
    }

    static object? Convert(object? argument, Type parameterType)
    {
        if (argument == null) return parameterType.IsValueType ? Activator.CreateInstance(parameterType) : null;
        if (parameterType.IsInstanceOfType(argument)) return argument;
        if (parameterType == typeof(int))
        {
            return argument switch
            {
                float f => ToWholeNumber(f),
                double d => ToWholeNumber((float)d),
                _ => System.Convert.ToInt32(argument, System.Globalization.CultureInfo.InvariantCulture),
            };
        }
        if (parameterType == typeof(float)) return System.Convert.ToSingle(argument, System.Globalization.CultureInfo.InvariantCulture);
        throw new ArgumentException($"message argument {argument.GetType().Name} does not fit {parameterType.Name}");
    }
}
