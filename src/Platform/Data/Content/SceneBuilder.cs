/*
 * Turns parsed JSON nodes into a tree of detached scene objects and fills in their component
 * fields. BuildScene and BuildTemplate are the entry points; both walk entries recursively through
 * BuildObject and BuildList, with Include feeding another file's objects into the same walk.
 * Object properties, names and enabled flags are set during that walk, while each component's node
 * is queued in the shared bindings with the scope its paths use. Bind drains the queue only after
 * the whole tree stands. Bad input is recorded as a problem, and the walk goes on with whatever
 * can still be built.
 */
using System.Numerics;

namespace Chalkdust.Platform;

/// <summary>
/// Builds detached object trees from scene, fragment and template files in two passes: first every object, component,
/// template copy and include (so every path can be found), then every field value.
/// </summary>
internal sealed class SceneBuilder
{
    private static readonly string[] ObjectKeys = { "name", "tag", "active", "position", "rotation", "scale", "components", "children" };
    private static readonly string[] InstanceKeys = { "template", "overrides" };
    private static readonly string[] OverrideKeys = { "path", "name", "tag", "active", "position", "rotation", "scale", "components" };
    /// <summary>
    /// Keys of a component entry that the builder reads itself. "index" is missing here on purpose:
    /// it picks a component only in an override, so in a plain component entry it is handed on like
    /// any field name.
    /// </summary>
    private static readonly Func<string, bool> ComponentReserved = k => k is "type" or "enabled";
    private static readonly Func<string, bool> OverrideReserved = k => k is "type" or "enabled" or "index";

    private readonly ContentLoader _loader;
    private readonly Problems _problems;
    /// <summary>
    /// Filled by AddComponent and OverrideComponent and emptied by Bind. Entries are bound in queue
    /// order, so when two overrides touch the same component, the later one is applied last.
    /// </summary>
    private readonly PendingBindings _bindings = new();
    /// <summary>
    /// Full paths of the files now being read, from the root file down to the innermost include.
    /// Include looks here for loops, so the root file has to be in it before any object is built.
    /// </summary>
    private readonly List<string> _fileChain = new();
    private BindContext? _ctx;

    public SceneBuilder(ContentLoader loader, Problems problems)
    {
        _loader = loader;
        _problems = problems;
    }

    /// <summary>The root objects of a scene file (or, loose, of a level fragment checked on its own).</summary>
    public List<SceneObject> BuildScene(JNode root, bool loose)
    {
        var roots = new List<SceneObject>();
        // The scope holds this same list and indexes it by name at its first lookup. Roots that
        // BuildList adds during the walk are therefore found when Bind resolves paths, as long as
        // no lookup comes earlier.
        PathScope scope = loose ? new LooseScope() : new SceneScope(roots);
        _fileChain.Add(root.File.FullPath);
        BuildFileObjects(root, null, roots, scope);
        Bind();
        return roots;
    }

    /// <summary>The root object of a template file; its paths start at that root.</summary>
    public SceneObject? BuildTemplate(JNode root)
    {
        _fileChain.Add(root.File.FullPath);
        var scope = new TemplateScope();
        var obj = BuildObject(root, scope);
        if (obj is null) return null;
        // Until this is set, the scope finds nothing, so it must come before Bind. Overrides
        // applied during the walk do not depend on it, because ApplyOverrides makes a scope of its
        // own.
        scope.Root = obj;
        Bind();
        return obj;
    }

