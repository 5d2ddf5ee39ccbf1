/*
 * Turns a parsed level file into a tree of game objects by running several passes over the objects
 * it lists. The instance Build first creates the root, the scenery holder and the parts, and Place
 * instantiates each listed template and records it with its JSON. The recorded objects are then
 * reparented, posed, given child poses and finally given field values, in that order, because each
 * pass relies on what the one before has settled. A last check looks at where the objectives ended
 * up before the parts are handed to LevelCtrl. The first fault throws a LevelFileException
 * carrying the JSON path of the value at fault, and the half-built tree is destroyed.
 */
using System.Numerics;
using System.Text.Json;
using Corvane.Bofuda.Level;
using Corvane.Bofuda.Ultilities;
using Engine;
using Engine.Serialization;

namespace Corvane.Bofuda.Content.Levels;

/// <summary>
/// Builds a level template from its file: a root with <see cref="LevelCtrl"/>, one child per
/// part with <see cref="LevelPart"/>, and under each part the templates it places, set up by the
/// file. A file looks like this (every key but "parts", "objects" and "template" may be left out):
/// <code>
/// { "name": "Boxed in",
///   "parts": [ { "name": "Boxes", "objects": [
///     { "id": "enemy", "template": "EnemyHumanoid", "position": [0, 0, 6], "rotation": [0, 180, 0],
///       "scale": 1, "fields": { "health": 1, "EnemyLookAt.lookPlayer": true },
///       "components": { "CircularMovement": { "radius": 1.5, "centerPosition": [0, 0, 6] } } },
///     { "id": "cart", "template": "Cart", "children": { "StartPos": { "position": [-2, 0, 0] } },
///       "fields": { "targetEnemy": "@enemy", "target": "@enemy" } },
///     { "template": "BoxObject", "parent": "@cart/StartPos", "fields": { "target": "@enemy" } } ] } ] }
/// </code>
/// A bare class name picks the enemy template of the level's look (Enemies/&lt;Class&gt;/&lt;Look&gt;)
/// or the prop template (Props/&lt;Class&gt;, Props/&lt;Class&gt;/Halloween in Halloween levels); a name
/// with a slash is a resource path. Field names are the components' authored field names, found
/// on the object's components in order ("Component.field" picks the component). "@id" refers to
/// a placed object (or the component of the field's type on it), "@id/Child" to a named object
/// under it; any other string for an object field is a resource path. Positions, rotations
/// (Euler degrees) and scales are local to the part, or to the parent; a scale multiplies the
/// template's. Every part must hold at least one objective. "scenery" lists set dressing that
/// stays through every part (bare names there are found under Scenery/ too). Reflection runs
/// here only, at load.
/// </summary>
internal sealed class LevelBuilder
{
    /// <summary>The enemy classes: their templates come in one look per catalogue.</summary>
    public static readonly string[] EnemyClasses =
        { "EnemyHumanoid", "EnemySuspended", "EnemyActiveRagdoll", "HumanoidMoveUp", "EnemyHumanoidRootMotion" };

    /// <summary>
    /// CheckKeys rejects a key that is missing from these lists, so a new key must be added here
    /// before code can read it. "comment" is accepted and otherwise unused.
    /// </summary>
    private static readonly string[] LevelKeys = { "name", "comment", "scenery", "parts" };
    private static readonly string[] PartKeys = { "name", "comment", "objects" };
    private static readonly string[] ObjectKeys =
        { "id", "comment", "template", "look", "parent", "position", "rotation", "scale", "active", "fields", "components", "children" };
    /// <summary>
    /// For the entries under "children": a named child can be posed and switched on or off, but
    /// takes no template, fields or components.
    /// </summary>
    private static readonly string[] PoseKeys = { "comment", "position", "rotation", "scale", "active" };

    /// <summary>
    /// JsonPlaces.Map takes reader options of its own; they must allow the same comments and
    /// trailing commas, or a text that parses here would throw there.
    /// </summary>
    internal static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Ties an instance to the JSON it came from, so the later passes can go back to its spec. The
    /// JsonElement is only readable while its JsonDocument has not been disposed.
    /// </summary>
    private sealed class Placed
    {
        public required string? id;
        public required GameObject go;
        public required JsonElement spec;
        /// <summary>
        /// Where the spec stands in the file, such as "parts[0].objects[2]"; error paths are built
        /// by joining keys to it.
        /// </summary>
        public required string path;
    }

