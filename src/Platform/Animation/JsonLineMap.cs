/*
 * Reads a UTF-8 JSON text once, in the constructor, and records the 1-based line on which each
 * path first appears. A stack holds one frame per open object or array, and the top frame supplies
 * the path of the value being read. Lookups then use only the finished dictionary, shortening an
 * unknown path until an enclosing value is found.
 */
using System.Text.Json;

namespace Chalkdust.Platform;

/// <summary>Line numbers of the values in a JSON text, by JSON path ("$.layers[0].states[2]").</summary>
internal sealed class JsonLineMap
{
    private readonly Dictionary<string, int> _lines = new(StringComparer.Ordinal);

    private sealed class Frame
    {
        public string path = "$";
        public bool array;
        public int index;
        public string property = "";
    }

    public JsonLineMap(byte[] utf8)
    {
        var newlines = new List<int>();
        for (int i = 0; i < utf8.Length; i++)
            if (utf8[i] == (byte)'\n') newlines.Add(i);
        int LineOf(long offset)
        {
            // On a miss the complement is the number of newlines before the offset: with newlines
            // at 1 and 10, offset 5 gives ~1, so k is 1 and the line is 2.
            int k = newlines.BinarySearch((int)offset);
            return (k < 0 ? ~k : k) + 1;
        }

        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var stack = new Stack<Frame>();
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        var top = stack.Peek();
                        top.property = reader.GetString() ?? "";
                        // Added before the value is read, so TryAdd keeps the name's line even
                        // when the value starts further down; a duplicate name keeps its first
                        // line.
                        _lines.TryAdd(top.path + "." + top.property, LineOf(reader.TokenStartIndex));
                        break;
                    case JsonTokenType.StartObject:
                    case JsonTokenType.StartArray:
                        var path = ValuePath(stack);
                        _lines.TryAdd(path, LineOf(reader.TokenStartIndex));
                        stack.Push(new Frame { path = path, array = reader.TokenType == JsonTokenType.StartArray });
                        break;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        // The closed container must go first, so that AfterValue advances the
                        // index of its parent.
                        stack.Pop();
                        AfterValue(stack);
                        break;
                    default:
                        _lines.TryAdd(ValuePath(stack), LineOf(reader.TokenStartIndex));
                        AfterValue(stack);
                        break;
                }
            }
        }
        catch (JsonException)
        {
            // Malformed text is reported by the parser; the lines found so far still help.
        }
    }

    /// <summary>The line of the value at <paramref name="path"/>, or of its nearest enclosing value.</summary>
    public int LineOf(string path)
    {
        while (true)
        {
            if (_lines.TryGetValue(path, out int line)) return line;
            int cut = Math.Max(path.LastIndexOf('.'), path.LastIndexOf('['));
            if (cut <= 0) return 1;
            path = path[..cut];
        }
    }

    private static string ValuePath(Stack<Frame> stack)
    {
        if (stack.Count == 0) return "$";
        var top = stack.Peek();
        return top.array ? $"{top.path}[{top.index}]" : $"{top.path}.{top.property}";
    }

    private static void AfterValue(Stack<Frame> stack)
    {
        // Objects need no step, as the next property name replaces the last.
        if (stack.Count > 0 && stack.Peek().array) stack.Peek().index++;
    }
}
