/*
 * Turns an object path written in a field value into the Node it names, or logs a problem at the
 * value's site and returns null. Resolve chooses the starting level from the path's first
 * characters: the scene's roots, or the children of the anchor's root. Walk then descends one name
 * per part, comparing names exactly. The result is an expanded node, not a live object.
 */
namespace Skyfling.Engine.Scenes.Data;

/// <summary>
/// Resolves object paths in values: "/Root/Child" from the scene's roots, "./Child" (or "." itself) from
/// the root of the template copy the value was written for.
/// </summary>
internal sealed class PathResolver(ProblemLog log, IReadOnlyList<Node>? sceneRoots)
{
    public const string Expected = "an object path like \"/Canvas/Button\" or \"./Child\"";

    public static bool LooksLikePath(string s) => s.StartsWith('/') || s == "." || s.StartsWith("./", StringComparison.Ordinal);

    public Node? Resolve(string text, ValueSite site)
    {
        if (text.StartsWith('/'))
        {
            // Both tests matter: a template compiled on its own has null sceneRoots, while in a
            // scene's compile the roots exist and only the anchor can refuse.
            if (!site.Anchor.AllowAbsolute || sceneRoots is null)
            {
                log.Add(site.File, site.Path, $"{JsonRead.Quote(text)} is a scene path, but template '{site.Anchor.TemplateName}' cannot know the scene it is copied into; point at its own objects with \"./Child\"");
                return null;
            }
            return Walk(text, text[1..], null, sceneRoots, site);
        }
        if (text == "." || text.StartsWith("./", StringComparison.Ordinal))
        {
            if (site.Anchor.Root is not { } root)
            {
                log.Add(site.File, site.Path, $"{JsonRead.Quote(text)} is relative to a template's root, and this object is not part of a template; use a scene path like \"/Root/Child\"");
                return null;
            }
            return text == "." ? root : Walk(text, text[2..], root, root.Children, site);
        }
        log.Add(site.File, site.Path, $"expected {Expected}, found {JsonRead.Quote(text)}");
        return null;
    }

    private Node? Walk(string text, string rest, Node? start, IReadOnlyList<Node> first, ValueSite site)
    {
        var parts = rest.Split('/');
        // "/" and "./" leave an empty rest, which splits into one empty part and ends here, as
        // does "/A//B".
        if (parts.Any(p => p.Length == 0))
        {
            log.Add(site.File, site.Path, $"malformed object path {JsonRead.Quote(text)}: empty part");
            return null;
        }
        var node = start;
        var level = first;
        // Kept for the message: if "/A/B" finds A but not B, walked is "/A" and the report reads
        // '/A' has no child 'B'.
        var walked = text.StartsWith('/') ? "" : ".";
        foreach (var part in parts)
        {
            // Tested only before descending, so a path that ends at a placeholder still returns
            // that node.
            if (node is { Placeholder: true }) return null; // the missing template was reported where it was placed
            Node? next = null;
            foreach (var n in level)
                if (n.Name == part) { next = n; break; }
            if (next is null)
            {
                var owner = node is null ? "the scene has no root object" : walked == "." ? "the template root has no child" : $"'{walked}' has no child";
                log.Add(site.File, site.Path, $"no object at {JsonRead.Quote(text)} ({owner} '{part}')");
                return null;
            }
            walked += "/" + part;
            node = next;
            level = next.Children;
        }
        return node;
    }
}
