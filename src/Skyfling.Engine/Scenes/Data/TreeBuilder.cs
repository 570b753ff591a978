using System.Reflection;

namespace Skyfling.Engine.Scenes.Data;

/// <summary>
/// Makes live objects from a compiled tree: objects and components first (constructors give the
/// defaults), then every field, so references may point forward. Nothing wakes until the tree is complete.
/// </summary>
internal static class TreeBuilder
{
    /// <summary>A detached copy of a template, ready for <see cref="Scene.Add"/> or <see cref="Scene.Instantiate(Template, GameObject?)"/>.</summary>
    public static GameObject BuildDetached(Node root)
    {
        var ctx = new BuildContext();
        var made = new List<(ComponentNode Node, Component Component)>();
        var obj = Create(root, null, ctx, made);
        Bind(made, ctx);
        return obj;
    }

    /// <summary>
    /// The roots of a scene built but never added to a scene, so nothing wakes; <paramref name="ctx"/> tells
    /// which node each object and component came from.
    /// </summary>
    public static List<GameObject> BuildDetached(IReadOnlyList<Node> roots, BuildContext ctx)
    {
        var made = new List<(ComponentNode Node, Component Component)>();
        var objects = roots.Select(r => Create(r, null, ctx, made)).ToList();
        Bind(made, ctx);
        return objects;
    }

    public static void BuildInto(IReadOnlyList<Node> roots, Scene scene)
    {
        var ctx = new BuildContext();
        var made = new List<(ComponentNode Node, Component Component)>();
        var objects = roots.Select(r => Create(r, null, ctx, made)).ToList();
        Bind(made, ctx);

        // Every root joins the scene asleep and only then wakes, so an Awake can already find objects
        // that come later in the file.
        var wasActive = objects.Select(o => o.ActiveSelf).ToList();
        foreach (var o in objects)
        {
            o.SetActive(false);
            scene.Add(o);
        }
        for (var i = 0; i < objects.Count; i++)
            if (wasActive[i]) objects[i].SetActive(true);
    }

    private static GameObject Create(Node node, GameObject? parent, BuildContext ctx, List<(ComponentNode, Component)> made)
    {
        var obj = new GameObject(node.Name);
        if (node.Tag is not null) obj.Tag = node.Tag;
        if (node.Position is { } p) obj.Transform.LocalPosition = p;
        if (node.Rotation is { } r) obj.Transform.LocalRotation = r;
        if (node.Scale is { } s) obj.Transform.LocalScale = s;
        if (!node.Active) obj.SetActive(false);
        if (parent is not null) obj.SetParent(parent, keepWorldPose: false);
        ctx.Objects[node] = obj;

        foreach (var c in node.Components)
        {
            if (c.Type is not { } type) continue; // an unknown type fails the load; only a scene check builds such a tree
            Component component;
            try
            {
                component = (Component)Activator.CreateInstance(type)!;
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                throw new InvalidOperationException($"The constructor of {c.TypeName} on '{obj.Path}' failed: {e.InnerException.Message}", e.InnerException);
            }
            obj.AddComponent(component);
            ctx.Components[c] = component;
            made.Add((c, component));
        }
        foreach (var child in node.Children) Create(child, obj, ctx, made);
        return obj;
    }

    private static void Bind(List<(ComponentNode Node, Component Component)> made, BuildContext ctx)
    {
        foreach (var (node, component) in made)
        foreach (var b in node.Bindings)
        {
            try
            {
                b.Apply(component, ctx);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                throw new InvalidOperationException($"Setting {node.TypeName}.{b.Member.Name} on '{component.GameObject.Path}' failed: {e.InnerException.Message}", e.InnerException);
            }
        }
    }
}