    private readonly LevelTheme _look;
    /// <summary>
    /// One namespace for the whole level, scenery included, so a reference may cross from one part
    /// to another. Ordinal comparison makes "cart" and "Cart" two ids.
    /// </summary>
    private readonly Dictionary<string, Placed> _ids = new(StringComparer.Ordinal);
    /// <summary>
    /// Scenery first, then the parts' objects in file order; each pass walks the list in this
    /// order.
    /// </summary>
    private readonly List<Placed> _placed = new();
    /// <summary>
    /// Scratch list that SetField refills on each call; nothing in it is meant to outlast that
    /// call.
    /// </summary>
    private readonly List<Component> _components = new();

    private LevelBuilder(LevelTheme look) => _look = look;

    /// <summary>Builds the level in <paramref name="document"/>; throws <see cref="LevelFileException"/> at the first fault.</summary>
    public static GameObject Build(JsonDocument document, LevelTheme look, string name) => new LevelBuilder(look).Build(document.RootElement, name);

    /// <summary>
    /// Creates the containers, runs the passes and checks the result. The name argument is used
    /// only when the file gives none.
    /// </summary>
    private GameObject Build(JsonElement level, string name)
    {
        Expect(level, JsonValueKind.Object, "", "a level object");
        CheckKeys(level, "", LevelKeys);
        // A missing or null "name" falls back to the argument, while an empty string is kept. A
        // name of the wrong kind throws here, before there is a root to destroy.
        var root = new GameObject(OptionalString(level, "name", "") ?? name);
        try
        {
            LevelCtrl ctrl = root.AddComponent<LevelCtrl>();
            if (!level.TryGetProperty("parts", out JsonElement parts)) throw new LevelFileException("", "the level has no \"parts\"");
            Expect(parts, JsonValueKind.Array, "parts", "a list of parts");
            if (parts.GetArrayLength() == 0) throw new LevelFileException("parts", "the level has no parts");

            // Set dressing stays up through every part; it holds nothing to defeat.
            Transform? scenery = null;
            if (level.TryGetProperty("scenery", out JsonElement dressing))
            {
                Expect(dressing, JsonValueKind.Array, "scenery", "a list of objects");
                scenery = new GameObject("Scenery").transform;
                // Hung under the root before anything is placed in it, so a failure in Place takes
                // the scenery down with the root.
                scenery.SetParent(root.transform, false);
                int s = 0;
                foreach (JsonElement spec in dressing.EnumerateArray()) Place(spec, JsonPlaces.Index("scenery", s++), scenery);
            }

            var levelParts = new List<LevelPart>();
            int p = 0;
            foreach (JsonElement part in parts.EnumerateArray())
            {
                // The path counts from zero but the default name from one: an unnamed parts[0]
                // becomes "Part 1".
                string partPath = JsonPlaces.Index("parts", p);
                Expect(part, JsonValueKind.Object, partPath, "a part object");
                CheckKeys(part, partPath, PartKeys);
                var partGo = new GameObject(OptionalString(part, "name", partPath) ?? "Part " + (p + 1));
                partGo.transform.SetParent(root.transform, false);
                // Kept in file order, so index i here is parts[i] in the file; the objective check
                // below builds its error path from that.
                levelParts.Add(partGo.AddComponent<LevelPart>());
                string objectsPath = JsonPlaces.Join(partPath, "objects");
                if (!part.TryGetProperty("objects", out JsonElement objects)) throw new LevelFileException(partPath, "the part has no \"objects\"");
                Expect(objects, JsonValueKind.Array, objectsPath, "a list of objects");
                int o = 0;
                // Objects with a "parent" start under the part too, since their parent may not
                // have been placed yet.
                foreach (JsonElement spec in objects.EnumerateArray()) Place(spec, JsonPlaces.Index(objectsPath, o++), partGo.transform);
                p++;
            }

            // Parents first (they may come later in the file), then poses local to them,
            // then named children, then fields, which may refer to anything placed.
            foreach (Placed placed in _placed) Reparent(placed);
            // Each object passes here once, with its template's scale still on the transform, so
            // the file's factor is applied to that scale once.
            foreach (Placed placed in _placed) Pose(placed.go.transform, placed.spec, placed.path, placed.go.transform.localScale);
            // The search for a named child runs on the reparented tree, so it can also find an
            // object the file has placed underneath.
            foreach (Placed placed in _placed) PoseChildren(placed);
            // Objects are set up one after another, so a component added through "components" can
            // be referred to only by fields that are set after it was added.
            foreach (Placed placed in _placed) SetUp(placed);

            // Checked after reparenting, so an objective moved under the scenery by "parent" is
            // caught as well. The objective may sit deep inside a template, so the path reported
            // is that of the first placed object that is it or contains it.
            if (scenery is not null && scenery.GetComponentInChildren<Objective>(true) is { } stray)
                throw new LevelFileException(_placed.First(x => x.go.transform == stray.transform || stray.transform.IsChildOf(x.go.transform)).path,
                    $"'{stray.name}' is an objective in the scenery, where no part would ever wait for it");
            for (int i = 0; i < levelParts.Count; i++)
            {
                // Has to wait for all the passes: "parent" can move an enemy into another part and
                // "components" can add an objective. A part whose only enemy was parented to an
                // object of another part ends up empty and is refused.
                levelParts[i].CollectObjectives();
                if (levelParts[i].allObject.Length == 0)
                    throw new LevelFileException(JsonPlaces.Index("parts", i), "the part has no objective (an enemy or another objective to defeat), so it could never be cleared");
            }
            // LevelCtrl gets its parts only once each of them has passed the check.
            ctrl.SetParts(levelParts.ToArray());
            return root;
        }
        catch
        {
            // Everything placed hangs somewhere under the root, so destroying the root leaves
            // nothing of the failed level behind. The exception then goes on to the caller
            // unchanged.
            Object.DestroyImmediate(root);
            throw;
        }
    }