    /// <summary>
    /// Serves both a root file and an included one. With a null parent the objects go into roots;
    /// otherwise they become children of parent. Unknown keys are reported without stopping, so the
    /// objects are still built and checked.
    /// </summary>
    private void BuildFileObjects(JNode root, Transform? parent, List<SceneObject>? roots, PathScope scope)
    {
        if (root.Kind != JKind.Object)
        {
            ValueBinder.Fail(Ctx(scope), root, "expected an object { \"objects\": [ ... ] }");
            return;
        }
        foreach (var prop in root.Items!)
            if (!prop.Key!.StartsWith('$') && prop.Key != "objects")
                _problems.At(prop, $"a scene file has no key \"{prop.Key}\"; it takes \"objects\" (and \"$schema\")", atKey: true);
        if (root.Get("objects") is not { } objects) _problems.Missing(root, "objects", "a scene file needs \"objects\": the array of its root objects");
        else if (objects.Kind != JKind.Array) ValueBinder.Fail(Ctx(scope), objects, "expected an array of objects");
        else BuildList(objects, parent, roots, scope);
    }

    /// <summary>
    /// Exactly one of parent and roots is in use: BuildScene starts with a list and no parent, and
    /// a "children" array passes a parent and no list. An entry that yields null is left out and
    /// its siblings still follow.
    /// </summary>
    private void BuildList(JNode array, Transform? parent, List<SceneObject>? roots, PathScope scope)
    {
        foreach (var item in array.Items!)
        {
            // Checked before each entry, so a spent budget ends this list at once, and each
            // enclosing list stops when it reaches its own next entry.
            if (_loader.OverBudget)
            {
                _loader.ReportOverBudget(item, _problems);
                return;
            }
            if (item.Kind == JKind.Object && item.Get("include") is { } include)
            {
                Include(item, include, parent, roots, scope);
                continue;
            }
            var obj = BuildObject(item, scope);
            if (obj is null) continue;
            if (parent is null) roots!.Add(obj);
            else
            {
                // Both directions are linked by hand: path lookups go down through _children, so
                // an object with only its _parent set could not be found by name.
                obj.transform._parent = parent;
                parent._children.Add(obj.transform);
            }
        }
    }

    /// <summary>
    /// Returns null only when the node is not an object or the budget refuses it, in both cases
    /// before anything is queued for it. Other mistakes still give an object, so that its
    /// components and children are checked too.
    /// </summary>
    private SceneObject? BuildObject(JNode node, PathScope scope)
    {
        var ctx = Ctx(scope);
        if (node.Kind != JKind.Object)
        {
            ValueBinder.Fail(ctx, node, "expected an object entry { \"name\": ..., \"components\": [...], \"children\": [...] }, a template instance or an include");
            return null;
        }
        var templateNode = node.Get("template");
        foreach (var prop in node.Items!)
        {
            var k = prop.Key!;
            if (k.StartsWith('$') || Array.IndexOf(ObjectKeys, k) >= 0 || (templateNode is not null && Array.IndexOf(InstanceKeys, k) >= 0)) continue;
            if (k == "overrides") _problems.At(prop, "\"overrides\" only applies to a template instance (an entry with \"template\")", atKey: true);
            else if (k == "include") _problems.At(prop, "an include entry has no other keys: { \"include\": \"path/to/file.json\" }", atKey: true);
            else _problems.At(prop, $"an object entry has no key \"{k}\"; it takes {string.Join(", ", ObjectKeys)}{(templateNode is null ? "" : ", template, overrides")}", atKey: true);
        }

        SceneObject obj;
        Template? template = null;
        var nameNode = node.Get("name");
        if (templateNode is { } tn)
        {
            if (tn.Kind != JKind.String || tn.Text!.Length == 0) ValueBinder.Fail(ctx, tn, "expected the name of a template (a string)");
            else template = _loader.GetTemplate(tn, _problems);
            // The cost is charged before the copy is made: a template counts with its full size,
            // so a refused instance is never cloned. An unusable template counts as 1.
            if (!_loader.Spend(template is not null ? _loader.SizeOf(template) : 1, node, _problems)) return null;
            // When the template can't be had, an empty object takes its place under the template's
            // name, which lets the rest of the entry be checked. Its "overrides" are skipped
            // further down, as their paths would have nothing to match.
            obj = template is not null ? ObjectCloner.Clone(template.root) : SceneObject.CreateDetached(tn.Text ?? "");
        }
        else
        {
            if (!_loader.Spend(1, node, _problems)) return null;
            obj = SceneObject.CreateDetached("");
            if (nameNode is null) _problems.Missing(node, "name", "an object needs a \"name\" (paths find objects by name)");
        }
        if (nameNode is { } nn)
        {
            // Paths are split at '/', so a name holding one could never be reached. A refused name
            // leaves the object with the one it has: the template's, or an empty one.
            if (nn.Kind == JKind.String && nn.Text!.Length > 0 && !nn.Text.Contains('/')) obj.name = nn.Text;
            else ValueBinder.Fail(ctx, nn, "expected a name: a non-empty string without '/'");
        }
        ApplyObjectProperties(node, obj, ctx);

        if (node.Get("components") is { } components)
        {
            if (components.Kind != JKind.Array) ValueBinder.Fail(ctx, components, "expected an array of components");
            else foreach (var c in components.Items!) AddComponent(obj, c, scope);
        }
        if (node.Get("children") is { } children)
        {
            if (children.Kind != JKind.Array) ValueBinder.Fail(ctx, children, "expected an array of objects");
            else BuildList(children, obj.transform, null, scope);
        }
        // Comes last, so override paths and component indexes also see the children and components
        // this entry has just added to the instance.
        if (template is not null && node.Get("overrides") is { } overrides) ApplyOverrides(obj, overrides, scope);
        return obj;
    }

