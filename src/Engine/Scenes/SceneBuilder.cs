/*
 * Turns parsed entries into objects in two passes: Build first creates the whole object tree,
 * queuing each component entry in pending, then SetFields works through that queue. References are
 * resolved by FindObject, which searches roots and so depends on the first pass being complete.
 * Problems go to the shared fault list and building carries on, so one run can report many;
 * SceneLoader.Build discards the result if there are any. Since roots and pending are never
 * cleared, a builder serves one file, and that file's JSON must stay undisposed until Build
 * returns.
 */
using System.Reflection;

namespace Extraction.Engine.Scenes;

/// <summary>
/// Builds the objects of one file off-scene: first every object and component (template instances
/// included), then every field, so that references can point anywhere in the file.
/// </summary>
internal sealed class SceneBuilder
{
    readonly record struct PendingFields(Component Target, ComponentEntry Entry, string ObjectPath);

    readonly SceneLoader loader;
    readonly FaultList faults;
    readonly List<SceneObject> roots = new();
    readonly List<PendingFields> pending = new();
    readonly ValueReader reader;

    public SceneBuilder(SceneLoader loader, FaultList faults)
    {
        this.loader = loader;
        this.faults = faults;
        reader = new ValueReader(loader.Runtime, loader.Templates, FindObject, faults);
    }

    public List<SceneObject> Build(IReadOnlyList<ObjectEntry> entries)
    {
        foreach (var entry in entries) roots.Add(BuildObject(entry, null));
        foreach (var p in pending) SetFields(p);
        return roots;
    }

    SceneObject BuildObject(ObjectEntry entry, SceneObject? parent)
    {
        var runtime = loader.Runtime;
        var o = entry.Template == null ? runtime.NewObject(entry.Name) : Instance(entry);
        // Values the entry leaves out are null and skipped, so a template instance keeps what its
        // template gave it.
        if (entry.Tag != null) o.Tag = entry.Tag;
        if (entry.Layer is int layer) o.Layer = layer;
        if (entry.Static is bool isStatic) o.IsStatic = isStatic;
        if (entry.Active is bool active) o.SetActive(active);
        // The parent is set before the pose, and the pose is written as local values, so an
        // entry's position is relative to its parent.
        if (parent != null) o.Transform.SetParent(parent.Transform, keepWorldPose: false);
        if (entry.Position is { } position) o.Transform.LocalPosition = position;
        if (entry.Rotation is { } rotation) o.Transform.LocalRotation = MathUtil.Euler(rotation);
        if (entry.Scale is { } scale) o.Transform.LocalScale = scale;
        foreach (var c in entry.Components) AddComponent(o, c, entry);
        foreach (var child in entry.Children) BuildObject(child, o);
        return o;
    }

    SceneObject Instance(ObjectEntry entry)
    {
        var template = loader.Templates.Find(entry.Template!, forInstance: true, faults, out var problem);
        if (template == null)
        {
            faults.Add(entry.Path, problem!);
            // A plain object stands in for the failed template, so the entry's components and
            // children are still built and their faults found.
            return loader.Runtime.NewObject(entry.Name);
        }
        SceneObject o;
        try
        {
            o = template.Build(loader.Runtime);
        }
        catch (Exception e)
        {
            faults.Add(entry.Path, $"template '{template.Name}' failed to build: {e.Message}");
            return loader.Runtime.NewObject(entry.Name);
        }
        o.TemplateName = template.Name;
        o.Name = entry.Name;
        return o;
    }

    void AddComponent(SceneObject o, ComponentEntry c, ObjectEntry entry)
    {
        var type = loader.Catalog.Find(c.TypeName, out var problem);
        if (type == null)
        {
            faults.Add(entry.Path, problem!);
            return;
        }
        // On a template instance, an entry of a type the template has sets fields on that component.
        var target = entry.Template == null ? null : o.Components.FirstOrDefault(x => x.GetType() == type);
        // Without a template every entry creates a new component, so a plain object can hold two
        // of the same type.
        if (target == null)
        {
            try
            {
                target = (Component)Activator.CreateInstance(type, nonPublic: true)!;
            }
            catch (TargetInvocationException e)
            {
                // An exception thrown by the constructor arrives wrapped, so the inner message is
                // the one worth reporting.
                faults.Add(entry.Path, $"{c.TypeName} could not be created: {e.InnerException?.Message}");
                return;
            }
            o.AddComponent(target);
        }
        if (c.Enabled is bool enabled) target.Enabled = enabled;
        pending.Add(new PendingFields(target, c, entry.Path));
    }

    void SetFields(PendingFields p)
    {
        var type = p.Target.GetType();
        foreach (var (name, json) in p.Entry.Fields)
        {
            var field = TypeDescription.Of(type).EditorField(name);
            if (field == null)
            {
                faults.Add(p.ObjectPath, $"{type.Name} has no public field '{name}'");
                continue;
            }
            // When the read fails, the field keeps the value it already had.
            if (reader.TryRead(json, field.FieldType, field.GetValue(p.Target), p.ObjectPath, $"{type.Name}.{name}", out var value))
                field.SetValue(p.Target, value);
        }
        // The check runs after this component's own fields are set, but components later in the
        // queue may not have theirs yet.
        if (p.Target is not IFieldCheck check) return;
        var problems = new FieldProblems();
        check.CheckFields(problems);
        foreach (var problem in problems.Lines) faults.Add(p.ObjectPath, $"{type.Name}: {problem}");
    }

    /// <summary>A path from a root of this file; with duplicate names the first match wins.</summary>
    SceneObject? FindObject(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in roots)
        {
            if (root.Name != rootName) continue;
            if (slash < 0) return root;
            // For "Squad/Leader/Gun" the root is "Squad" and the rest, "Leader/Gun", is searched
            // below it. If that fails, the loop tries the next root of the same name.
            if (root.Find(path[(slash + 1)..]) is { } found) return found;
        }
        return null;
    }
}