    /// <summary>
    /// Checks a spec's keys, id and template, then instantiates and records it. Parent, pose and
    /// fields are left to the later passes, since they may depend on objects further down the file.
    /// </summary>
    private void Place(JsonElement spec, string path, Transform part)
    {
        Expect(spec, JsonValueKind.Object, path, "an object");
        CheckKeys(spec, path, ObjectKeys);
        string? id = OptionalString(spec, "id", path);
        if (id is not null)
        {
            if (id.Length == 0 || id.Contains('/') || id.StartsWith('@')) throw new LevelFileException(JsonPlaces.Join(path, "id"), $"'{id}' is not a usable id (no '/', no leading '@', not empty)");
            // Tested before instantiating, so that a repeated id is reported with its path instead
            // of failing in the dictionary's Add.
            if (_ids.ContainsKey(id)) throw new LevelFileException(JsonPlaces.Join(path, "id"), $"the id '{id}' is used twice");
        }
        string templatePath = JsonPlaces.Join(path, "template");
        string template = OptionalString(spec, "template", path) ?? throw new LevelFileException(path, "the object has no \"template\"");
        GameObject source = FindTemplate(template, OptionalString(spec, "look", path), templatePath);
        GameObject go = Object.Instantiate(source, part, false);
        go.name = id ?? source.name;
        var placed = new Placed { id = id, go = go, spec = spec, path = path };
        _placed.Add(placed);
        if (id is not null) _ids.Add(id, placed);
    }

    /// <summary>
    /// Tries the cases in order: a path with a slash, an enemy class, a prop with an explicit look,
    /// then a bare name. In a Halloween level "EnemySuspended" without a look gives
    /// Enemies/EnemySuspended/Ghost.
    /// </summary>
    private GameObject FindTemplate(string template, string? look, string path)
    {
        string resource;
        // A name with a slash is used as it stands, so "look" has no effect on it.
        if (template.Contains('/')) resource = template;
        else if (Array.IndexOf(EnemyClasses, template) >= 0) resource = $"Enemies/{template}/{look ?? EnemyLook(template)}";
        else if (look is not null) resource = $"Props/{template}/{look}";
        else
        {
            // A prop, else a piece of scenery; the graveyard variant first in Halloween levels.
            foreach (string folder in new[] { "Props/", "Scenery/" })
            {
                // For "Tree" in a Halloween level the order is Props/Tree/Halloween, Props/Tree,
                // Scenery/Tree/Halloween, Scenery/Tree; a plain prop therefore wins over a
                // Halloween piece of scenery.
                if (_look == LevelTheme.Halloween && Resources.Load<GameObject>(folder + template + "/Halloween") is { } night) return night;
                if (Resources.Load<GameObject>(folder + template) is { } day) return day;
            }
            throw new LevelFileException(path, $"unknown template '{template}' (nothing at Props/{template} or Scenery/{template})");
        }
        // An explicit look has no fallback: if that variant is missing, the level fails to load
        // rather than showing the plain template.
        return Resources.Load<GameObject>(resource)
               ?? throw new LevelFileException(path, $"unknown template '{template}' (nothing at {resource})");
    }