    /// <summary>
    /// Sets only what the node names, so an instance or override keeps the template's value for
    /// each absent key. A value that fails to bind likewise leaves the old one in place.
    /// </summary>
    private void ApplyObjectProperties(JNode node, SceneObject obj, BindContext ctx)
    {
        if (node.Get("tag") is { } tag)
        {
            // A null tag gives no string to assign and gets its own message here; for other kinds
            // that fail, nothing is reported at this point.
            if (ValueBinder.TryBind(tag, typeof(string), ctx, out var v, isTag: true) && v is string s) obj.tag = s;
            else if (tag.Kind == JKind.Null) ValueBinder.Fail(ctx, tag, "expected a tag (a string)");
        }
        if (node.Get("active") is { } active && ValueBinder.BindBool(active, ctx, out var a)) obj.SetActive(a);
        var t = obj.transform;
        if (node.Get("position") is { } position && ValueBinder.BindVector3(position, ctx, out var p)) t.localPosition = p;
        if (node.Get("rotation") is { } rotation && ValueBinder.BindVector3(rotation, ctx, out var r)) t.localEulerAngles = r;
        if (node.Get("scale") is { } scale && ValueBinder.BindVector3(scale, ctx, out var s2)) t.localScale = s2;
    }

    private void AddComponent(SceneObject obj, JNode node, PathScope scope)
    {
        var ctx = Ctx(scope);
        var type = ComponentType(node, ctx);
        if (type is null) return;
        Component component;
        try
        {
            // An object has its transform from the start, so an entry naming it sets fields on the
            // existing one instead of adding a second.
            if (type == typeof(Transform) || type == obj.transform.GetType()) component = obj.transform;
            else component = obj.AddComponent(type);
        }
        catch (Exception e)
        {
            // Creating a component runs its constructor, which may throw. The failure becomes a
            // problem at the entry's "type", and only this component is dropped.
            _problems.At(node.Get("type")!.Value, $"{TypeNames.A(TypeNames.Friendly(type))} could not be created: {ValueBinder.Inner(e).Message}");
            return;
        }
        SetEnabled(component, node, ctx);
        _bindings.Add(component, node, scope, complete: true);
    }

