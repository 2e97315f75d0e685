using System.Text.Json;

namespace Chalkdust.Platform;

/// <summary>Reads a content file into <see cref="JNode"/> values; a syntax error ends the parse with one problem.</summary>
internal static class JsonParser
{
    private static readonly JsonReaderOptions Options = new()
    {
        // Content files are written by hand: comments and trailing commas are welcome.
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 128,
    };

    /// <summary>The root value, or null when the file is not well-formed JSON (the problem is added).</summary>
    public static JNode? Parse(JsonFile file, Problems problems)
    {
        if (file.Bytes.AsSpan().Trim(" \t\r\n"u8).IsEmpty)
        {
            problems.At(file, 0, "$", "the file is empty; expected a JSON object");
            return null;
        }
        var reader = new Utf8JsonReader(file.Bytes, Options);
        JNode? root = null;
        JNode? current = null;
        string? key = null;
        int keyOffset = -1;
        try
        {
            while (reader.Read())
            {
                JNode node;
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        key = reader.GetString();
                        keyOffset = (int)reader.TokenStartIndex;
                        continue;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        current = current!.Parent;
                        continue;
                    case JsonTokenType.StartObject:
                        node = new JNode { Kind = JKind.Object, Items = new List<JNode>() };
                        break;
                    case JsonTokenType.StartArray:
                        node = new JNode { Kind = JKind.Array, Items = new List<JNode>() };
                        break;
                    case JsonTokenType.String:
                        node = new JNode { Kind = JKind.String, Text = reader.GetString(), Length = reader.ValueSpan.Length + 2 };
                        break;
                    case JsonTokenType.Number:
                        node = new JNode { Kind = JKind.Number, Length = reader.ValueSpan.Length };
                        // Out-of-range literals (1e999) stay NaN and are reported by whoever reads them.
                        node.Number = reader.TryGetDouble(out var d) && double.IsFinite(d) ? d : double.NaN;
                        break;
                    case JsonTokenType.True:
                        node = new JNode { Kind = JKind.True, Length = 4 };
                        break;
                    case JsonTokenType.False:
                        node = new JNode { Kind = JKind.False, Length = 5 };
                        break;
                    case JsonTokenType.Null:
                        node = new JNode { Kind = JKind.Null, Length = 4 };
                        break;
                    default:
                        continue;
                }
                node.Offset = (int)reader.TokenStartIndex;
                node.File = file;
                if (current is null) root = node;
                else
                {
                    node.Parent = current;
                    if (current.Kind == JKind.Object)
                    {
                        node.Key = key;
                        node.KeyOffset = keyOffset;
                        key = null;
                        if (current.Get(node.Key!) is not null) problems.At(node, $"the key \"{node.Key}\" appears twice in this object", atKey: true);
                    }
                    else node.Index = current.Items!.Count;
                    current.Items!.Add(node);
                }
                if (node.Items is not null) current = node;
            }
        }
        catch (JsonException e)
        {
            int offset = file.OffsetOf(e.LineNumber ?? 0, e.BytePositionInLine ?? 0);
            problems.At(file, offset, PathAt(current, key), "malformed JSON: " + CleanMessage(e.Message, offset >= file.Bytes.Length));
            return null;
        }
        catch (InvalidOperationException e)
        {
            // Invalid UTF-8 inside a string: the reader accepts the token but cannot decode it.
            problems.At(file, (int)reader.TokenStartIndex, PathAt(current, key), "malformed JSON: " + e.Message);
            return null;
        }
        return root;
    }

    private static string PathAt(JNode? container, string? key)
    {
        if (container is null) return "$";
        var sb = new System.Text.StringBuilder(container.Path);
        if (container.Kind == JKind.Object && key is not null) JNode.AppendKey(sb, key);
        else if (container.Kind == JKind.Array) sb.Append('[').Append(container.Items!.Count).Append(']');
        return sb.ToString();
    }

    private static string CleanMessage(string message, bool atEnd)
    {
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut >= 0) message = message[..cut].TrimEnd();
        if (atEnd) return "the file ends before the JSON is complete (" + message.TrimEnd('.') + ")";
        return message;
    }
}
