using System.Collections.Concurrent;
using System.Reflection;

namespace Extraction.Engine;

/// <summary>
/// What the engine learns about a class by reflection, found once per type: the lifecycle moments a
/// component overrides, the fields files may set, the fields a copy carries, message receivers and
/// named timed sequences. Types never change while the process runs, so every runtime shares them.
/// </summary>
internal sealed class TypeDescription
{
    const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    // Read by every frame's lifecycle and message calls: lookups must not take a lock.
    static readonly ConcurrentDictionary<Type, TypeDescription> described = new();
    static readonly Dictionary<Assembly, Type[]> componentsByAssembly = new();

    readonly Lazy<Moments> moments;
    readonly Lazy<Dictionary<string, FieldInfo>> editorFields;
    readonly Lazy<CopiedField[]> copiedFields;
    readonly Lazy<Action<object, object>> copyFields;
    readonly Dictionary<string, MessageReceiver?> receivers = new(StringComparer.Ordinal);
    readonly Dictionary<(string Name, Type Argument), Delegate?> typedReceivers = new();
    readonly Dictionary<string, MethodInfo?> sequences = new(StringComparer.Ordinal);

    TypeDescription(Type type)
    {
        Type = type;
        moments = new Lazy<Moments>(() => FindMoments(type));
        editorFields = new Lazy<Dictionary<string, FieldInfo>>(() => FindEditorFields(type));
        copiedFields = new Lazy<CopiedField[]>(() => FindCopiedFields(type));
        copyFields = new Lazy<Action<object, object>>(() => FieldCopy.Build(type, copiedFields.Value));
    }

    public Type Type { get; }

    public static TypeDescription Of(Type type) => described.GetOrAdd(type, static t => new TypeDescription(t));

    /// <summary>The lifecycle moments the type overrides.</summary>
    public Moments Moments => moments.Value;

    /// <summary>A field a scene or template file may set: public, per instance, writable and not runtime state.</summary>
    public FieldInfo? EditorField(string name) => editorFields.Value.GetValueOrDefault(name);

    /// <summary>Every instance field below <see cref="Component"/>, most derived first, as an object copy walks them.</summary>
    public IReadOnlyList<CopiedField> CopiedFields => copiedFields.Value;

    /// <summary>Copies every copied field from the first object into the second, runtime state emptied.</summary>
    public Action<object, object> CopyFields => copyFields.Value;

    /// <summary>The method a message of that name calls on this type, or null when it has none.</summary>
    public MessageReceiver? Receiver(string name)
    {
        lock (receivers)
        {
            if (!receivers.TryGetValue(name, out var receiver)) receivers[name] = receiver = Messages.BuildReceiver(Type, name);
            return receiver;
        }
    }

    /// <summary>The method a message of that name calls without boxing an argument of that type, or null when none takes exactly it.</summary>
    public Action<Component, TArg>? TypedReceiver<TArg>(string name)
    {
        lock (typedReceivers)
        {
            var key = (name, typeof(TArg));
            if (!typedReceivers.TryGetValue(key, out var receiver)) typedReceivers[key] = receiver = Messages.BuildTypedReceiver<TArg>(Type, name);
            return (Action<Component, TArg>?)receiver;
        }
    }

    /// <summary>The timed sequence without parameters of that name, or null when it has none.</summary>
    public MethodInfo? NamedSequence(string name)
    {
        lock (sequences)
        {
            if (sequences.TryGetValue(name, out var method)) return method;
            method = Type.GetMethod(name, Instance, Type.EmptyTypes);
            if (method != null && !typeof(IEnumerator<Wait>).IsAssignableFrom(method.ReturnType)) method = null;
            sequences[name] = method;
            return method;
        }
    }

    /// <summary>A component class a file can name: not abstract, not generic, with a parameterless constructor.</summary>
    public bool IsCreatableComponent =>
        Type.IsSubclassOf(typeof(Component)) && !Type.IsAbstract && !Type.ContainsGenericParameters && Type.GetConstructor(Instance, Type.EmptyTypes) != null;

    /// <summary>The creatable component classes of an assembly; scanning is slow, so once per assembly.</summary>
    public static Type[] ComponentsIn(Assembly assembly)
    {
        lock (componentsByAssembly)
        {
            if (componentsByAssembly.TryGetValue(assembly, out var types)) return types;
            Type?[] all;
            try
            {
                all = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                all = e.Types;
            }
            types = all.Where(t => t != null && Of(t).IsCreatableComponent).ToArray()!;
            componentsByAssembly[assembly] = types;
            return types;
        }
    }

    static Moments FindMoments(Type type)
    {
        var m = Moments.None;
        if (Overrides(type, nameof(Component.EveryFrame))) m |= Moments.EveryFrame;
        if (Overrides(type, nameof(Component.LateInFrame))) m |= Moments.LateInFrame;
        if (Overrides(type, nameof(Component.EveryPhysicsStep))) m |= Moments.EveryPhysicsStep;
        if (Overrides(type, nameof(Component.TriggerEntered)) || Overrides(type, nameof(Component.TriggerStays)) || Overrides(type, nameof(Component.TriggerLeft))) m |= Moments.Triggers;
        if (Overrides(type, nameof(Component.CollisionEntered)) || Overrides(type, nameof(Component.CollisionEntered2D))) m |= Moments.Collisions;
        if (Overrides(type, nameof(Component.IkPass))) m |= Moments.IkPass;
        if (Overrides(type, nameof(Component.BeforeFirstFrame))) m |= Moments.BeforeFirstFrame;
        return m;
    }

    static bool Overrides(Type type, string name)
    {
        foreach (var method in type.GetMethods(Instance))
            if (method.Name == name && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component))
                return true;
        return false;
    }

    static Dictionary<string, FieldInfo> FindEditorFields(Type type)
    {
        var fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
            if (!f.IsInitOnly && !f.IsDefined(typeof(RuntimeStateAttribute), false)) fields.TryAdd(f.Name, f);
        return fields;
    }

    static CopiedField[] FindCopiedFields(Type type)
    {
        var list = new List<CopiedField>();
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(Instance | BindingFlags.DeclaredOnly))
                list.Add(new CopiedField(f, f.IsDefined(typeof(RuntimeStateAttribute), false)));
        return list.ToArray();
    }
}
