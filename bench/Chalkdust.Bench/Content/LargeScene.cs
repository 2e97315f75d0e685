/*
 * Builds a JSON scene as text in one StringBuilder and saves it under the root's scenes folder,
 * returning the path for a loader or reader to open. The output depends only on the arguments, so
 * repeated runs measure the same input. Two flags add parts to each child, which lets a caller
 * price them separately.
 */
using System.Text;

namespace Chalkdust.Bench.Content;

/// <summary>Writes a scene of many objects in a throw-away content folder.</summary>
public static class LargeScene
{
    /// <summary>Groups of ten objects: a root holding nine children with components, references and a callback each.</summary>
    public static string Write(string root, int objects, bool components = true, bool callbacks = true, string name = "Large")
    {
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        var sb = new StringBuilder("{\n  \"$schema\": \"../schema.json\",\n  \"objects\": [\n");
        // Integer division drops the remainder: 25 objects give 2 groups, so 20 objects, and fewer
        // than 10 give an empty list.
        int groups = objects / 10;
        for (int g = 0; g < groups; g++)
        {
            sb.Append($"    {{ \"name\": \"Group {g}\", \"position\": [{g}, 0, 0], \"children\": [\n");
            for (int c = 0; c < 9; c++)
            {
                // Both indexes wrap, so the reference names an object in this file: with 500
                // groups, Item 8 of Group 499 points to Group 0/Item 0.
                string next = $"Group {(g + 1) % groups}/Item {(c + 1) % 9}";
                sb.Append($"      {{ \"name\": \"Item {c}\", \"tag\": \"Untagged\", \"position\": [{c}, 1.5, -2.25], \"rotation\": [0, {c * 10}, 0]");
                if (components)
                {
                    sb.Append(",\n        \"components\": [\n");
                    sb.Append($"          {{ \"type\": \"BenchMarker\", \"id\": {g * 10 + c}, \"important\": {(c % 2 == 0 ? "true" : "false")} }},\n");
                    sb.Append($"          {{ \"type\": \"BenchPatrol\", \"speed\": 2.5, \"lap\": {c}, \"label\": \"patrol {c}\", \"kind\": \"Run\", \"offset\": [0.5, 0, 1], \"tint\": \"#3366CC\", \"next\": \"{next}\",\n");
                    sb.Append($"            \"points\": [\"Group {g}\", \"{next}\"]");
                    // Sits inside the patrol component, so callbacks has no effect when components
                    // is false.
                    if (callbacks) sb.Append($",\n            \"onArrive\": [ {{ \"target\": \"{next}\", \"component\": \"BenchPatrol\", \"method\": \"Boost\", \"arg\": 2 }} ]");
                    sb.Append(" } ]");
                }
                sb.Append(c < 8 ? " },\n" : " }\n");
            }
            sb.Append("    ] }").Append(g < groups - 1 ? ",\n" : "\n");
        }
        sb.Append("  ]\n}\n");
        var path = Path.Combine(root, "scenes", name + ".json");
        File.WriteAllText(path, sb.ToString());
        return path;
    }
}