    /// <summary>
    /// Returns null only after reporting why, so callers can simply stop. A non-null result also
    /// means "type" is present, which they rely on when they read it again for their messages.
    /// </summary>
    private Type? ComponentType(JNode node, BindContext ctx)
    {
        if (node.Kind != JKind.Object)
        {
            ValueBinder.Fail(ctx, node, "expected a component { \"type\": \"TypeName\", field: value, ... }");
            return null;
        }
        if (node.Get("type") is not { } typeNode)
        {
            _problems.Missing(node, "type", "a component needs \"type\": the name of its component type");
            return null;
        }
        if (typeNode.Kind != JKind.String)
        {
            ValueBinder.Fail(ctx, typeNode, "expected the name of a component type (a string)");
            return null;
        }
        var type = ContentTypes.FindComponent(typeNode.Text!, out var why);
        if (type is null) _problems.At(typeNode, why!);
        return type;
    }

    private static void SetEnabled(Component component, JNode node, BindContext ctx)
    {
        if (node.Get("enabled") is not { } enabled) return;
        if (component is not Behaviour b)
        {
            ctx.Problems.At(enabled, $"{TypeNames.A(TypeNames.Friendly(component.GetType()))} has no enabled flag", atKey: true);
            return;
        }
        if (ValueBinder.BindBool(enabled, ctx, out var v)) b.enabled = v;
    }

    private void ApplyOverrides(SceneObject instance, JNode overrides, PathScope scope)
    {
        var ctx = Ctx(scope);
        if (overrides.Kind != JKind.Array)
        {
            ValueBinder.Fail(ctx, overrides, "expected an array of overrides { \"path\": \"Child/Grandchild\", \"components\": [ { \"type\": ..., field: value } ] }");
            return;
        }
        // Only the override's own "path" starts at the instance. Paths inside field values use the
        // scope of the surrounding file, which is why OverrideComponent is given that one.
        var within = new TemplateScope { Root = instance };
        foreach (var o in overrides.Items!)
        {
            if (o.Kind != JKind.Object)
            {
                ValueBinder.Fail(ctx, o, "expected an override { \"path\": ..., \"components\": [...] }");
                continue;
            }
            foreach (var prop in o.Items!)
                if (!prop.Key!.StartsWith('$') && Array.IndexOf(OverrideKeys, prop.Key) < 0)
                    _problems.At(prop, $"an override has no key \"{prop.Key}\"; it takes {string.Join(", ", OverrideKeys)}", atKey: true);
            SceneObject? target = instance;
            if (o.Get("path") is { } pathNode)
            {
                if (pathNode.Kind != JKind.String || pathNode.Text!.Length == 0) { ValueBinder.Fail(ctx, pathNode, "expected a path inside the template (\".\" for its root)"); continue; }
                target = within.Find(pathNode.Text, out var problem);
                if (target is null) { _problems.At(pathNode, $"the path \"{pathNode.Text}\" names nothing in the template: {problem}"); continue; }
            }
            if (o.Get("name") is { } nameNode)
            {
                // The new name counts at once for the overrides after this one: once "Door" is
                // renamed to "Gate", a later path has to say "Gate".
                if (nameNode.Kind == JKind.String && nameNode.Text!.Length > 0 && !nameNode.Text.Contains('/')) target.name = nameNode.Text;
                else ValueBinder.Fail(ctx, nameNode, "expected a name: a non-empty string without '/'");
            }
            ApplyObjectProperties(o, target, ctx);
            if (o.Get("components") is not { } comps) continue;
            if (comps.Kind != JKind.Array) { ValueBinder.Fail(ctx, comps, "expected an array of component overrides"); continue; }
            foreach (var c in comps.Items!) OverrideComponent(target, c, scope);
        }
    }

