/*
 * Turns a parsed level file into a live object tree, or into a list of errors and no tree. Run
 * creates an inactive root and hands it to Build, which applies the keys of one object and
 * recurses through BuildChild for children and through Overrides for parts a prefab made.
 * Components passes each field to SetField, which either assigns it or queues it in _pending; Run
 * resolves that queue once the recursion is over. Problems in the file are recorded by Error and
 * the work goes on, so one load can report many. The lists and _root are never reset, so an
 * instance serves a single Run.
 */
using System.Reflection;
using System.Text.Json;
using Convoy.Runtime.Core;
using Convoy.Runtime.Scenes;

namespace Convoy.Game.Content.Data;

/// <summary>
/// One run of the loader over one file: builds the objects, sets the plain fields at once and the reference
/// fields after the whole tree exists, and collects every error on the way.
/// </summary>
internal sealed class LevelBuild
{
    private static readonly string[] ObjectKeys = ["name", "tag", "active", "position", "rotation", "scale", "prefab", "components", "overrides", "children"];
    /// <summary>
    /// An override changes a part that already exists and was found by its path, so "name" and
    /// "prefab" are not accepted here.
    /// </summary>
    private static readonly string[] OverrideKeys = ["tag", "active", "position", "rotation", "scale", "components", "overrides", "children"];

    private readonly LevelLoader _loader;
    private readonly Scene _scene;
    private readonly string _file;
    private readonly List<LevelError> _errors = [];
    private readonly List<PendingReference> _pending = [];
    /// <summary>
    /// Set by Run before Build starts. Build compares against it to recognise the root, and
    /// Reference starts its path lookups from it.
    /// </summary>
    private GameObject? _root;

    public LevelBuild(LevelLoader loader, Scene scene, string file)
    {
        _loader = loader;
        _scene = scene;
        _file = file;
    }

    public IReadOnlyList<LevelError> Errors => _errors;

    /// <summary>Builds the tree; returns its root, or null (and nothing left in the scene) when there were errors.</summary>
    public GameObject? Run(JsonElement document, Transform? parent)
    {
        if (document.ValueKind != JsonValueKind.Object)
        {
            Error("-", "-", "the file must hold one object, the root of its tree");
            return null;
        }

        // A bad name does not stop the run: building continues under "(root)", so errors deeper in
        // the file are still found and have a path to be reported under.
        var name = document.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String && ValidName(n.GetString()) ? n.GetString()! : "(root)";
        if (name == "(root)")
        {
            Error(name, "name", "the root needs a name without '/'");
        }

        // Kept inactive while it is built, so that components do not start with half their fields
        // set or with references still empty.
        var root = _scene.CreateObject(name, parent, active: false);
        _root = root;
        var active = Build(document, root, name, ObjectKeys);
        // Waiting until here lets a field refer to an object that appears later in the file than
        // the field itself.
        foreach (var pending in _pending)
        {
            Resolve(pending);
        }

        // The extra check runs only on a tree without errors, so it need not cope with missing
        // parts or unset fields. What it reports makes the load fail like any other error.
        if (_errors.Count == 0 && _loader.TreeCheck is { } check)
        {
            _errors.AddRange(check(root, _file));
        }

        if (_errors.Count > 0)
        {
            // Nothing of the tree has started (it never was active): take it out of the scene whole.
            root.Transform.SetParent(null, keepWorldPose: false);
            // The detach comes first because the tree may have been built under a parent, and only
            // a parentless object belongs among the scene's roots.
            _scene.Roots.Remove(root);
            _scene.Host.Destroy(root);
            return null;
        }

        // The last step on purpose: this is where the finished tree may come alive. A file that
        // asks for "active": false gets its root back still switched off.
        root.SetActive(active);
        return root;
    }