    /// <summary>Normal levels wear their catalogue's monster look; Halloween ones pumpkins, and ghosts for those that hang.</summary>
    private string EnemyLook(string enemyClass) => _look switch
    {
        LevelTheme.Halloween => enemyClass == "EnemySuspended" ? "Ghost" : "Pumpkin",
        _ => _look.ToString(),
    };

    private void Reparent(Placed placed)
    {
        if (!placed.spec.TryGetProperty("parent", out JsonElement parent)) return;
        string path = JsonPlaces.Join(placed.path, "parent");
        Expect(parent, JsonValueKind.String, path, "a reference \"@id\"");
        GameObject target = ResolvePlaced(parent.GetString()!, path);
        for (Transform? t = target.transform; t is not null; t = t.parent)
            if (t == placed.go.transform) throw new LevelFileException(path, $"'{parent.GetString()}' is inside the object itself");
        placed.go.transform.SetParent(target.transform, false);
    }

    /// <summary>
    /// Poses must be finite: a number past the float range reads as infinity (and "NaN" is read),
    /// and a body with such a pose cannot be simulated, so the level would fail only once it runs.
    /// </summary>
    private static void Pose(Transform t, JsonElement spec, string path, Vector3 templateScale)
    {
        // A key left out keeps the value the template came with; the same holds for rotation,
        // scale and active.
        if (spec.TryGetProperty("position", out JsonElement position))
        {
            string positionPath = JsonPlaces.Join(path, "position");
            var v = (Vector3)Read(position, typeof(Vector3), positionPath, "a position [x, y, z]")!;
            t.localPosition = Finite(v, position, positionPath, "a position [x, y, z] of finite numbers");
        }
        if (spec.TryGetProperty("rotation", out JsonElement rotation))
        {
            string rotationPath = JsonPlaces.Join(path, "rotation");
            // Read has already turned the three angles into a quaternion, so the test is on its
            // four components.
            var q = (Quaternion)Read(rotation, typeof(Quaternion), rotationPath, "Euler degrees [x, y, z]")!;
            if (!float.IsFinite(q.X) || !float.IsFinite(q.Y) || !float.IsFinite(q.Z) || !float.IsFinite(q.W))
                throw new LevelFileException(rotationPath, $"{Shorten(rotation.GetRawText())} is not Euler degrees [x, y, z] of finite numbers");
            t.localRotation = q;
        }
        if (spec.TryGetProperty("scale", out JsonElement scale))
        {
            string scalePath = JsonPlaces.Join(path, "scale");
            // A single number scales all three axes: a template scale of (1, 2, 1) with 2 gives
            // (2, 4, 2), and with [1, 0.5, 1] gives (1, 1, 1).
            Vector3 factor = scale.ValueKind == JsonValueKind.Number
                ? new Vector3((float)Read(scale, typeof(float), scalePath, "a scale")!)
                : (Vector3)Read(scale, typeof(Vector3), scalePath, "a scale: a number or [x, y, z]")!;
            // The product is tested, not the factor, because two finite floats can overflow when
            // multiplied: 1e30 times 1e30 is beyond the float range and becomes infinity.
            t.localScale = Finite(templateScale * factor, scale, scalePath, "a finite scale");
        }
        if (spec.TryGetProperty("active", out JsonElement active))
            t.gameObject.SetActive((bool)Read(active, typeof(bool), JsonPlaces.Join(path, "active"), "true or false")!);
    }