    private void OverrideComponent(SceneObject target, JNode node, PathScope scope)
    {
        var ctx = Ctx(scope);
        var type = ComponentType(node, ctx);
        if (type is null) return;
        int index = 0;
        if (node.Get("index") is { } indexNode)
        {
            if (!ValueBinder.TryBind(indexNode, typeof(int), ctx, out var i)) return;
            index = (int)i!;
        }
        // Subclasses match as well, in the order of the object's components, and "index" counts
        // within these matches, not among all components. With two matches, 0 (the default) and 1
        // are valid, and 2 is reported as outside 0 to 1.
        var matches = target.components.Where(c => type.IsInstanceOfType(c)).ToArray();
        if (index < 0 || index >= matches.Length)
        {
            string what = matches.Length == 0
                ? $"the template's object \"{target.name}\" has no {TypeNames.Friendly(type)} component (list new components under the instance's \"components\")"
                : $"the template's object \"{target.name}\" has {matches.Length} {TypeNames.Friendly(type)} component(s); index {index} is outside 0 to {matches.Length - 1}";
            _problems.At(node.Get("type")!.Value, what);
            return;
        }
        SetEnabled(matches[index], node, ctx);
        _bindings.Add(matches[index], node, scope, complete: false);
    }

    private void Include(JNode entry, JNode include, Transform? parent, List<SceneObject>? roots, PathScope scope)
    {
        foreach (var prop in entry.Items!)
            if (prop.Key != "include" && !prop.Key!.StartsWith('$'))
                _problems.At(prop, "an include entry has no other keys: { \"include\": \"path/to/file.json\" }", atKey: true);
        if (include.Kind != JKind.String || include.Text!.Length == 0)
        {
            ValueBinder.Fail(Ctx(scope), include, "expected the path of a file to include (a string, relative to this file)");
            return;
        }
        // Has to come before the path calls below, since GetFullPath throws on a NUL character.
        if (include.Text.Any(char.IsControl))
        {
            _problems.At(include, "the include path holds a control character (such as NUL); expected a plain relative path");
            return;
        }
        // Relative to the file the entry is written in, not the root file: "../shared/x.json" in
        // levels/a/main.json means levels/shared/x.json. The full form also gives the loop check
        // one spelling to compare.
        var full = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(include.File.FullPath)!, include.Text));
        if (!_loader.IsInside(full) || !_loader.IsReallyInside(full))
        {
            _problems.At(include, $"the include \"{include.Text}\" leads outside the content folder");
            return;
        }
        if (_loader.FolderExists(full))
        {
            _problems.At(include, $"the include \"{include.Text}\" names a folder ({_loader.Display(full)}); expected a file");
            return;
        }
        if (!_loader.FileExists(full))
        {
            _problems.At(include, $"the include \"{include.Text}\" names no file ({_loader.Display(full)} does not exist)");
            return;
        }
        // If a includes b, b includes c and c includes b, the match is at 1 and the message reads
        // b -> c -> b. Only open files count, so including one file twice side by side is no loop.
        int loop = _fileChain.IndexOf(full);
        if (loop >= 0)
        {
            var chain = _fileChain.Skip(loop).Append(full).Select(f => Path.GetFileName(f));
            _problems.At(include, $"the include \"{include.Text}\" includes itself ({string.Join(" -> ", chain)})");
            return;
        }
        if (!_loader.SpendInclude(include, _problems)) return;
        if (_loader.Parse(full, _problems) is not { } root) return;
        _loader.NoteInclude(full);
        _fileChain.Add(full);
        // The parent, list and scope are passed on unchanged: included objects land where the
        // include entry stands, and their paths start where the including file's do.
        BuildFileObjects(root, parent, roots, scope);
        _fileChain.RemoveAt(_fileChain.Count - 1);
    }

    private void Bind()
    {
        for (int i = 0; i < _bindings.Count; i++)
        {
            ref readonly var b = ref _bindings[i];
            ValueBinder.BindFields(b.Node, b.Target, Ctx(b.Scope), b.Complete ? ComponentReserved : OverrideReserved, complete: b.Complete);
        }
        _bindings.Clear();
    }

    // Most of a build runs in one scope: its context is made once, not once per object, component and binding.
    private BindContext Ctx(PathScope scope)
    {
        // Scopes are compared by reference. A different scope replaces the kept context, so
        // switching back and forth makes a new one each time.
        if (_ctx?.Scope != scope) _ctx = new BindContext(_problems, _loader, scope);
        return _ctx;
    }
}