    /// <summary>Creates a child object from <paramref name="node"/>, under <paramref name="parent"/>.</summary>
    private void BuildChild(JsonElement node, Transform parent, string parentPath, int index)
    {
        // Used while the child has no usable name: the third child of "Base" is reported as
        // "Base/children[2]".
        var fallback = $"{parentPath}/children[{index}]";
        if (node.ValueKind != JsonValueKind.Object)
        {
            Error(fallback, "-", "expected an object");
            return;
        }

        string name;
        if (!node.TryGetProperty("name", out var n))
        {
            Error(fallback, "name", "missing");
            name = $"children[{index}]";
        }
        else if (n.ValueKind != JsonValueKind.String || !ValidName(n.GetString()))
        {
            Error(fallback, "name", "expected a non-empty name without '/'");
            name = $"children[{index}]";
        }
        else
        {
            name = n.GetString()!;
        }

        var go = _scene.CreateObject(name, parent);
        // The child's own subtree is complete before its active flag is applied on the next line.
        var active = Build(node, go, $"{parentPath}/{name}", ObjectKeys);
        go.SetActive(active);
    }

    /// <summary>Applies an object's keys to <paramref name="go"/>; returns the active flag it asks for.</summary>
    private bool Build(JsonElement node, GameObject go, string path, string[] allowed)
    {
        // Unknown and repeated keys are only recorded here; the rest of the object is still
        // applied, and the recorded error makes Run discard the tree at the end.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var key in node.EnumerateObject())
        {
            if (Array.IndexOf(allowed, key.Name) < 0)
            {
                Error(path, key.Name, $"unknown key (expected one of: {string.Join(", ", allowed)})");
            }
            else if (!seen.Add(key.Name))
            {
                Error(path, key.Name, "given twice");
            }
        }

        // The prefab goes first so that the tag, transform, overrides and components below change
        // what it made instead of being overwritten by it. The second test keeps an override from
        // building one: there "prefab" has already been reported as an unknown key.
        if (node.TryGetProperty("prefab", out var prefab) && Array.IndexOf(allowed, "prefab") >= 0)
        {
            BuildPrefab(prefab, go, path);
        }

        if (node.TryGetProperty("tag", out var tag))
        {
            if (tag.ValueKind == JsonValueKind.String && !string.IsNullOrEmpty(tag.GetString()))
            {
                go.Tag = tag.GetString()!;
            }
            else
            {
                Error(path, "tag", "expected a non-empty string");
            }
        }

        // Without an "active" key an object keeps the state it has now, so a part its prefab
        // switched off stays off. The root is the exception: it is inactive only because Run made
        // it so, and therefore defaults to true.
        var active = go.ActiveSelf || go == _root;
        if (node.TryGetProperty("active", out var flag))
        {
            if (flag.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                active = flag.GetBoolean();
            }
            else
            {
                Error(path, "active", "expected true or false");
            }
        }

        // Only "scale" passes true, which allows the uniform form; a position or rotation has to
        // be a full vector.
        Vector(node, "position", path, false, v => go.Transform.LocalPosition = v);
        Vector(node, "rotation", path, false, v => go.Transform.LocalEulerAngles = v);
        Vector(node, "scale", path, true, v => go.Transform.LocalScale = v);

        // Overrides run before this object's own children are created, so their paths are looked
        // up among the parts the prefab made and not among children the file adds to the same
        // object.
        if (node.TryGetProperty("overrides", out var overrides))
        {
            Overrides(overrides, go, path);
        }

        if (node.TryGetProperty("components", out var components))
        {
            Components(components, go, path);
        }

        if (node.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array)
            {
                Error(path, "children", "expected an array of objects");
            }
            else
            {
                var i = 0;
                foreach (var child in children.EnumerateArray())
                {
                    // The index advances for malformed children too, so the number in an error
                    // matches the position in the file's array.
                    BuildChild(child, go.Transform, path, i++);
                }
            }
        }