    /// <summary>
    /// Hands the vector back unchanged so it can wrap an assignment, and throws before the
    /// transform is touched. The JSON value is there for the message, which quotes what the file
    /// says rather than "infinity".
    /// </summary>
    private static Vector3 Finite(Vector3 v, JsonElement value, string path, string expected) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) ? v : throw new LevelFileException(path, $"{Shorten(value.GetRawText())} is not {expected}");

    private static void PoseChildren(Placed placed)
    {
        if (!placed.spec.TryGetProperty("children", out JsonElement children)) return;
        string path = JsonPlaces.Join(placed.path, "children");
        Expect(children, JsonValueKind.Object, path, "an object of children by name");
        foreach (JsonProperty child in children.EnumerateObject())
        {
            string childPath = JsonPlaces.Join(path, child.Name);
            // The child may lie at any depth below the object, not only directly under it.
            Transform t = FindChild(placed.go.transform, child.Name)
                          ?? throw new LevelFileException(childPath, $"'{placed.go.name}' has no child named '{child.Name}'");
            Expect(child.Value, JsonValueKind.Object, childPath, "a pose object");
            CheckKeys(child.Value, childPath, PoseKeys);
            // Multiplies the scale the child has now. If the child is itself a placed object with
            // a "scale", that factor is already in it and the two combine.
            Pose(t, child.Value, childPath, t.localScale);
        }
    }

    /// <summary>
    /// "fields" is applied before "components", so a field entry cannot name a component that this
    /// same object only gains below, and where both set the same member the value under
    /// "components" stands.
    /// </summary>
    private void SetUp(Placed placed)
    {
        if (placed.spec.TryGetProperty("fields", out JsonElement fields))
        {
            string path = JsonPlaces.Join(placed.path, "fields");
            Expect(fields, JsonValueKind.Object, path, "an object of field values");
            foreach (JsonProperty field in fields.EnumerateObject()) SetField(placed.go, field, JsonPlaces.Join(path, field.Name));
        }
        if (placed.spec.TryGetProperty("components", out JsonElement components))
        {
            string path = JsonPlaces.Join(placed.path, "components");
            Expect(components, JsonValueKind.Object, path, "an object of components by class name");
            foreach (JsonProperty entry in components.EnumerateObject())
            {
                string entryPath = JsonPlaces.Join(path, entry.Name);
                // Find also returns null for a class name that two assemblies share, so an
                // ambiguous name is reported as unknown too.
                Type type = ComponentTypes.Find(entry.Name) ?? throw new LevelFileException(entryPath, $"unknown component '{entry.Name}'");
                // A component the object already has is reused, so this section can configure as
                // well as add. Fields are looked up on the actual type of the instance, not on the
                // type named in the file.
                Component component = placed.go.GetComponent(type) ?? placed.go.AddComponent(type);
                Expect(entry.Value, JsonValueKind.Object, entryPath, "an object of field values");
                foreach (JsonProperty field in entry.Value.EnumerateObject())
                {
                    string fieldPath = JsonPlaces.Join(entryPath, field.Name);
                    SerializedMember member = AuthoredMembers.Find(component.GetType(), field.Name)
                                              ?? throw new LevelFileException(fieldPath, $"unknown field '{field.Name}' of {component.GetType().Name}");
                    member.Set(component, Value(field.Value, member, fieldPath));
                }
            }
        }
    }

    /// <summary>
    /// Finds which component owns the field, then converts the value to that member's type and sets
    /// it. Only the first match is set: if two components have a "health", the second is reached by
    /// writing "Component.health".
    /// </summary>
    private void SetField(GameObject go, JsonProperty field, string path)
    {
        string name = field.Name;
        // "EnemyLookAt.lookPlayer" splits into "EnemyLookAt" and "lookPlayer". With a dot at index
        // 0 there is no component name, and the whole text is taken as the field name.
        int dot = name.LastIndexOf('.');
        string? componentName = dot > 0 ? name[..dot] : null;
        string memberName = dot > 0 ? name[(dot + 1)..] : name;

        _components.Clear();
        go.GetComponents(_components);
        SerializedMember? member = null;
        Component? owner = null;
        // Exact names first on every component, so "force" finds the enemy's before a ragdoll's "Force".
        for (int pass = 0; pass < 2 && member is null; pass++)
        {
            foreach (Component c in _components)
            {
                if (componentName is not null && !IsCalled(c.GetType(), componentName)) continue;
                // The first pass compares names exactly; the second asks AuthoredMembers.Find and
                // is reached only when no component had the exact name.
                SerializedMember? m = pass == 0
                    ? AuthoredMembers.Of(c.GetType()).FirstOrDefault(x => x.name == memberName)
                    : AuthoredMembers.Find(c.GetType(), memberName);
                if (m is null) continue;
                member = m;
                owner = c;
                break;
            }
        }
        if (member is null || owner is null)
        {
            // Tells a wrong component name from a wrong field name; in the second case the message
            // lists the object's components, leaving out its Transform.
            string where = componentName is not null && !_components.Any(c => IsCalled(c.GetType(), componentName))
                ? $"'{go.name}' has no component {componentName}"
                : $"unknown field '{memberName}' on '{go.name}' ({string.Join(", ", _components.Where(c => c is not Transform).Select(c => c.GetType().Name))})";
            throw new LevelFileException(path, where);
        }
        member.Set(owner, Value(field.Value, member, path));
    }

    /// <summary>
    /// Base classes count as well: for a component of class B derived from A, both "B.x" and "A.x"
    /// match. The climb stops before Component, so that name does not match everything.
    /// </summary>
    private static bool IsCalled(Type type, string name)
    {
        for (Type? t = type; t is not null && t != typeof(Component); t = t.BaseType)
            if (t.Name == name) return true;
        return false;
    }

    /// <summary>
    /// Chooses how to read a value by the member's type: engine objects go through Reference,
    /// arrays and lists of them item by item, and everything else through Read.
    /// </summary>
    private object? Value(JsonElement value, SerializedMember member, string path)
    {
        Type type = member.type;
        if (typeof(Object).IsAssignableFrom(type)) return Reference(value, type, path);
        // Both T[] and List<T> give T; other types give null. A float[] gives float, which is no
        // engine object, so it falls through to Read at the end.
        Type? element = type.IsArray ? type.GetElementType() : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0] : null;
        if (element is not null && typeof(Object).IsAssignableFrom(element))
        {
            if (value.ValueKind == JsonValueKind.Null) return null;
            Expect(value, JsonValueKind.Array, path, $"a list of references to {element.Name}");
            var items = new List<object?>();
            int i = 0;
            foreach (JsonElement item in value.EnumerateArray()) items.Add(Reference(item, element, JsonPlaces.Index(path, i++)));
            if (type.IsArray)
            {
                // The array must be created with the member's own element type, because an object
                // array could not be assigned to it.
                var array = Array.CreateInstance(element, items.Count);
                for (int k = 0; k < items.Count; k++) array.SetValue(items[k], k);
                return array;
            }
            var list = (System.Collections.IList)Activator.CreateInstance(type)!;
            foreach (object? item in items) list.Add(item);
            return list;
        }
        return Read(value, type, path, $"{Describe(type)} for '{member.name}'");
    }

    /// <summary>"@id" (or "@id/Child") is a placed object; any other text is a resource path.</summary>
    private Object? Reference(JsonElement value, Type type, string path)
    {
        // A null in the file clears a reference that the template had set.
        if (value.ValueKind == JsonValueKind.Null) return null;
        Expect(value, JsonValueKind.String, path, $"a reference \"@id\" to a {type.Name}");
        string text = value.GetString()!;
        GameObject go;
        if (text.StartsWith('@')) go = ResolvePlaced(text, path);
        else
        {
            // Types that are neither components nor GameObjects are loaded directly as assets. For
            // the others the text names a template, and the reference goes to that template
            // itself, not to a placed copy of it.
            if (!typeof(Component).IsAssignableFrom(type) && type != typeof(GameObject))
                return Resources.Load(text, type) ?? throw new LevelFileException(path, $"no {type.Name} at resource path '{text}'");
            go = Resources.Load<GameObject>(text) ?? throw new LevelFileException(path, $"no template at resource path '{text}'");
        }
        if (type == typeof(GameObject)) return go;
        if (type == typeof(Transform)) return go.transform;
        if (!typeof(Component).IsAssignableFrom(type)) throw new LevelFileException(path, $"a {type.Name} cannot refer to an object");
        return FindComponent(go.transform, type) ?? throw new LevelFileException(path, $"'{text}' has no {type.Name}");
    }

    private GameObject ResolvePlaced(string text, string path)
    {
        // Matters for "parent", whose text arrives unchecked; Reference calls this only for text
        // that starts with '@'.
        if (!text.StartsWith('@')) throw new LevelFileException(path, $"'{text}' is not a reference (write \"@id\")");
        string[] steps = text[1..].Split('/');
        if (!_ids.TryGetValue(steps[0], out Placed? placed)) throw new LevelFileException(path, $"unknown id '{steps[0]}'");
        Transform t = placed.go.transform;
        for (int i = 1; i < steps.Length; i++)
            t = FindChild(t, steps[i]) ?? throw new LevelFileException(path, $"'{placed.go.name}' has no child named '{steps[i]}'");
        return t.gameObject;
    }

    /// <summary>
    /// Looks at the object itself first, then goes through each child's whole subtree before the
    /// next child. Returns null when nothing matches.
    /// </summary>
    private static Component? FindComponent(Transform t, Type type)
    {
        if (t.gameObject.GetComponent(type) is { } own) return own;
        for (int i = 0; i < t.childCount; i++)
            if (FindComponent(t.GetChild(i), type) is { } found) return found;
        return null;
    }

    /// <summary>The first object called <paramref name="name"/> below <paramref name="t"/>, depth first.</summary>
    private static Transform? FindChild(Transform t, string name)
    {
        // Direct children are all compared before any subtree is entered, so a direct child X wins
        // over an X nested under an earlier sibling. The starting object itself is not compared.
        for (int i = 0; i < t.childCount; i++)
        {
            Transform c = t.GetChild(i);
            if (c.name == name) return c;
        }
        for (int i = 0; i < t.childCount; i++)
            if (FindChild(t.GetChild(i), name) is { } deep) return deep;
        return null;
    }

    /// <summary>
    /// Turns the conversion failures listed below into a LevelFileException with the path and the
    /// offending text. Other exceptions pass through as they are.
    /// </summary>
    private static object? Read(JsonElement value, Type type, string path, string expected)
    {
        try
        {
            return AuthoredMembers.Read(value, type);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or NotSupportedException or OverflowException)
        {
            throw new LevelFileException(path, $"{Shorten(value.GetRawText())} is not {expected}");
        }
    }

    /// <summary>
    /// Tests for exactly one JSON kind. True and false are two separate kinds, so booleans are
    /// checked through Read instead.
    /// </summary>
    private static void Expect(JsonElement value, JsonValueKind kind, string path, string expected)
    {
        if (value.ValueKind != kind) throw new LevelFileException(path, $"{Shorten(value.GetRawText())} is not {expected}");
    }

    /// <summary>
    /// The comparison is case-sensitive, so "Parts" is refused. Callers must run Expect for an
    /// object first, because enumerating any other kind throws InvalidOperationException.
    /// </summary>
    private static void CheckKeys(JsonElement obj, string path, string[] known)
    {
        foreach (JsonProperty p in obj.EnumerateObject())
            if (Array.IndexOf(known, p.Name) < 0)
                throw new LevelFileException(JsonPlaces.Join(path, p.Name), $"unknown key '{p.Name}' (expected one of {string.Join(", ", known)})");
    }

    /// <summary>
    /// A missing key and an explicit null both give null; a value that is present but not a string
    /// is a fault. An empty string is returned as it is.
    /// </summary>
    private static string? OptionalString(JsonElement obj, string key, string path)
    {
        if (!obj.TryGetProperty(key, out JsonElement v) || v.ValueKind == JsonValueKind.Null) return null;
        Expect(v, JsonValueKind.String, JsonPlaces.Join(path, key), "a string");
        return v.GetString();
    }

    private static string Shorten(string raw)
    {
        // Line breaks become spaces before measuring, which keeps the message on one line. Up to
        // 40 characters are kept whole; 41 or more become the first 37 plus "...", again 40.
        raw = raw.ReplaceLineEndings(" ");
        return raw.Length <= 40 ? raw : raw[..37] + "...";
    }

    /// <summary>
    /// Words the expected type for Read's error message. An enum lists its names so the author can
    /// see the valid choices, and types without a case here show their class name.
    /// </summary>
    private static string Describe(Type t) =>
        t == typeof(float) || t == typeof(double) ? "a number"
        : t == typeof(int) || t == typeof(short) || t == typeof(long) || t == typeof(ulong) || t == typeof(uint) || t == typeof(byte) ? "a whole number"
        : t == typeof(bool) ? "true or false"
        : t == typeof(string) ? "a string"
        : t == typeof(Vector3) ? "a vector [x, y, z]"
        : t == typeof(Quaternion) ? "a rotation [x, y, z] in degrees"
        : t.IsEnum ? $"a {t.Name} ({string.Join(", ", Enum.GetNames(t))})"
        : "a " + t.Name;
}