        return active;
    }

    private void BuildPrefab(JsonElement prefab, GameObject go, string path)
    {
        if (prefab.ValueKind != JsonValueKind.String)
        {
            Error(path, "prefab", "expected a prefab name");
            return;
        }

        var name = prefab.GetString()!;
        if (!_loader.Prefabs.Contains(name))
        {
            Error(path, "prefab", $"unknown prefab '{name}'");
            return;
        }

        // These two exception kinds become errors against the file; any other kind leaves the
        // loader. Parts made before the failure stay in place until Run removes the whole tree.
        try
        {
            _loader.Prefabs.Build(name, _scene, go);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Error(path, "prefab", $"prefab '{name}' could not be built: {e.Message}");
        }
    }

    /// <summary>
    /// A missing key leaves the current value alone, whether it is the default or one the prefab
    /// set. A value out of range is thrown as a LevelValueException into the same catch as an
    /// unreadable one, so the setter is reached only with an accepted vector.
    /// </summary>
    private void Vector(JsonElement node, string key, string path, bool allowUniform, Action<System.Numerics.Vector3> set)
    {
        if (!node.TryGetProperty(key, out var value))
        {
            return;
        }

        try
        {
            var vector = ValueReader.ReadVector3(value, allowUniform);
            if (LevelRanges.CheckTransform(key, vector) is { } why)
            {
                throw new LevelValueException(why);
            }

            set(vector);
        }
        catch (LevelValueException e)
        {
            Error(path, key, e.Message);
        }
    }

    /// <summary>Changes to a prefab's own parts, by path below the object.</summary>
    private void Overrides(JsonElement overrides, GameObject go, string path)
    {
        if (overrides.ValueKind != JsonValueKind.Object)
        {
            Error(path, "overrides", "expected an object of part paths");
            return;
        }

        foreach (var entry in overrides.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.Object)
            {
                Error(path, $"overrides.{entry.Name}", "expected an object");
                continue;
            }

            // Both forms are turned away before the lookup: a leading '/' is an absolute path, and
            // "." would be the object itself, whose keys belong beside "overrides".
            if (entry.Name.StartsWith('/') || entry.Name == ".")
            {
                Error(path, $"overrides.{entry.Name}", "a part path is relative to the object");
                continue;
            }

            var part = ObjectPaths.Find(_scene, go, entry.Name, out var problem);
            if (part is null)
            {
                Error(path, $"overrides.{entry.Name}", problem!);
                continue;
            }

            // The part goes through the same Build as any object, so overrides may be nested. When
            // the entry has no "active" key, Build returns the part's present state and the next
            // line changes nothing.
            var active = Build(entry.Value, part, $"{path}/{entry.Name}", OverrideKeys);
            part.SetActive(active);
        }
    }

    private void Components(JsonElement components, GameObject go, string path)
    {
        if (components.ValueKind != JsonValueKind.Object)
        {
            Error(path, "components", "expected an object of component class names");
            return;
        }

        foreach (var entry in components.EnumerateObject())
        {
            var type = _loader.Components.Find(entry.Name, out var problem);
            if (type is null)
            {
                Error(path, "components", problem!);
                continue;
            }

            if (entry.Value.ValueKind != JsonValueKind.Object)
            {
                Error(path, entry.Name, "expected an object of fields");
                continue;
            }

            // A prefab's own component of the class is set; otherwise a new one is added.
            var component = go.Components.FirstOrDefault(c => c.GetType() == type);
            // The match is on the exact class: a component of a derived class is not reused, and a
            // new one is added beside it. If the object holds several of the class, the first is
            // the one set.
            if (component is null)
            {
                try
                {
                    component = go.AddComponent((Component)Activator.CreateInstance(type)!);
                }
                catch (TargetInvocationException e)
                {
                    // Reflection wraps an exception thrown by the component's constructor, so the
                    // useful message is the inner one.
                    Error(path, entry.Name, $"could not be created: {e.InnerException?.Message}");
                    continue;
                }
            }

            foreach (var field in entry.Value.EnumerateObject())
            {
                SetField(component, type, field, path);
            }
        }
    }

    /// <summary>
    /// The checks run from the name to the type to the value, and the first that fails is the one
    /// reported. The label has the form "ClassName.field", as the error list shows it.
    /// </summary>
    private void SetField(Component component, Type type, JsonProperty field, string path)
    {
        var label = $"{type.Name}.{field.Name}";
        var slot = FieldSlot.Find(type, field.Name);
        if (slot is null)
        {
            Error(path, label, $"no such field on {type.Name} (fields: {string.Join(", ", FieldSlot.Names(type))})");
            return;
        }

        if (!ValueReader.IsSupported(slot.Type))
        {
            Error(path, label, $"fields of type {slot.Type.Name} cannot be set from a level file");
            return;
        }

        if (ValueReader.HasReferences(slot.Type))
        {
            // The value cannot be read yet, since its target may not exist. Clone detaches the
            // JSON from the document it came from, so the queued copy does not depend on that
            // document staying open.
            _pending.Add(new PendingReference(component, slot, field.Value.Clone(), path, label));
            return;
        }

        // Types with references have left the method above, so the lookup passed here has nothing
        // to resolve and just returns null.
        Assign(component, slot, path, label, () => ValueReader.Read(field.Value, slot.Type, static (_, _) => null));
    }

    /// <summary>
    /// Goes through the same Assign as plain fields, with Reference as the lookup, so range checks
    /// and error reports work alike for both.
    /// </summary>
    private void Resolve(PendingReference pending) =>
        Assign(pending.Target, pending.Slot, pending.ObjectPath, pending.Field, () => ValueReader.Read(pending.Value, pending.Slot.Type, Reference));

    /// <summary>
    /// Reads, checks, then sets, so a value that fails to read or is out of range never reaches the
    /// component. The value comes as a delegate so that exceptions from reading it fall inside this
    /// try.
    /// </summary>
    private void Assign(Component component, FieldSlot slot, string path, string label, Func<object?> read)
    {
        try
        {
            var value = read();
            if (LevelRanges.CheckField(component.GetType(), slot.Name, value) is { } why)
            {
                throw new LevelValueException(why);
            }

            slot.Set(component, value);
        }
        catch (LevelValueException e)
        {
            Error(path, label, e.Message);
        }
        catch (TargetInvocationException e) when (e.InnerException is ArgumentException or InvalidOperationException)
        {
            // A property setter called by reflection has its exception wrapped. Only argument and
            // invalid-operation refusals count as a bad value in the file; other failures pass
            // through to the caller.
            Error(path, label, $"rejected: {e.InnerException.Message}");
        }
    }

    /// <summary>An object, a transform or a component by path ("path", "/absolute/path", "path#ClassName").</summary>
    private object Reference(string text, Type wanted)
    {
        // Splits at the first '#': "Gate/Door#Lamp" gives the path "Gate/Door" and the class
        // "Lamp", while "Gate/Door" leaves the class null.
        var hash = text.IndexOf('#', StringComparison.Ordinal);
        var objectPath = hash < 0 ? text : text[..hash];
        var className = hash < 0 ? null : text[(hash + 1)..];
        var go = ObjectPaths.Find(_scene, _root!, objectPath, out var problem) ?? throw new LevelValueException(problem!);
        if (wanted == typeof(GameObject) || wanted == typeof(Transform))
        {
            if (className is not null)
            {
                throw new LevelValueException($"'{text}': a {wanted.Name} reference takes no '#ClassName'");
            }

            return wanted == typeof(GameObject) ? go : go.Transform;
        }

        // Without a class name the wanted type decides: the first component that is of that type
        // or derives from it is taken.
        if (className is null)
        {
            return go.Components.FirstOrDefault(wanted.IsInstanceOfType)
                ?? throw new LevelValueException($"'{objectPath}' has no component of type {wanted.Name}");
        }

        var named = go.Components.FirstOrDefault(c => IsNamed(c.GetType(), className))
            ?? throw new LevelValueException($"'{objectPath}' has no component '{className}'");
        // The class name picked the component without regard to the field, so its type must still
        // be checked. Only the first component with that name is considered.
        return wanted.IsInstanceOfType(named)
            ? named
            : throw new LevelValueException($"'{text}' is a {named.GetType().Name}, not a {wanted.Name}");
    }

    private static bool IsNamed(Type type, string name)
    {
        // Climbs the base classes so that a reference may name a base of the component's class. It
        // stops short of Component, so "#Component" matches nothing.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            if (t.Name == name)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// A '/' separates the steps of an object path, so an object with one in its name could not be
    /// addressed by overrides or references.
    /// </summary>
    private static bool ValidName(string? name) => !string.IsNullOrEmpty(name) && !name.Contains('/', StringComparison.Ordinal);

    /// <summary>
    /// Only records; it does not throw. Each caller decides whether to return, skip the entry or
    /// carry on, and a single recorded error is enough for Run to return null.
    /// </summary>
    private void Error(string path, string field, string message) => _errors.Add(new LevelError(_file, path, field, message));
}
